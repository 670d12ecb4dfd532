/*
 * Runs R3 streams on the engine's frame loop and game clock and checks when they fire, when they
 * end and what they keep alive. Most tests subscribe, advance the host by a set number of frames,
 * then compare the shared log, whose order is part of the expectation. Probe supplies a component
 * that owns subscriptions and records the loop phase. Frames here last a thirtieth of a second, so
 * 30 of them make one second of game time.
 */
using System.Runtime.CompilerServices;
using R3;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class ReactiveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the host and the log start
    /// fresh each time.
    /// </summary>
    private readonly TestHost host = new();
    private readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    private Phase Probe() => new GameObject("probe").AddComponent<Phase>();

    [Fact]
    public void Frame_operators_fire_in_the_intended_frame_and_phase()
    {
        host.RunFrames(1);
        // Frames are counted from here, after one frame has already run, so the expected numbers
        // are relative.
        var start = Time.FrameCount;
        Observable.TimerFrame(2).Subscribe(_ => log.Add($"timer {Time.FrameCount - start} {Phase.Current}"));
        Observable.Return(1).DelayFrame(3).Subscribe(_ => log.Add($"delay {Time.FrameCount - start} {Phase.Current}"));
        Observable.TimerFrame(1, FrameProviders.FixedUpdate).Subscribe(_ => log.Add($"fixed {Time.InFixedTimeStep}"));
        Observable.TimerFrame(0, FrameProviders.PostLateUpdate).Subscribe(_ => log.Add($"late {Time.FrameCount - start} {Phase.Current}"));
        Probe();
        host.RunFrames(5);
        // Phase.Current keeps the last phase the probe ran, so "Update" means after its Update and
        // before its LateUpdate. Stripping "LateUpdate" leaves "late 1 " with its trailing space.
        Assert.Equal(["fixed True", "late 1 ", "timer 2 Update", "delay 3 Update"], log.Select(l => l.Replace("LateUpdate", "")));
    }

    [Fact]
    public void Throttling_by_frames_drops_values_within_the_window()
    {
        var subject = new Subject<int>();
        subject.ThrottleFirstFrame(30).Subscribe(v => log.Add(v.ToString()));
        subject.OnNext(1);
        host.RunFrames(10);
        subject.OnNext(2);
        // This makes 35 frames since the first value, past the window of 30, so 3 gets through
        // where 2, at frame 10, did not.
        host.RunFrames(25);
        subject.OnNext(3);
        Assert.Equal(["1", "3"], log);
    }

    [Fact]
    public void Value_changes_are_seen_once_per_frame_including_the_first()
    {
        var box = new Box();
        Observable.EveryValueChanged(box, b => b.Value).Subscribe(v => log.Add(v.ToString()));
        host.RunFrames(1);
        box.Value = 1;
        // The 1 is overwritten before a frame can sample it, so only 2 is seen. The second frame
        // below finds no change and logs nothing.
        box.Value = 2;
        host.RunFrames(2);
        Assert.Equal(["0", "2"], log);
    }

    [Fact]
    public void Timers_and_intervals_run_on_game_time_and_stop_with_their_component()
    {
        var owner = Probe();
        Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => log.Add($"timer {Time.FrameCount}")).AddTo(owner);
        Observable.Interval(TimeSpan.FromSeconds(0.5)).Subscribe(_ => log.Add($"tick {Time.FrameCount}")).AddTo(owner);
        host.RunFrames(30);
        Assert.Equal(["tick 15", "timer 30", "tick 30"], log);
        EngineObject.Destroy(owner);
        // Two more seconds, in which a live interval would have ticked again.
        host.RunFrames(60);
        Assert.Equal(3, log.Count);
        Assert.Equal(0, GameTime.Scaled.ActiveTimers);
    }

    /// <summary>How a subscription held by a component ends before the component does.</summary>
    [Theory]
    [InlineData("completed")]
    [InlineData("disposed")]
    public void A_subscription_that_ends_before_its_component_lets_go_of_what_it_holds(string how)
    {
        var owner = Probe();
        var held = Hold(owner, dispose: how == "disposed");
        // Enough frames for the one-frame timer to complete in the "completed" case.
        host.RunFrames(2);
        Observable.Never<Unit>().Subscribe().AddTo(owner);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that were kept until their finalizers had run.
        GC.Collect();

        Assert.False(held.IsAlive);
        // The one left is the never-ending subscription added above; the ended one is no longer
        // counted.
        Assert.Equal(1, Lifetime.Of(owner).Count);
        var running = Observable.Never<Unit>().Subscribe();
        running.AddTo(owner);
        EngineObject.Destroy(owner);
        host.RunFrames(1);
        // Destroying the component must still dispose a subscription added after the earlier one
        // ended.
        Assert.True(((Observer<Unit>)running).IsDisposed);
    }

    /// <summary>A disposable struct that says whether it is disposed, counting its disposals in a shared box.</summary>
    private struct Token(StrongBox<int> disposals) : IDisposable
    {
        public bool IsDisposed { get; private set; }

        public void Dispose()
        {
            IsDisposed = true;
            // Copies of the struct share this box, so a disposal is counted whichever copy it is
            // made on.
            disposals.Value++;
        }
    }

    [Fact]
    public void A_disposable_struct_a_component_holds_is_kept_among_others_and_disposed_with_it()
    {
        var owner = Probe();
        var disposals = new StrongBox<int>();
        new Token(disposals).AddTo(owner);
        Observable.Never<Unit>().Subscribe().AddTo(owner);

        EngineObject.Destroy(owner);
        host.RunFrames(1);

        Assert.Equal(1, disposals.Value);
    }

    /// <summary>A one-frame subscription whose state is a large array, held by <paramref name="owner"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Hold(Component owner, bool dispose)
    {
        // The array is local to a method that is not inlined, so no variable in the calling test
        // can keep it alive.
        var state = new byte[1 << 16];
        // The array is passed as state to a static lambda, so the subscription is what holds it
        // and no closure does.
        var subscription = Observable.TimerFrame(1).Subscribe(state, static (_, s) => s[0]++).AddTo(owner);
        if (dispose) subscription.Dispose();
        return new WeakReference(state);
    }

    [Fact]
    public void Game_time_pauses_with_the_time_scale_and_the_unscaled_provider_does_not()
    {
        Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => log.Add("scaled"));
        Observable.Timer(TimeSpan.FromSeconds(1), GameTime.Unscaled).Subscribe(_ => log.Add("unscaled"));
        Time.TimeScale = 0;
        // One frame more than the second both timers wait for. At scale 0 the scaled one makes no
        // progress, so it needs its full second again after the scale returns to 1.
        host.RunFrames(31);
        Assert.Equal(["unscaled"], log);
        Time.TimeScale = 1;
        host.RunFrames(31);
        Assert.Equal(["unscaled", "scaled"], log);
    }

    [Fact]
    public void The_clock_does_not_drift_over_many_frames()
    {
        host.RunFrames(30 * 600);
        // A thirtieth of a second is 333,333⅓ ticks. Adding whole ticks each frame would fall
        // 6,000 short after 18,000 frames, so exact equality shows that the fractions are not
        // lost.
        Assert.Equal(TimeSpan.FromMinutes(10).Ticks, GameTime.Scaled.GetTimestamp());
    }

    [Fact]
    public void Component_streams_follow_the_objects_phases_and_end_when_it_is_destroyed()
    {
        var owner = Probe();
        owner.UpdateAsObservable().Subscribe(_ => log.Add("u"));
        owner.FixedUpdateAsObservable().Take(1).Subscribe(_ => log.Add("f"));
        owner.LateUpdateAsObservable().Take(1).Subscribe(_ => log.Add("l"));
        owner.OnDestroyAsObservable().Subscribe(_ => log.Add("destroyed"));
        host.RunFrames(2);
        EngineObject.Destroy(owner.GameObject);
        host.RunFrames(2);
        // The first frame gives f, u, l. Take(1) ends the fixed and late streams, so the second
        // gives only u. Destruction is deferred: the object gets one more update in the frame
        // after the call and is then destroyed, and the fourth frame adds nothing.
        Assert.Equal(["f", "u", "l", "u", "u", "destroyed"], log);
    }

    [Fact]
    public void The_destroy_stream_of_an_object_that_never_woke_still_fires_and_its_streams_complete()
    {
        var sleeper = new GameObject("sleeper");
        // Switched off before the component is added, so the component never wakes.
        sleeper.SetActive(false);
        var owner = sleeper.AddComponent<Phase>();
        owner.OnDestroyAsObservable().Subscribe(_ => log.Add("destroyed"), _ => log.Add("destroy stream done"));
        owner.UpdateAsObservable().Subscribe(_ => log.Add("u"), _ => log.Add("update stream done"));
        EngineObject.Destroy(sleeper);
        host.RunFrames(1);
        // The destroy stream delivers its value before it completes, and the update stream
        // completes without ever having fired.
        Assert.Equal(["destroyed", "destroy stream done", "update stream done"], log);
    }

    [Fact]
    public void An_exception_in_a_subscription_goes_to_the_engine_log()
    {
        host.Host.AllowLoggedExceptions = true;
        Observable.TimerFrame(1).Subscribe(_ => throw new InvalidOperationException("from a stream"));
        host.RunFrames(3);
        // The exception reaches the log and does not escape from RunFrames, which would have ended
        // the test above.
        Assert.Contains(host.Host.LoggedExceptions, e => e.Contains("from a stream"));
    }

    private sealed class Box
    {
        public int Value;
    }

    /// <summary>Tells which phase of the loop is running.</summary>
    private sealed class Phase : SceneComponent
    {
        /// <summary>
        /// Static, so subscriptions can read it without holding the probe. It keeps its value
        /// between phases until the next callback changes it.
        /// </summary>
        public static string Current = "";

        protected override void FixedUpdate() => Current = "FixedUpdate";
        protected override void Update() => Current = "Update";
        protected override void LateUpdate() => Current = "LateUpdate";
    }
}
