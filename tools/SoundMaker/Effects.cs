/*
 * Synthesises each effect as a fresh one-shot Track: a method adds one or more sample functions
 * built from Tone, Noise and the filters, then passes the mix to Finish for its ending and level.
 * Noise and filters keep state between samples, so every call creates its own, and the functions
 * rely on Track.Add calling them once per sample in time order. Fixed seeds make repeated calls
 * give the same samples.
 */
namespace Velm.Tools.SoundMaker;

/// <summary>The game's one-shot sound effects.</summary>
public static class Effects
{
    public static Track ButtonClick()
    {
        var track = Track.OneShot(0.06);
        var noise = new Noise(11);
        var filter = new OnePole();
        // The 1500 Hz tone gives the click its pitch and dies with an 8 ms time constant; the
        // noise, at 3 ms, only sharpens the start.
        track.Add(0, 0.06, t =>
            Tone.Sine(1500 * t) * Tone.Decay(t, 0.001, 0.008)
            + filter.LowPass(noise.Next(), 4000) * Tone.Decay(t, 0.0005, 0.003));
        return Finish(track, 0.7);
    }

    /// <summary>A whoosh: noise through a narrow band that sweeps up and back down.</summary>
    public static Track BombThrow()
    {
        const double length = 0.4;
        var track = Track.OneShot(length);
        var noise = new Noise(23);
        var band = new BandPass(q: 4);
        track.Add(0, length, t =>
        {
            double x = t / length;
            // The exponent 0.7 puts the top of the sweep early: the centre starts at 350 Hz, peaks
            // at 2550 Hz about 0.15 s in, and returns. The peak stays below the 3675 Hz at which
            // BandPass clamps its centre.
            double centre = 350 + 2200 * Math.Sin(Math.PI * Math.Pow(x, 0.7));
            return band.Filter(noise.Next(), centre) * Math.Pow(Math.Sin(Math.PI * x), 1.5);
        });
        return Finish(track, 0.8);
    }

    /// <summary>An explosion: a falling low thump under noise whose brightness dies away.</summary>
    /// <param name="size">0 small, 1 medium, 2 large.</param>
    public static Track Explosion(int size)
    {
        // Size 0 gives 0.6 s, a 0.12 s decay and 5000 Hz of brightness; size 2 gives 1.6 s, 0.36 s
        // and 2600 Hz, so larger blasts are longer and duller.
        double length = 0.6 + 0.5 * size;
        double tau = 0.12 + 0.12 * size;
        double bright = 5000 - 1200 * size;
        var track = Track.OneShot(length);
        var noise = new Noise(37 + (uint)size);
        var body = new OnePole();
        var rumble = new OnePole();
        track.Add(0, length, t =>
        {
            // Both noise layers draw from one generator in turn, so swapping or removing a draw
            // changes the other layer too.
            double crack = body.LowPass(noise.Next(), 150 + bright * Math.Exp(-t / (tau * 0.6)));
            double low = rumble.LowPass(noise.Next(), 90 + 60 * size) * 2.5;
            double thump = Tone.Sine(Tone.GlidePhase(t, 110 - 15 * size, 35, 0.08 + 0.04 * size));
            return (crack + low) * Tone.Decay(t, 0.003, tau) + thump * Tone.Decay(t, 0.002, tau * 0.9) * 0.9;
        });
        return Finish(track, 0.9);
    }

    public static Track CountdownBeep()
    {
        var track = Track.OneShot(0.2);
        // Five harmonics with oddOnly leave 880, 2640 and 4400 Hz. The gate reaches zero at 0.19
        // s, inside the 0.2 s track.
        track.Add(0, 0.2, t => Tone.Harmonics(880 * t, 880, 5, 1.6, oddOnly: true) * Tone.Gate(t, 0.004, 0.12, 0.07));
        return Finish(track, 0.45);
    }

    /// <summary>A bright major chord, longer than the beep.</summary>
    public static Track CountdownGo()
    {
        const double length = 0.7;
        var track = Track.OneShot(length);
        // Note 81 is 880 Hz, the pitch of the countdown beep, and 93 is the octave above it.
        foreach (int note in new[] { 81, 85, 88, 93 })
        {
            double f = Tone.Frequency(note);
            track.Add(0, length, t => Tone.Harmonics(f * t, f, 4, 1.4, oddOnly: true) * Tone.Decay(t, 0.005, 0.35));
        }
        return Finish(track, 0.85);
    }

    /// <summary>A short body blow: a falling tone with a click on top.</summary>
    public static Track Hit()
    {
        const double length = 0.22;
        var track = Track.OneShot(length);
        var noise = new Noise(53);
        var filter = new OnePole();
        track.Add(0, length, t =>
            Tone.Sine(Tone.GlidePhase(t, 220, 55, 0.04)) * Tone.Decay(t, 0.002, 0.06)
            + filter.LowPass(noise.Next(), 2500) * Tone.Decay(t, 0.001, 0.015) * 1.5);
        return Finish(track, 0.85);
    }

    /// <summary>A falling whistle with a little vibrato.</summary>
    public static Track Fall()
    {
        const double length = 1.1;
        var track = Track.OneShot(length);
        track.Add(0, length, t =>
        {
            // The phase carries the glide; the fixed 1000 passed to Harmonics below serves just
            // its Nyquist check, and is the glide's highest frequency.
            double phase = Tone.GlidePhase(t, 1000, 160, 0.45) + 0.004 * Math.Sin(2 * Math.PI * 6 * t);
            return Tone.Harmonics(phase, 1000, 3, 2) * Tone.Gate(t, 0.02, length - 0.25, 0.25);
        });
        return Finish(track, 0.4);
    }

    /// <summary>
    /// Fades first and scales last, so the peak is exact even if the loudest sample lay in the
    /// faded 10 ms.
    /// </summary>
    private static Track Finish(Track track, double peak)
    {
        track.FadeOut(0.01);
        track.Normalise(peak);
        return track;
    }
}
