/*
 * Composes the music bar by bar into one looping Track. Compose picks the chord and phrase for
 * each bar, and Drums, Bass, Pad and Lead add their notes on a grid of eighths. Notes that ring
 * past the last bar wrap into the first, which is what hides the seam. The factors inside the
 * voices set their balance, and the final Normalise sets the overall level.
 */
namespace Velm.Tools.SoundMaker;

/// <summary>The match music: 16 bars at 128 beats per minute (exactly 30 s), made to loop without a seam.</summary>
public static class Theme
{
    /// <summary>
    /// A beat is 0.46875 s, an eighth 0.234375 s and a bar 1.875 s, so 16 bars fill 30 s.
    /// </summary>
    private const double Beat = 60.0 / 128;
    private const double Eighth = Beat / 2;
    private const double Bar = Beat * 4;
    private const int Bars = 16;
    /// <summary>
    /// Both markers are negative so that Lead can tell them from MIDI notes with one test.
    /// </summary>
    private const int Rest = -1;
    private const int Hold = -2;

    /// <summary>Roots of the progression, one a bar, with whether the chord is minor.</summary>
    private static readonly (int Root, bool Minor)[] Chords = [(45, true), (41, false), (48, false), (43, false)];

    /// <summary>Eight phrases of one bar each, in eighths: a MIDI note, a rest or a hold of the previous note.</summary>
    private static readonly int[][] Melody =
    [
        [76, Hold, 72, 69, Hold, 72, 76, 74],
        [72, Hold, 69, 65, Hold, 69, 72, 74],
        [76, Hold, 79, 76, 74, 72, 74, 76],
        [74, Hold, Hold, 71, Hold, 67, 69, 71],
        [76, Hold, 81, Hold, 79, 76, 74, 72],
        [69, Hold, 72, Hold, 74, Hold, 72, 69],
        [67, Hold, 72, 76, 79, Hold, 76, 72],
        [74, Hold, Hold, Hold, Rest, Rest, 71, 74],
    ];

    public static Track Compose()
    {
        var track = Track.Loop(Bar * Bars);
        var noise = new Noise(71);
        for (int bar = 0; bar < Bars; bar++)
        {
            double start = bar * Bar;
            var chord = Chords[bar % Chords.Length];
            // The fill falls on the last bar of each four-bar chord cycle: bars 3, 7, 11 and 15.
            Drums(track, noise, start, fill: bar % 4 == 3);
            Bass(track, start, chord.Root);
            Pad(track, start, chord.Root, chord.Minor);
            // The first four bars have no melody. Bars 4 to 11 play the eight phrases in order,
            // and bars 12 to 15 repeat the first four an octave up.
            if (bar >= 4)
            {
                Lead(track, start, Melody[(bar - 4) % Melody.Length], octaveUp: bar >= 12);
            }
        }
        track.Normalise(0.75);
        return track;
    }

    /// <summary>
    /// The noise generator is shared by the whole piece, so adding, removing or reordering a noisy
    /// hit changes the noise of every later one.
    /// </summary>
    private static void Drums(Track track, Noise noise, double start, bool fill)
    {
        for (int eighth = 0; eighth < 8; eighth++)
        {
            double at = start + eighth * Eighth;
            if (eighth is 0 or 4 || (eighth == 5 && fill) || eighth == 3)
            {
                track.Add(at, 0.3, t => Tone.Sine(Tone.GlidePhase(t, 130, 45, 0.03)) * Tone.Decay(t, 0.002, 0.09) * 0.9);
            }
            if (eighth is 2 or 6 || (fill && eighth == 7))
            {
                var tone = new OnePole();
                track.Add(at, 0.25, t =>
                    (tone.LowPass(noise.Next(), 6000) * 0.6 + Tone.Sine(190 * t) * 0.3) * Tone.Decay(t, 0.001, 0.06));
            }
            var hiss = new OnePole();
            double accent = eighth % 2 == 1 ? 0.16 : 0.09;
            track.Add(at, 0.06, t =>
            {
                double n = noise.Next();
                // Subtracting the low-passed signal from the noise leaves what lies above about
                // 5000 Hz, a thin hiss; odd eighths are louder.
                return (n - hiss.LowPass(n, 5000)) * Tone.Decay(t, 0.001, 0.015) * accent;
            });
        }
    }

    private static void Bass(Track track, double start, int root)
    {
        // Semitones above the root: 12 is the octave and 7 the fifth. Root 45 gives 110 Hz, and
        // 220 Hz on the octave.
        int[] pattern = [0, 0, 12, 0, 0, 12, 7, 12];
        for (int eighth = 0; eighth < 8; eighth++)
        {
            double f = Tone.Frequency(root + pattern[eighth]);
            track.Add(start + eighth * Eighth, Eighth + 0.05, t =>
                Tone.Harmonics(f * t, f, 6, 1.8) * Tone.Gate(t, 0.005, Eighth * 0.8, 0.05) * 0.35);
        }
    }

    private static void Pad(Track track, double start, int root, bool minor)
    {
        // Offsets for root, third and fifth an octave up; 15 is the minor third and 16 the major.
        // Each chord's release runs 0.2 s into the next bar, under the next chord's slow attack.
        foreach (int interval in new[] { 12, minor ? 15 : 16, 19 })
        {
            double f = Tone.Frequency(root + 12 + interval);
            track.Add(start, Bar + 0.2, t =>
                Tone.Harmonics(f * t + 0.002 * Math.Sin(2 * Math.PI * 0.7 * t), f, 4, 2)
                * Tone.Gate(t, 0.3, Bar - 0.2, 0.4) * 0.06);
        }
    }

    private static void Lead(Track track, double start, int[] phrase, bool octaveUp)
    {
        for (int i = 0; i < phrase.Length; i++)
        {
            if (phrase[i] < 0)
            {
                continue;
            }
            int length = 1;
            // Counts the holds after a note: 76, Hold makes two eighths and a gate of 0.42 s. A
            // rest, a new note or the end of the bar stops the count, so notes do not tie across
            // bars.
            while (i + length < phrase.Length && phrase[i + length] == Hold)
            {
                length++;
            }
            double f = Tone.Frequency(phrase[i] + (octaveUp ? 12 : 0));
            double gate = length * Eighth * 0.9;
            double level = octaveUp ? 0.12 : 0.16;
            track.Add(start + i * Eighth, gate + 0.12, t =>
            {
                double vibrato = t > 0.15 ? 0.003 * Math.Sin(2 * Math.PI * 5.5 * t) : 0;
                return Tone.Harmonics(f * t + vibrato, f, 7, 1.2, oddOnly: true) * Tone.Gate(t, 0.01, gate, 0.1) * level;
            });
        }
    }
}
