namespace Velm.Tools.SoundMaker;

/// <summary>A soft wind loop for the ambient channel.</summary>
public static class Ambience
{
    private const double Length = 10;
    private const double Overlap = 1;

    /// <summary>Filtered noise whose colour swells slowly; the end is cross-faded into the start so it loops.</summary>
    public static Track Wind()
    {
        var raw = Track.OneShot(Length + Overlap);
        var noise = new Noise(97);
        var filter = new OnePole();
        var body = new OnePole();
        raw.Add(0, Length + Overlap, t =>
        {
            double swell = 0.5 + 0.3 * Math.Sin(2 * Math.PI * t / Length) + 0.2 * Math.Sin(2 * Math.PI * 3 * t / Length);
            double gust = filter.LowPass(noise.Next(), 250 + 700 * swell);
            return body.LowPass(gust, 1200) * (0.4 + 0.6 * swell);
        });
        var loop = Track.Loop(Length);
        int overlap = Track.ToSamples(Overlap);
        for (int i = 0; i < loop.Length; i++)
        {
            double value = raw[i];
            if (i < overlap)
            {
                double mix = (double)i / overlap;
                value = value * mix + raw[loop.Length + i] * (1 - mix);
            }
            loop.Add(i, value);
        }
        loop.Normalise(0.35);
        return loop;
    }
}
