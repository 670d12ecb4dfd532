using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Base of everything the engine names and destroys: game objects, components and assets.
/// A destroyed object stays a valid reference; test <see cref="IsDestroyed"/> (or <see cref="ObjectExtensions.Exists"/>).
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";

    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, worldPositionStays);

    /// <summary>A copy placed at a world position and rotation before it wakes, so Awake and OnEnable see its place.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, false, (position, rotation));

    /// <summary>Destroys a game object, a component or an asset at the end of the frame, or after a delay.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds > 0f) Lifecycle.DestroyLater(obj, delaySeconds);
        else Lifecycle.MarkForDestroy(obj);
    }

    /// <summary>Keeps a root game object (or the root of a component's object) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject
            ?? throw new ArgumentException("Only game objects and components can survive scene loads.", nameof(obj));
        SceneManager.MoveToPersistent(go.Transform.Root.GameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in SceneManager.AllRootObjects())
        {
            if (!includeInactive && !go.ActiveSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var go in SceneManager.AllRootObjects())
        {
            if (!includeInactive && !go.ActiveSelf) continue;
            go.GetComponentsInChildren(includeInactive, result);
        }
        return result.ToArray();
    }

    /// <summary>Called when the object is finally destroyed (assets release their resources here).</summary>
    internal virtual void DestroyNow() => IsDestroyed = true;
}
