namespace Velm.Tools.SoundMaker;

/// <summary>The short tunes of the match's turns: back in after a continue, a win, and the rank of a loss.</summary>
public static class Jingles
{
    /// <summary>A quick rising arpeggio with a shimmer on the last note.</summary>
    public static Track Revive()
    {
        int[] notes = [72, 76, 79, 84];
        const double step = 0.09;
        var track = Track.OneShot(step * notes.Length + 0.5);
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Tone.Frequency(notes[i]);
            double ring = i == notes.Length - 1 ? 0.35 : 0.12;
            track.Add(i * step, ring + 0.2, t =>
                Tone.Harmonics(f * t + 0.002 * Math.Sin(2 * Math.PI * 7 * t), f, 5, 1.5, oddOnly: true) * Tone.Decay(t, 0.004, ring));
        }
        return Finish(track, 0.75);
    }

    /// <summary>A fanfare: three pick-up notes, then a held major chord.</summary>
    public static Track Victory()
    {
        var track = Track.OneShot(2.2);
        (int Note, double At, double Length)[] lead = [(67, 0, 0.14), (72, 0.16, 0.14), (76, 0.32, 0.14), (79, 0.48, 1.3)];
        foreach (var (note, at, length) in lead)
        {
            double f = Tone.Frequency(note);
            track.Add(at, length + 0.4, t => Tone.Harmonics(f * t, f, 8, 1.1) * Tone.Gate(t, 0.01, length, 0.35) * 0.5);
        }
        foreach (int note in new[] { 60, 64, 67, 72 })
        {
            double f = Tone.Frequency(note);
            track.Add(0.48, 1.7, t => Tone.Harmonics(f * t, f, 5, 1.6) * Tone.Gate(t, 0.02, 1.2, 0.45) * 0.22);
        }
        return Finish(track, 0.85);
    }

    /// <summary>A gentle falling phrase for a rank other than first.</summary>
    public static Track Result()
    {
        var track = Track.OneShot(1.6);
        (int Note, double At)[] phrase = [(76, 0), (72, 0.22), (69, 0.44), (72, 0.7)];
        foreach (var (note, at) in phrase)
        {
            double f = Tone.Frequency(note);
            double ring = at > 0.6 ? 0.45 : 0.16;
            track.Add(at, ring * 3 + 0.1, t => Tone.Harmonics(f * t, f, 4, 2) * Tone.Decay(t, 0.006, ring));
        }
        return Finish(track, 0.7);
    }

    private static Track Finish(Track track, double peak)
    {
        track.FadeOut(0.02);
        track.Normalise(peak);
        return track;
    }
}
