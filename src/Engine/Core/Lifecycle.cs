/*
 * Takes a script from waking to destruction and holds the shared queues for it. Activate runs
 * Awake once and then enables; an enabled script waits in pendingStarts until RunPendingStarts
 * calls Start and puts it on the lists of the callbacks it overrides, which Run then goes through.
 * Disabling takes it off those lists. Destruction is queued during the frame and carried out by
 * ProcessDestroyed. Exceptions from script callbacks are logged here, so one failing script does
 * not stop the others.
 */
using System.Reflection;

namespace Velm.Engine;

/// <summary>
/// Drives the script callbacks: waking, enabling, starting, the per-phase lists and deferred destruction.
/// </summary>
internal static class Lifecycle
{
    private static readonly Dictionary<Type, bool[]> overrides = new();
    /// <summary>
    /// Indexed by the numeric value of CallbackKind; the flags built in Overrides follow the same
    /// order, so all three must change together.
    /// </summary>
    private static readonly CallbackList[] lists =
        [new(CallbackKind.Update), new(CallbackKind.FixedUpdate), new(CallbackKind.LateUpdate), new(CallbackKind.Gui)];
    private static readonly List<SceneComponent> pendingStarts = new();
    private static readonly List<EngineObject> pendingDestroy = new();
    /// <summary>
    /// Holds the same objects as pendingDestroy to refuse duplicates, while the list keeps their
    /// order. It compares by reference, so an overridden Equals cannot merge two objects.
    /// </summary>
    private static readonly HashSet<EngineObject> pendingDestroySet = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(EngineObject Target, double Due)> delayedDestroy = new();
    /// <summary>
    /// A count and not a flag, so that suspensions can nest; waking is allowed again when it is
    /// back at 0.
    /// </summary>
    private static int wakeSuspended;

    public static bool WakeSuspended => wakeSuspended > 0;

    public static int Count(CallbackKind kind) => lists[(int)kind].Count;

    public static void Run(CallbackKind kind) => lists[(int)kind].Run();

    /// <summary>While suspended, new objects do not wake; the caller wakes what it built afterwards.</summary>
    public static void SuspendWake() => wakeSuspended++;

    /// <summary>
    /// Must match one SuspendWake, so call it in a finally block. It wakes nothing by itself.
    /// </summary>
    public static void ResumeWake() => wakeSuspended--;

    public static void Activate(Component component)
    {
        if (component.IsDestroyed) return;
        component.OnActivated();
        if (component is not Behaviour behaviour) return;
        if (behaviour is SceneComponent script && !script.Awoken)
        {
            // Set before the call, so that Awake runs once even if it throws or causes another
            // activation.
            script.Awoken = true;
            Call(script, static s => s.CallAwake());
            // Awake may have turned off or destroyed its own object; OnEnable must not follow
            // then.
            if (!script.GameObject.ActiveInHierarchy || script.IsDestroyed) return;
        }
        if (behaviour.Enabled) Enable(behaviour);
    }

    /// <summary>
    /// Undoes Activate in reverse: the behaviour is disabled before the component itself is told.
    /// </summary>
    public static void Deactivate(Component component)
    {
        if (component is Behaviour { Enabled: true } behaviour) Disable(behaviour);
        component.OnDeactivated();
    }

    public static void EnabledChanged(Behaviour behaviour)
    {
        if (behaviour.Enabled)
        {
            // A script that has not woken takes the full path, so that Awake comes before
            // OnEnable.
            if (behaviour is SceneComponent { Awoken: false } script)
            {
                Activate(script);
                return;
            }
            Enable(behaviour);
        }
        else Disable(behaviour);
    }

    private static void Enable(Behaviour behaviour)
    {
        // IsLive records that the enabling has been done, so a repeated call has no second effect;
        // Disable tests it the same way.
        if (behaviour.IsLive) return;
        behaviour.IsLive = true;
        behaviour.OnBecameEnabled();
        if (behaviour is not SceneComponent script) return;
        Call(script, static s => s.CallOnEnable());
        // OnEnable may have disabled the script, and Disable has then already run; registering it
        // now would leave a disabled script on the lists.
        if (!script.IsActiveAndEnabled) return;
        if (script.Started) Register(script);
        else if (!script.PendingStart)
        {
            // Keeps a script that is turned off and on before its Start from being queued twice.
            script.PendingStart = true;
            pendingStarts.Add(script);
        }
    }

    private static void Disable(Behaviour behaviour)
    {
        if (!behaviour.IsLive) return;
        behaviour.IsLive = false;
        if (behaviour is SceneComponent script)
        {
            // Off the lists before OnDisable runs. An entry in pendingStarts stays and is skipped
            // when its turn comes.
            Unregister(script);
            Call(script, static s => s.CallOnDisable());
        }
        behaviour.OnBecameDisabled();
    }

    /// <summary>Starts the scripts enabled since the last pass; scripts enabled during it wait for the next.</summary>
    public static void RunPendingStarts()
    {
        // The end is fixed before any Start runs. With 3 scripts queued, a fourth enabled by one
        // of them lands at index 3, is not reached, and moves to index 0 when the first 3 are
        // removed.
        var end = pendingStarts.Count;
        if (end == 0) return;
        for (var i = 0; i < end; i++)
        {
            var script = pendingStarts[i];
            // Cleared even for a script that is then skipped as inactive, so that its next
            // enabling can queue it again.
            script.PendingStart = false;
            if (script.Started || !script.IsActiveAndEnabled) continue;
            script.Started = true;
            Call(script, static s => s.CallStart());
            // First registration happens after Start, so no Update comes before it; a script that
            // disabled itself in Start stays off the lists.
            if (script.IsActiveAndEnabled) Register(script);
        }
        pendingStarts.RemoveRange(0, end);
    }

    public static void Invoke(SceneComponent c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Update: c.CallUpdate(); break;
                case CallbackKind.FixedUpdate: c.CallFixedUpdate(); break;
                case CallbackKind.LateUpdate: c.CallLateUpdate(); break;
                case CallbackKind.Gui: c.CallOnGui(); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void Call(SceneComponent script, Action<SceneComponent> callback)
    {
        try
        {
            callback(script);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void Register(SceneComponent script)
    {
        var flags = Overrides(script.GetType());
        for (var k = 0; k < lists.Length; k++)
            if (flags[k]) lists[k].Add(script);
    }

    private static void Unregister(SceneComponent script)
    {
        for (var k = 0; k < lists.Length; k++) lists[k].Remove(script);
    }

    private static bool[] Overrides(Type type)
    {
        if (overrides.TryGetValue(type, out var flags)) return flags;
        flags = [Declares(type, "Update"), Declares(type, "FixedUpdate"), Declares(type, "LateUpdate"), Declares(type, "OnGui")];
        overrides[type] = flags;
        return flags;
    }

    /// <summary>
    /// Reflection finds the most derived method of that name. If the type or a base below
    /// SceneComponent declares it, the declaring type differs and the script joins the list;
    /// otherwise it costs nothing per frame.
    /// </summary>
    private static bool Declares(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!
            .DeclaringType != typeof(SceneComponent);

    public static void MarkForDestroy(EngineObject obj)
    {
        if (pendingDestroySet.Add(obj)) pendingDestroy.Add(obj);
    }

    /// <summary>
    /// Due is a point on Time.ScaledTotal: a delay of 2 asked for at 10 is met by the first
    /// ProcessDestroyed that sees 12 or more.
    /// </summary>
    public static void DestroyLater(EngineObject obj, float delaySeconds) =>
        delayedDestroy.Add((obj, Time.ScaledTotal + delaySeconds));

    /// <summary>End of frame: the objects destroyed during the frame go, with their OnDisable and OnDestroy.</summary>
    public static void ProcessDestroyed()
    {
        // Goes backwards so that RemoveAt does not shift entries still to be checked; targets due
        // together are therefore marked last added first.
        for (var i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].Due > Time.ScaledTotal) continue;
            MarkForDestroy(delayedDestroy[i].Target);
            delayedDestroy.RemoveAt(i);
        }
        if (pendingDestroy.Count == 0) return;
        try
        {
            // Objects an OnDestroy destroys join the end of the list and go in this same pass.
            for (var i = 0; i < pendingDestroy.Count; i++) DestroyImmediate(pendingDestroy[i]);
        }
        finally
        {
            // Both are emptied together, even after an exception: an object left in the set alone
            // could not be marked again.
            pendingDestroy.Clear();
            pendingDestroySet.Clear();
        }
    }

    public static void DestroyImmediate(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // A transform cannot go alone, so its whole object goes. This case must stand before
            // Component, which would match it too.
            case Transform t:
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
            default:
                obj.DestroyNow();
                break;
        }
    }

    /// <summary>
    /// Takes an object and its children down. A callback may add components meanwhile: they never wake, and they go
    /// with the rest.
    /// </summary>
    private static void DestroyGameObject(GameObject go)
    {
        var components = go.Components;
        if (go.ActiveInHierarchy)
        {
            // Cleared first, so that components added by the callbacks stay asleep and
            // DestroyComponent does not deactivate anything a second time.
            go.ActiveInHierarchy = false;
            var active = components.Count;
            for (var i = 0; i < active; i++) Deactivate(components[i]);
        }
        // Walks a copy, as each child detaches itself from this list. Children are gone before the
        // parent's own OnDestroy runs.
        foreach (var child in go.Transform.Children.ToArray()) DestroyGameObject(child.GameObject);
        // Reads the count on each pass, unlike the loop above, to take in components added by
        // callbacks.
        for (var i = 0; i < components.Count; i++) DestroyComponent(components[i]);
        go.Transform.DetachFromParentForDestroy();
        go.Scene?.RemoveRoot(go);
        go.Scene = null;
        go.IsDestroyed = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.GameObject.ActiveInHierarchy) Deactivate(c);
        // OnDestroy is paired with Awake: a script that never woke gets neither.
        if (c is SceneComponent { Awoken: true } script) Call(script, static s => s.CallOnDestroy());
        if (c is SceneComponent s2) Unregister(s2);
        c.DestroyNow();
        c.CancelDestroyToken();
    }

    /// <summary>
    /// Drops everything queued without running callbacks. The override flags stay, since they
    /// depend only on the types.
    /// </summary>
    public static void Reset()
    {
        foreach (var list in lists) list.Clear();
        pendingStarts.Clear();
        pendingDestroy.Clear();
        pendingDestroySet.Clear();
        delayedDestroy.Clear();
        wakeSuspended = 0;
    }
}
