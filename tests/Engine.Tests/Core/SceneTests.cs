/*
 * Drives SceneManager through a test host and checks when loads and unloads take effect and in
 * what order they report. The constructor registers two one-object scenes and subscribes handlers
 * that turn scene events into strings in `events`, while Recorder components write their engine
 * messages to the static Recorder.Log. A test requests an operation, steps frames with
 * host.RunFrames and compares the two logs; a request itself changes nothing until a frame has
 * run. xUnit builds a fresh instance for each test, so the host and `events` start anew, and
 * Dispose ends the host.
 */
using R3;

namespace Velm.Engine.Tests;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other, which matters because
/// SceneManager and Recorder.Log are static.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host exists by the time scenes
    /// are registered.
    /// </summary>
    private readonly TestHost host = new();
    private readonly List<string> events = new();

    public SceneTests()
    {
        // The log is static and outlives a test instance; lines left by an earlier test would
        // break the exact comparisons below.
        Recorder.Log.Clear();
        // The label is set after AddComponent returns, yet the log reads "a.Awake": that works
        // because Awake waits until the builder has finished.
        SceneManager.Register("A", () => new GameObject("a").AddComponent<Recorder>().Label = "a");
        SceneManager.Register("B", () => new GameObject("b").AddComponent<Recorder>().Label = "b");
        SceneManager.SceneLoaded += (s, m) => events.Add($"loaded {s.Name} {m}");
        SceneManager.SceneUnloaded += s => events.Add($"unloaded {s.Name}");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_load_completes_on_a_later_frame_and_its_objects_wake_after_the_builder_and_start_next_frame()
    {
        var op = SceneManager.LoadSceneAsync("A");
        Assert.False(op.IsDone);
        Assert.Empty(events);
        host.RunFrames(1);
        Assert.True(op.IsDone);
        // The host begins with a scene named Untitled. A Single load reports its unloading before
        // the new scene is reported as loaded.
        Assert.Equal(["unloaded Untitled", "loaded A Single"], events);
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Log);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        host.RunFrames(1);
        // Start comes in the second frame, ahead of the first Update. FixedUpdate lines are
        // filtered out because their number depends on frame length, not on the order under test.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Recorder.Log.Where(l => !l.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Single_loads_keep_only_persistent_objects_and_additive_loads_keep_the_rest()
    {
        SceneManager.LoadSceneAsync("A");
        host.RunFrames(1);
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        host.RunFrames(1);
        // The two are A and the additive B: the place that holds persistent objects isn't counted.
        // The additive load also leaves A active.
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("a"));

        // The default mode is Single, so this replaces A as well as the B loaded before, and the
        // count falls from 2 to 1.
        SceneManager.LoadSceneAsync("B");
        host.RunFrames(1);
        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("b"));
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Contains("a.OnDestroy", Recorder.Log);
    }

    [Fact]
    public void An_object_made_by_an_OnDestroy_while_its_scene_goes_goes_with_it()
    {
        SceneManager.Register("Spawning", () => new GameObject("spawner").AddComponent<SpawnsOnDestroy>());
        SceneManager.LoadSceneAsync("Spawning");
        host.RunFrames(1);
        // Unloading the spawner's scene calls its OnDestroy, which makes a new object while the
        // scene is already going.
        SceneManager.LoadSceneAsync("B");
        host.RunFrames(1);
        var made = SpawnsOnDestroy.Made!;
        // Clearing here limits the check to the next two frames, in which a surviving object would
        // log its Start and Update.
        Recorder.Log.Clear();
        host.RunFrames(2);
        Assert.True(made.IsDestroyed);
        Assert.DoesNotContain(Recorder.Log, l => l.StartsWith("made.", StringComparison.Ordinal));
        // The new scene holds just its own root, so the late object didn't slip into B either.
        Assert.Equal(["b"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.Name));
    }

    private sealed class SpawnsOnDestroy : SceneComponent
    {
        /// <summary>
        /// Static so that the test can reach the object; it is set while the frame that loads B
        /// runs and must not be read before.
        /// </summary>
        public static GameObject? Made;

        protected override void OnDestroy()
        {
            Made = new GameObject("made");
            Made.AddComponent<Recorder>().Label = "made";
        }
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_loads_and_the_frame_go_on()
    {
        host.Host.AllowLoggedExceptions = true;
        SceneManager.SceneLoaded += (_, _) => throw new InvalidOperationException("loaded handler");
        // Subscribed after the throwing handler: "after A" appears only if handlers are called
        // apart, since a plain delegate call would stop at the first exception.
        SceneManager.SceneLoaded += (s, _) => events.Add($"after {s.Name}");
        var a = SceneManager.LoadSceneAsync("A", LoadSceneMode.Additive);
        // Together with the loaded handler, which throws for A and again for B, this makes three
        // exceptions.
        a.Completed += _ => throw new InvalidOperationException("completed handler");
        var b = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        host.RunFrames(1);

        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        Assert.Equal(["loaded A Additive", "after A", "loaded B Additive", "after B"], events);
        // The loaded handler's exception for B is the one for A again: counted, not logged in full.
        Assert.Equal(2, host.Host.LoggedExceptions.Count);
        host.RunFrames(1);
        Assert.Contains("a.LateUpdate", Recorder.Log);
        Assert.Contains("b.LateUpdate", Recorder.Log);
    }

    [Fact]
    public void Unloading_the_active_scene_makes_another_loaded_one_active_and_says_so()
    {
        SceneManager.ActiveSceneChanged += (from, to) => events.Add($"active {from?.Name} -> {to.Name}");
        SceneManager.LoadSceneAsync("A", LoadSceneMode.Additive);
        host.RunFrames(1);
        // The additive load left Untitled active, so this takes away the active scene while A is
        // still loaded.
        SceneManager.UnloadSceneAsync("Untitled");
        host.RunFrames(1);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.Equal(["loaded A Additive", "unloaded Untitled", "active Untitled -> A"], events);
    }

    [Fact]
    public void An_object_a_builder_keeps_across_loads_wakes_with_the_scene()
    {
        SceneManager.Register("Keeping", () =>
        {
            var keeper = new GameObject("keeper");
            keeper.AddComponent<Recorder>().Label = "keeper";
            EngineObject.DontDestroyOnLoad(keeper);
        });
        SceneManager.LoadSceneAsync("Keeping");
        // The first frame builds the scene and wakes the keeper, the second brings Start and the
        // updates. Each message appears once although the object left its scene during the build.
        host.RunFrames(2);
        var kept = GameObject.Find("keeper");
        Assert.NotNull(kept);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Equal(["keeper.Awake", "keeper.OnEnable", "keeper.Start", "keeper.Update", "keeper.LateUpdate"],
            Recorder.Log.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unload_destroys_the_scene_objects_on_a_later_frame()
    {
        SceneManager.LoadSceneAsync("A", LoadSceneMode.Additive);
        host.RunFrames(1);
        // Taken before the unload, since the destroyed object is checked through this reference
        // afterwards.
        var a = GameObject.Find("a")!;
        var op = SceneManager.UnloadSceneAsync("A");
        Assert.False(a.IsDestroyed);
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.True(a.IsDestroyed);
        Assert.Contains("unloaded A", events);
        // Both refusals are thrown by the call itself, not reported through an operation: A is no
        // longer loaded, and Nowhere was never registered.
        Assert.Throws<InvalidOperationException>(() => SceneManager.UnloadSceneAsync("A"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
    }

    [Fact]
    public void A_scene_load_can_be_awaited_and_the_code_after_it_runs_on_the_loop_thread()
    {
        var loopThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        string? sceneAfterAwait = null;
        // An async method runs up to its first incomplete await on the caller's thread, so the
        // load is requested before the loop is stepped.
        async Task LoadAsync()
        {
            await SceneManager.LoadSceneAsync("A");
            resumedOn = Environment.CurrentManagedThreadId;
            sceneAfterAwait = SceneManager.GetActiveScene().Name;
        }
        var task = LoadAsync();
        host.RunUntil(() => task.IsCompleted, 10);
        // The test thread steps the frames, so it is the loop thread. If the code after the await
        // had not run, resumedOn would still be null and fail here.
        Assert.Equal(loopThread, resumedOn);
        Assert.Equal("A", sceneAfterAwait);
    }

    [Fact]
    public void A_scene_operation_is_a_one_value_stream()
    {
        var seen = 0;
        var completed = false;
        // The second callback is R3's completion handler, which receives a Result; the test
        // ignores it and checks that completion came.
        SceneManager.LoadSceneAsync("B").AsObservable().Subscribe(_ => seen++, _ => completed = true);
        host.RunFrames(2);
        Assert.Equal(1, seen);
        Assert.True(completed);
    }

    [Fact]
    public void The_same_load_asked_for_twice_in_a_frame_is_built_once()
    {
        var builds = 0;
        SceneManager.Register("C", () => builds++);
        var first = SceneManager.LoadSceneAsync("C");
        var second = SceneManager.LoadSceneAsync("C");
        host.RunFrames(1);

        Assert.Same(first, second);
        Assert.Equal(1, builds);
        Assert.Equal(["unloaded Untitled", "loaded C Single"], events);
        // Requests are shared only while the load is pending. Once it is done, the same name
        // starts a new build.
        SceneManager.LoadSceneAsync("C");
        host.RunFrames(1);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void A_builder_that_throws_fails_its_load_and_what_it_made_never_runs()
    {
        host.Host.AllowLoggedExceptions = true;
        SceneManager.Register("Broken", () =>
        {
            // Made before the exception, so a half-built object exists when the load fails; three
            // frames give it time to wake if it were kept.
            new GameObject("half").AddComponent<Recorder>().Label = "half";
            throw new InvalidDataException("no floor");
        });
        var op = SceneManager.LoadSceneAsync("Broken");
        host.RunFrames(3);

        Assert.True(op.IsDone);
        Assert.Equal("Scene 'Broken' could not be built: no floor", op.OperationException!.Message);
        Assert.IsType<InvalidDataException>(op.OperationException.InnerException);
        Assert.Empty(Recorder.Log);
        Assert.Null(GameObject.Find("half"));
        Assert.Null(SceneManager.GetSceneByName("Broken"));
        // The old scene is already unloaded when the builder fails, and no loaded event follows
        // for the broken one.
        Assert.Equal(["unloaded Untitled"], events);
        Assert.Single(host.Host.LoggedExceptions);
    }
}
