/*
 * Plays constant-level clips through the silent backend and measures the recorded mix over spans
 * of time. The mixdown is handed to the host, which advances it as frames run, so every expected
 * time follows from the number of frames. The constructor adds the listener, without which the mix
 * stays silent.
 */
namespace Velm.Engine.Tests;

/// <summary>The silent backend's mixdown: what the sources would have sounded, in the loop's time.</summary>
[Collection(HostCollection.Name)]
public sealed class AudioMixdownTests : IDisposable
{
    private readonly AudioMixdown mix = new();
    private readonly TestHost host;

    public AudioMixdownTests()
    {
        host = new TestHost(mixdown: mix);
        new GameObject("ear").AddComponent<AudioListener>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A constant signal has an RMS equal to its level times the volume, which makes the expected
    /// sums exact.
    /// </summary>
    private static AudioSource Speaker(float level, float seconds, bool loop = false, float volume = 1f)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("dc" + level, Enumerable.Repeat(level, (int)(seconds * 22050)).ToArray(), 1, 22050);
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    [Fact]
    public void Sources_add_up_at_their_gains_for_as_long_as_they_play_and_each_start_is_listed_with_its_time()
    {
        // Three frames put the first start at 0.1 s, so a frame lasts 1/30 s. The looped source
        // then stops at 1.1 s and recording ends at 1.6 s.
        host.RunFrames(3);
        Speaker(0.5f, 0.5f, volume: 0.5f).Play();
        var looped = Speaker(0.2f, 0.1f, loop: true);
        looped.Play();
        host.RunFrames(30);
        looped.Stop();
        host.RunFrames(15);

        Assert.Equal(["dc0.5", "dc0.2"], mix.Starts.Select(s => s.Clip));
        Assert.Equal(0.1, mix.Starts[0].Seconds, 3);
        Assert.Equal(0.5f, mix.Starts[0].Volume);
        Assert.Equal(0.0, mix.Rms(0, 0.1), 3);
        // Both sound here: 0.5 × 0.5 + 0.2 = 0.45. The first clip ends at 0.6 s, leaving 0.2 from
        // the loop.
        Assert.Equal(0.45, mix.Rms(0.2, 0.6), 3);
        Assert.Equal(0.2, mix.Rms(0.7, 1.0), 3);
        Assert.Equal(0.0, mix.Rms(1.2, 1.5), 3);
        Assert.Equal(0.45f, mix.Peak(0, mix.Seconds), 3);
    }

    [Fact]
    public void With_no_listener_nothing_is_heard()
    {
        EngineObject.Destroy(EngineObject.FindObjectOfType<AudioListener>()!.GameObject);
        // Lets the listener's destruction take effect before the source starts.
        host.RunFrames(1);
        Speaker(0.5f, 0.5f).Play();
        host.RunFrames(10);

        Assert.Equal(0f, mix.Peak(0, mix.Seconds));
    }
}
