namespace Velm.Tools.SoundMaker;

/// <summary>A mono mix buffer. A looping track wraps what rings past its end to its start, so the loop is seamless.</summary>
public sealed class Track
{
    public const int SampleRate = 22050;

    private readonly double[] samples;
    private readonly bool wraps;

    private Track(int length, bool wraps)
    {
        samples = new double[length];
        this.wraps = wraps;
    }

    public int Length => samples.Length;

    public static Track OneShot(double seconds) => new(ToSamples(seconds), wraps: false);

    public static Track Loop(double seconds) => new(ToSamples(seconds), wraps: true);

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public double this[int index] => samples[index];

    public void Add(int index, double value)
    {
        if (wraps)
        {
            samples[((index % samples.Length) + samples.Length) % samples.Length] += value;
        }
        else if (index >= 0 && index < samples.Length)
        {
            samples[index] += value;
        }
    }

    /// <summary>Adds a sound that starts at <paramref name="start"/> seconds; <paramref name="sample"/> maps
    /// the time since the sound's start to its value.</summary>
    public void Add(double start, double duration, Func<double, double> sample)
    {
        int first = ToSamples(start);
        int count = ToSamples(duration);
        for (int i = 0; i < count; i++)
        {
            Add(first + i, sample((double)i / SampleRate));
        }
    }

    /// <summary>Scales the track so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalise(double peak)
    {
        double max = 0;
        foreach (double s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        if (max == 0)
        {
            return;
        }
        double gain = peak / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> out, so a one-shot sound never ends on a click.</summary>
    public void FadeOut(double seconds)
    {
        int count = Math.Min(ToSamples(seconds), samples.Length);
        for (int i = 0; i < count; i++)
        {
            samples[samples.Length - 1 - i] *= (double)i / count;
        }
    }
}
