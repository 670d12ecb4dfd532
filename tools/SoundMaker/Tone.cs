namespace Velm.Tools.SoundMaker;

/// <summary>Oscillators and envelopes. Harmonic tones stop below the Nyquist frequency, so high notes do not alias.</summary>
public static class Tone
{
    private const double Nyquist = Track.SampleRate / 2.0;

    public static double Frequency(int midiNote) => 440 * Math.Pow(2, (midiNote - 69) / 12.0);

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    /// <summary>A sawtooth-like tone: harmonics 1..n with amplitude 1/k^slope.</summary>
    public static double Harmonics(double phase, double frequency, int count, double slope, bool oddOnly = false)
    {
        double sum = 0;
        for (int k = 1; k <= count; k++)
        {
            if ((oddOnly && k % 2 == 0) || k * frequency >= Nyquist)
            {
                continue;
            }
            sum += Sine(phase * k) / Math.Pow(k, slope);
        }
        return sum;
    }

    /// <summary>Exponential decay with time constant <paramref name="tau"/> after a short linear attack.</summary>
    public static double Decay(double t, double attack, double tau) =>
        t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold at <paramref name="level"/> until <paramref name="gate"/>, then release.</summary>
    public static double Gate(double t, double attack, double gate, double release, double level = 1)
    {
        if (t < attack)
        {
            return level * t / attack;
        }
        return t < gate ? level : level * Math.Max(0, 1 - (t - gate) / release);
    }

    /// <summary>The phase of a tone whose frequency glides exponentially from <paramref name="from"/> to
    /// <paramref name="to"/> with time constant <paramref name="tau"/>: the integral of the frequency.</summary>
    public static double GlidePhase(double t, double from, double to, double tau) =>
        to * t + (from - to) * tau * (1 - Math.Exp(-t / tau));
}
