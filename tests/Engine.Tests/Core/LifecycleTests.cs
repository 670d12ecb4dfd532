/*
 * Pins down when a script's callbacks run: on creation, activation, enabling, destruction and
 * failure. Tests build objects with Recorder scripts, step the headless host a set number of
 * frames, and compare the shared static Recorder.Log with the exact expected order. Because that
 * log outlives each test, the constructor clears it, and tests clear it again to drop set-up
 * callbacks. Small helper scripts act from inside a callback, where the timing rules are hardest
 * to see. Creation order counts too, as scripts made earlier update earlier.
 */
namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost host = new();

    public LifecycleTests()
    {
        Recorder.Log.Clear();
        // Matches the fixed step to the host's 30 frames a second, so each frame holds one
        // FixedUpdate and the expected logs are exact.
        Time.FixedDeltaTime = 1f / 30f;
    }

    public void Dispose() => host.Dispose();

    private static Recorder Make(string label, GameObject? on = null)
    {
        var go = on ?? new GameObject(label);
        // AddComponent on an active object calls Awake at once, which would log an empty label.
        // Switching the object off first delays Awake until the label is set.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        go.SetActive(true);
        return r;
    }

    [Fact]
    public void A_new_script_wakes_at_once_and_starts_before_its_first_update_and_the_phases_run_in_order()
    {
        Make("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Log);
        Recorder.Log.Clear();
        host.RunFrames(2);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Log);
    }

    [Fact]
    public void An_object_made_inactive_wakes_only_when_activated_and_children_follow_their_parent()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().Label = "c";
        host.RunFrames(1);
        Assert.Empty(Recorder.Log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Recorder.Log);
        // Off and on again gives OnDisable and OnEnable but no second Awake, and Start still waits
        // for the next frame.
        parent.SetActive(false);
        parent.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.Start", "c.FixedUpdate", "c.Update", "c.LateUpdate"], Recorder.Log);
    }

    [Fact]
    public void A_script_made_during_update_starts_on_the_next_frame_and_a_disabled_one_never_updates()
    {
        var spawner = new GameObject("s").AddComponent<Spawner>();
        host.RunFrames(1);
        Assert.NotNull(spawner.Spawned);
        // Waking is immediate, but a script made during Update gets neither Start nor LateUpdate
        // in that frame.
        Assert.Equal(["new.Awake", "new.OnEnable"], Recorder.Log);
        Recorder.Log.Clear();
        host.RunFrames(1);
        Assert.Equal(["new.Start", "new.FixedUpdate", "new.Update", "new.LateUpdate"], Recorder.Log);

        Recorder.Log.Clear();
        spawner.Spawned!.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(["new.OnDisable"], Recorder.Log);
    }

    [Fact]
    public void An_object_switched_off_during_a_pass_misses_the_rest_of_it_and_one_switched_on_waits_for_the_next()
    {
        // Made before the target so that its Update runs first and can switch the target before
        // the target's own turn.
        var toggler = new GameObject("t").AddComponent<Toggler>();
        var target = Make("x");
        toggler.Target = target.GameObject;
        host.RunFrames(1);
        Recorder.Log.Clear();

        // FixedUpdate has already run when the toggler acts, so x logs that and OnDisable, then
        // misses Update and LateUpdate.
        toggler.Next = false;
        host.RunFrames(1);
        Assert.Equal(["x.FixedUpdate", "x.OnDisable"], Recorder.Log);

        Recorder.Log.Clear();
        // In the first frame x comes on during the Update pass, so it skips that pass but joins
        // LateUpdate, having started earlier. The second frame is a full one.
        toggler.Next = true;
        host.RunFrames(2);
        Assert.Equal(["x.OnEnable", "x.LateUpdate", "x.FixedUpdate", "x.Update", "x.LateUpdate"], Recorder.Log);
    }

    /// <summary>Switches its target's object on or off in its update, once per order.</summary>
    private sealed class Toggler : SceneComponent
    {
        public GameObject? Target;
        public bool? Next;

        protected override void Update()
        {
            // Null means no order is pending; clearing it below keeps the switch from repeating
            // each frame.
            if (Next is not { } value) return;
            Target!.SetActive(value);
            Next = null;
        }
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = Make("p");
        var child = Make("c");
        child.Transform.SetParent(parent.Transform);
        host.RunFrames(1);
        Recorder.Log.Clear();

        // Made last, so p and c have already updated when it calls Destroy; their LateUpdate still
        // runs because destruction waits for the end of the frame.
        var killer = new GameObject("k").AddComponent<Killer>();
        killer.Target = parent.GameObject;
        host.RunFrames(1);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);
        // OnDisable goes from parent to child, OnDestroy from child to parent.
        Assert.Equal(["p.FixedUpdate", "c.FixedUpdate", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate",
            "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy"], Recorder.Log);
        Assert.Null(GameObject.Find("p"));
        Assert.Null(GameObject.Find("c"));
    }

    [Fact]
    public void Components_added_by_OnDisable_or_OnDestroy_of_an_object_being_destroyed_go_with_it_unwoken()
    {
        var go = new GameObject("x");
        go.AddComponent<AddsWhenGoing>();
        EngineObject.Destroy(go);
        host.RunFrames(1);

        Assert.True(go.IsDestroyed);
        Assert.Equal(2, AddsWhenGoing.Added.Count);
        Assert.All(AddsWhenGoing.Added, c => Assert.True(c.IsDestroyed));
        // Recorder logs its Awake, so an empty log proves that neither late component woke.
        Assert.Empty(Recorder.Log);
    }

    private sealed class AddsWhenGoing : SceneComponent
    {
        public static readonly List<Recorder> Added = new();

        /// <summary>
        /// The list is static so the test can read it after the object is gone; each new instance
        /// empties it of an earlier run's entries.
        /// </summary>
        public AddsWhenGoing() => Added.Clear();

        protected override void OnDisable() => Added.Add(GameObject.AddComponent<Recorder>());

        protected override void OnDestroy() => Added.Add(GameObject.AddComponent<Recorder>());
    }

    [Fact]
    public void A_delayed_destroy_happens_once_the_game_time_has_passed()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 1f);
        // 29 frames are about 0.97 s, just short of the delay, and two more make about 1.03 s.
        // Stopping at exactly 30 would depend on float rounding.
        host.RunFrames(29);
        Assert.False(go.IsDestroyed);
        host.RunFrames(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_one_script_is_logged_and_the_others_still_run()
    {
        // Without this, RunFrames itself throws as soon as a script's exception is logged, as the
        // next test shows.
        host.Host.AllowLoggedExceptions = true;
        new GameObject("bad").AddComponent<Thrower>();
        Make("good");
        host.RunFrames(2);
        Assert.Equal(2, Recorder.Log.Count(l => l == "good.Update"));
        // The second frame's exception is the first's again: counted, not logged in full.
        Assert.Contains("boom", Assert.Single(host.Host.LoggedExceptions));
    }

    [Fact]
    public void The_headless_host_fails_the_frame_that_logged_an_exception()
    {
        new GameObject("bad").AddComponent<Thrower>();
        var e = Assert.Throws<InvalidOperationException>(() => host.RunFrames(1));
        Assert.Contains("boom", e.Message);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_and_cancels_its_token()
    {
        var r = Make("r");
        var token = r.DestroyCancellationToken;
        EngineObject.Destroy(r);
        // Destroy only marks the component; the token is cancelled when the frame ends.
        Assert.False(token.IsCancellationRequested);
        host.RunFrames(1);
        Assert.True(token.IsCancellationRequested);
        Assert.Null(r.GameObject.GetComponent<Recorder>());
        Assert.False(r.GameObject.IsDestroyed);
        Assert.Contains("r.OnDestroy", Recorder.Log);
    }

    [Fact]
    public void OnEnable_and_OnDisable_come_in_turn_when_Awake_switches_scripts()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        go.AddComponent<SwitchesOnInAwake>().Label = "first";
        go.AddComponent<SelfDisabling>().Label = "self";
        var second = go.AddComponent<Recorder>();
        second.Label = "second";
        second.Enabled = false;
        go.SetActive(true);
        // The first script's Awake enables the second, which wakes and enables at once, nested
        // before first.OnEnable, and is not woken again in its own turn. The self-disabling script
        // wakes but gets no OnEnable.
        Assert.Equal(["first.Awake", "second.Awake", "second.OnEnable", "first.OnEnable", "self.Awake"], Recorder.Log);

        Recorder.Log.Clear();
        go.SetActive(false);
        // The self-disabling script was never enabled, so it has no OnDisable to pair.
        Assert.Equal(["first.OnDisable", "second.OnDisable"], Recorder.Log);
    }

    private sealed class SwitchesOnInAwake : Recorder
    {
        protected override void Awake()
        {
            base.Awake();
            // Components come back in the order they were added, so the last one is the disabled
            // second script.
            GetComponents<Recorder>()[^1].Enabled = true;
        }
    }

    private sealed class SelfDisabling : Recorder
    {
        protected override void Awake()
        {
            base.Awake();
            Enabled = false;
        }
    }

    private sealed class Spawner : SceneComponent
    {
        public Recorder? Spawned;

        protected override void Update()
        {
            // Spawns once only; without this check each further frame would add another recorder's
            // lines to the log.
            if (Spawned != null) return;
            var go = new GameObject("new");
            go.SetActive(false);
            Spawned = go.AddComponent<Recorder>();
            Spawned.Label = "new";
            go.SetActive(true);
        }
    }

    private sealed class Killer : SceneComponent
    {
        public GameObject? Target;

        protected override void Update()
        {
            if (Target == null) return;
            EngineObject.Destroy(Target);
            Target = null;
        }
    }

    private sealed class Thrower : SceneComponent
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
