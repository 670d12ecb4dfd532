namespace Velm.Engine;

/// <summary>
/// Scenes are built by registered builders. Loads and unloads complete on a later frame, in the update phase.
/// </summary>
public static class SceneManager
{
    private const string PersistentName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action> builders = new();
    private static readonly List<Scene> loaded = new();
    private static readonly List<PendingSceneOperation> pending = new();
    private static Scene persistent = NewPersistent();
    private static Scene? active;
    private static Scene? building;
    private static int nextHandle = 1;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>The number of loaded scenes (the persistent objects' scene not counted).</summary>
    public static int SceneCount => loaded.Count;

    /// <summary>Names a scene builder; registering a name again replaces its builder.</summary>
    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static Scene GetActiveScene() => active ?? throw new InvalidOperationException("No scene is loaded.");

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene)) return false;
        var previous = active;
        active = scene;
        if (previous != scene) ActiveSceneChanged?.Invoke(previous, scene);
        return true;
    }

    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name) return s;
        return null;
    }

    public static Scene GetSceneAt(int index) => loaded[index];

    /// <summary>
    /// Loads a scene on a later frame. The same load asked for again in the same frame is the same operation, so
    /// the scene is built once.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var frame = Time.FrameCount;
        var twin = pending.Find(p => !p.Unload && p.Name == name && p.Mode == mode && p.RequestFrame == frame);
        if (twin != null) return twin.Operation;
        var op = new AsyncOperation();
        pending.Add(new PendingSceneOperation(op, name, mode, false, Time.FrameCount));
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(string name)
    {
        if (GetSceneByName(name) == null && !pending.Exists(p => !p.Unload && p.Name == name))
            throw new InvalidOperationException($"Scene '{name}' is not loaded.");
        var op = new AsyncOperation();
        pending.Add(new PendingSceneOperation(op, name, LoadSceneMode.Additive, true, Time.FrameCount));
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.Name);

    /// <summary>Completes the operations requested before this frame.</summary>
    internal static void ProcessPending()
    {
        if (pending.Count > 0) ProcessDue(Time.FrameCount);
    }

    private static void ProcessDue(int frame)
    {
        var due = pending.FindAll(p => p.RequestFrame < frame);
        pending.RemoveAll(p => p.RequestFrame < frame);
        foreach (var p in due)
        {
            if (p.Unload) Unload(p);
            else Load(p);
        }
    }

    private static void Load(PendingSceneOperation p)
    {
        if (p.Mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) UnloadNow(s);
        var scene = new Scene(p.Name, nextHandle++);
        loaded.Add(scene);
        if (p.Mode == LoadSceneMode.Single || active == null) SetActiveScene(scene, force: true);
        if (Build(scene, builders[p.Name]) is { } failure)
        {
            // What the builder made before it failed never wakes: the scene goes as if it had never come.
            UnloadNow(scene, announce: false);
            p.Operation.Fail(failure);
            return;
        }
        Handlers.InvokeEach(SceneLoaded, h => h(scene, p.Mode));
        p.Operation.Complete();
    }

    /// <summary>Runs the builder, then wakes what it made; returns the builder's failure (logged), if any.</summary>
    private static Exception? Build(Scene scene, Action build)
    {
        building = scene;
        Lifecycle.SuspendWake();
        Exception? failure = null;
        try
        {
            build();
        }
        catch (Exception e)
        {
            failure = new InvalidOperationException($"Scene '{scene.Name}' could not be built: {e.Message}", e);
            Debug.LogException(e);
        }
        finally
        {
            Lifecycle.ResumeWake();
            building = null;
        }
        if (failure == null)
        {
            scene.IsLoaded = true;
            foreach (var root in scene.Roots.ToArray()) root.RefreshActivation();
        }
        // The builder may have kept some of its objects across loads; they wake now too.
        foreach (var root in persistent.Roots.ToArray()) root.RefreshActivation();
        return failure;
    }

    private static void Unload(PendingSceneOperation p)
    {
        var scene = GetSceneByName(p.Name);
        if (scene == null)
        {
            p.Operation.Fail(new InvalidOperationException($"Scene '{p.Name}' is not loaded."));
            Debug.LogError($"Scene '{p.Name}' cannot be unloaded: it is not loaded.");
            return;
        }
        var wasActive = active == scene;
        UnloadNow(scene);
        if (wasActive && active is { } next) Handlers.InvokeEach(ActiveSceneChanged, h => h(scene, next));
        p.Operation.Complete();
    }

    private static void UnloadNow(Scene scene, bool announce = true)
    {
        // Objects made while the scene goes (by an OnDestroy) land in it unloaded, never wake, and go with it.
        scene.IsLoaded = false;
        foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyImmediate(root);
        foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyImmediate(root);
        loaded.Remove(scene);
        if (active == scene) active = loaded.Count > 0 ? loaded[0] : null;
        if (announce) Handlers.InvokeEach(SceneUnloaded, h => h(scene));
    }

    private static void SetActiveScene(Scene scene, bool force)
    {
        var previous = active;
        active = scene;
        if (force && previous != scene) Handlers.InvokeEach(ActiveSceneChanged, h => h(previous, scene));
    }

    /// <summary>A new object goes into the scene being built, or else the active scene.</summary>
    internal static void PlaceNewObject(GameObject go)
    {
        var scene = building ?? active ?? persistent;
        go.Scene = scene;
        scene.AddRoot(go);
        go.RefreshActivation();
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.IsTemplate) throw new InvalidOperationException($"Template '{root.Name}' cannot survive scene loads.");
        if (root.Scene == persistent) return;
        root.Scene?.RemoveRoot(root);
        persistent.AddRoot(root);
        root.MoveToScene(persistent);
        root.RefreshActivation();
    }

    internal static IEnumerable<GameObject> AllRootObjects()
    {
        foreach (var s in loaded)
            foreach (var root in s.Roots.ToArray()) yield return root;
        foreach (var root in persistent.Roots.ToArray()) yield return root;
    }

    internal static void Reset()
    {
        builders.Clear();
        loaded.Clear();
        pending.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
        building = null;
        persistent = NewPersistent();
        nextHandle = 1;
        var initial = new Scene("Untitled", nextHandle++) { IsLoaded = true };
        loaded.Add(initial);
        active = initial;
    }

    private static Scene NewPersistent() => new(PersistentName, 0) { IsLoaded = true };

    private sealed record PendingSceneOperation(AsyncOperation Operation, string Name, LoadSceneMode Mode, bool Unload, int RequestFrame);
}
