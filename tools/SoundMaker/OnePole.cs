namespace Velm.Tools.SoundMaker;

/// <summary>A one-pole low-pass filter whose cutoff may change every sample.</summary>
public sealed class OnePole
{
    private double value;

    public double LowPass(double input, double cutoffHz)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / Track.SampleRate);
        value += a * (input - value);
        return value;
    }
}
