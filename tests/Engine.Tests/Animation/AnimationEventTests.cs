/*
 * Checks when animation events fire, which script methods receive them and how failures are
 * handled. The tests build a clip with events, play it through an AnimatorRig and step frames of
 * chosen length. The rig's EventLog writes down the calls it receives, and the tests compare that
 * list with what the frame should have crossed. Events fire inside the frame, so assertions come
 * after the step.
 */
namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class AnimationEventTests
{
    /// <summary>Clip length, loop, event times, frame lengths; expected: the events fired in each frame, frames split by |.</summary>
    public static TheoryData<string, float, bool, float[], float[], string> Timings => new()
    {
        { "an event at time 0 fires on the state's first frame, once", 1f, false, [0f], [0.125f, 0.125f, 0.125f], "0| | " },
        { "an event at the end of a clip fires once", 0.5f, false, [0.5f], [0.25f, 0.25f, 0.25f, 0.25f], " |0.5| | " },
        { "one long frame fires every event it crosses, in order", 1f, false, [0.3f, 0.1f, 0.2f], [0.33f, 0.125f], "0.1,0.2,0.3| " },
        { "a loop fires its event on each pass", 0.5f, true, [0.25f], [0.3f, 0.3f, 0.3f, 0.3f], "0.25| |0.25| " },
        { "a long frame over a loop's end fires both passes", 0.25f, true, [0f, 0.0625f], [0.33f], "0,0.0625,0,0.0625" },
        { "an event at a loop's end and one at its start both fire at the wrap", 0.5f, true, [0f, 0.5f], [0.25f, 0.375f], "0|0.5,0" },
        { "a clip with no length fires its event once", 0f, false, [0f], [0.125f, 0.125f], "0| " },
    };

    /// <summary>
    /// In the looping case the playhead reaches 0.3, 0.6, 0.9 and 1.2 s. The event falls at 0.25,
    /// 0.75 and 1.25 s, so only the first and third frames cross it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timings))]
    public void Events_fire_once_each_time_the_clip_passes_them(string name, float length, bool loop, float[] times, float[] frames, string expected)
    {
        // The name only labels the case in the test results.
        _ = name;
        var clip = new AnimationClip("clip", length, loop);
        foreach (var t in times) clip.AddEvent(t, "Mark");
        using var rig = new AnimatorRig(AnimatorRig.Playing(clip));
        var fired = new List<string>();
        foreach (var seconds in frames)
        {
            // Cleared before each step so that an entry holds the calls of one frame only.
            rig.Log.Calls.Clear();
            rig.Frame(seconds);
            // A frame without events is written as one space, so "0| | " reads as one event
            // followed by two empty frames.
            fired.Add(rig.Log.Calls.Count == 0 ? " " : string.Join(",", rig.Log.Calls));
        }
        Assert.Equal(expected, string.Join("|", fired));
    }

    [Fact]
    public void Events_reach_the_method_that_takes_their_argument_on_every_script_of_the_object()
    {
        var clip = new AnimationClip("clip", 1f)
            .AddEvent(0.1f, "Say", "hello")
            .AddEvent(0.2f, "Count", 3)
            .AddEvent(0.3f, "Ping");
        using var rig = new AnimatorRig(AnimatorRig.Playing(clip));
        var second = rig.Object.AddComponent<EventLog>();
        // One frame of 0.33 s crosses all three events. The string goes to Say, the number to
        // Count, which adds the "#", and the event without an argument to Ping.
        rig.Frame(0.33f);
        Assert.Equal(["hello", "#3", "ping"], rig.Log.Calls);
        Assert.Equal(rig.Log.Calls, second.Calls);
    }

    [Fact]
    public void An_event_that_switches_state_ends_the_frame_and_one_without_a_receiver_is_an_error()
    {
        var clip = new AnimationClip("clip", 1f).AddEvent(0.1f, "Stop").AddEvent(0.2f, "Mark");
        var c = new AnimatorController("c");
        c.AddState("Play", clip);
        c.AddState("Idle");
        using var rig = new AnimatorRig(c);
        rig.Frame(0.33f);
        // Stop plays Idle at 0.1 s, so Mark at 0.2 s must not fire although the same frame reaches
        // 0.33 s.
        Assert.Empty(rig.Log.Calls);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        var errors = new List<string>();
        Debug.LogReceived += (type, text) => { if (type == LogType.Error) errors.Add(text); };
        // No script has a method "Mrak". The event sits at time 0, so the first frame of the new
        // controller already reports it, naming both method and clip.
        rig.Animator.Controller = AnimatorRig.Playing(new AnimationClip("typo", 1f).AddEvent(0f, "Mrak"));
        rig.Frame(0.125f);
        Assert.Contains(errors, e => e.Contains("'Mrak'") && e.Contains("'typo'"));
    }

    [Fact]
    public void An_event_that_throws_is_logged_and_the_next_events_still_fire()
    {
        var clip = new AnimationClip("clip", 1f).AddEvent(0.1f, "Boom").AddEvent(0.2f, "Mark");
        using var rig = new AnimatorRig(AnimatorRig.Playing(clip));
        rig.Object.AddComponent<Thrower>();
        rig.Host.AllowLoggedExceptions = true;
        // Ticks the host directly because rig.Frame fails the test on a logged exception, and here
        // one is expected.
        rig.Host.Tick(0.33f);
        Assert.Single(rig.Host.LoggedExceptions);
        Assert.Equal(["0.2"], rig.Log.Calls);
    }

    [Fact]
    public void Clips_reject_events_and_keys_outside_their_length()
    {
        var clip = new AnimationClip("c", 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(1.5f, "Mark"));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(-0.1f, "Mark"));
        Assert.Throws<ArgumentException>(() => clip.AddEvent(0.5f, ""));
        // Keys must come in time order; 0.25 after 0.5 is refused.
        Assert.Throws<ArgumentException>(() => clip.AnimateScale("", (0.5f, System.Numerics.Vector3.One), (0.25f, System.Numerics.Vector3.One)));
        // Zero length is refused only together with looping; the timing cases above play a clip of
        // length 0 once.
        Assert.Throws<ArgumentException>(() => new AnimationClip("loop", 0f, loop: true));
        // NaN compares false with every number, so a plain "less than zero" test would not catch
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", float.NaN));
    }

    public sealed class Thrower : SceneComponent
    {
        public void Boom() => throw new InvalidOperationException("boom");
    }
}
