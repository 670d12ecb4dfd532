/*
 * Checks how an audio source starts, advances and ends playback, measured in frames of the
 * headless host. Each test sets properties on the one source, calls Play, steps the host and reads
 * IsPlaying or Time. xUnit builds a new instance for each case, so the host and source start fresh
 * and Dispose shuts the host down afterwards.
 */
namespace Velm.Engine.Tests;

/// <summary>Sources under the headless host's silent backend: the state a player would hear, with no device.</summary>
[Collection(HostCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Must stay above the source: field initialisers run top to bottom, and the GameObject is made
    /// under this host.
    /// </summary>
    private readonly TestHost host = new();
    private readonly AudioSource source = new GameObject("speaker").AddComponent<AudioSource>();

    public void Dispose() => host.Dispose();

    /// <summary>A clip of <paramref name="seconds"/> at 22050 Hz (the headless host runs 30 frames a second).</summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("tone", new float[(int)(seconds * 22050)], 1, 22050);

    /// <summary>How many frames the source stays playing after Play, up to a limit.</summary>
    private int FramesPlaying(int limit = 200)
    {
        source.Play();
        for (int frames = 0; frames < limit; frames++)
        {
            if (!source.IsPlaying) return frames;
            host.RunFrames(1);
        }
        return limit;
    }

    /// <summary>
    /// At 30 frames a second, 0.5 s at pitch 2 lasts 0.25 s, or 7.5 frames, so the source is first
    /// seen stopped after 8. The looping case is still playing at the limit and returns 200.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, false, 15)]
    [InlineData(0.5f, 2f, false, 8)]
    [InlineData(1f, 0.5f, false, 60)]
    [InlineData(0.1f, 1f, true, 200)]
    public void A_source_plays_for_the_clip_length_at_its_pitch_unless_it_loops(float seconds, float pitch, bool loop, int frames)
    {
        source.Clip = Clip(seconds);
        source.Pitch = pitch;
        source.Loop = loop;
        Assert.Equal(frames, FramesPlaying());
    }

    [Fact]
    public void Time_runs_on_real_time_and_wraps_in_a_loop()
    {
        source.Clip = Clip(0.5f);
        source.Loop = true;
        Time.TimeScale = 0f;
        source.Play();
        // 18 frames are 0.6 s, which wraps past the 0.5 s clip to 0.1 s even though a time scale
        // of 0 stops game time.
        host.RunFrames(18);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 4);
    }

    [Fact]
    public void Stop_switching_off_and_a_new_clip_end_playback_and_mute_does_not()
    {
        source.Clip = Clip(1f);
        source.Play();
        source.Mute = true;
        host.RunFrames(3);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;

        source.Play();
        // The clip is a new object of equal length, so it is the assignment itself that ends
        // playback.
        source.Clip = Clip(1f);
        Assert.False(source.IsPlaying);

        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_with_no_clip_or_switched_off_is_warned_about_and_bad_settings_are_refused()
    {
        var warnings = new List<string>();
        Debug.LogReceived += (type, text) => { if (type == LogType.Warning) warnings.Add(text); };
        source.Play();
        Assert.False(source.IsPlaying);
        source.Clip = Clip(1f);
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
        // One warning came from the missing clip and one from the disabled source.
        Assert.Equal(2, warnings.Count);

        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = float.NaN);
    }
}
