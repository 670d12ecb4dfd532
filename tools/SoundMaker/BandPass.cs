namespace Velm.Tools.SoundMaker;

/// <summary>A resonant band-pass (a state-variable filter) whose centre may move every sample; stable below a sixth of the sample rate.</summary>
public sealed class BandPass(double q)
{
    private double low;
    private double band;

    public double Filter(double input, double centreHz)
    {
        double f = 2 * Math.Sin(Math.PI * Math.Min(centreHz, Track.SampleRate / 6.0) / Track.SampleRate);
        low += f * band;
        double high = input - low - band / q;
        band += f * high;
        return band;
    }
}
