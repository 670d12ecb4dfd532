/*
 * Holds an object's components, its tag, layer and active flags, and searches the tree its
 * transform forms. A component is attached first and then woken through Lifecycle if the object is
 * already active in the hierarchy. Turning an object on or off goes through RefreshActivation,
 * which compares the state it should have with ActiveInHierarchy and, on a difference, activates
 * or deactivates the components and then visits the children. Script callbacks run in the middle
 * of that walk and may change the object, so flags are written before the calls and the children
 * are walked from a copy.
 */
using System.Buffers;

namespace Velm.Engine;

/// <summary>A named thing in a scene: a transform, components and children.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Slot 0 holds the transform: the constructor adds it first and ReplaceTransform overwrites
    /// that slot, so nothing may be inserted before it.
    /// </summary>
    private readonly List<Component> components = new();
    private string tag = "Untagged";
    private int layer;

    public GameObject() : this("New Game Object") { }

    /// <summary>
    /// The transform is attached and listed before the object is placed in a scene, because
    /// activation reads it. The listed types come last; if the object is active by then, each wakes
    /// before the next is added, so an Awake cannot find a later one.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes)
    {
        Name = name;
        IsTemplate = Templates.IsBuilding;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (!IsTemplate) SceneManager.PlaceNewObject(this);
        foreach (var type in componentTypes) AddComponent(type);
    }

    public Transform Transform { get; private set; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>The layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            if (layer == value) return;
            layer = value;
            // Raised after the field is written, so a handler reads the new layer; setting the
            // same layer again raises nothing.
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>
    /// The object's own switch. It stays true under an inactive parent, where ActiveInHierarchy is
    /// false.
    /// </summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, with every parent active, and living in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public Scene? Scene { get; internal set; }

    /// <summary>An object template: it lives in no scene and never wakes; copies of it do.</summary>
    public bool IsTemplate { get; }

    internal IReadOnlyList<Component> Components => components;

    /// <summary>Counts additions and removals of components (caches of what an object holds compare it).</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The physics world's cache of the scripts here that take contact callbacks (its own type, above this floor).</summary>
    internal object? ContactReceivers { get; set; }

    /// <summary>Raised when any object's layer changes (physics refreshes its filters).</summary>
    internal static event Action<GameObject>? LayerChanged;

    /// <summary>
    /// The flag changes at once, but callbacks run only if the state in the hierarchy changes:
    /// under an inactive parent, SetActive(true) just records the wish for the parent's next
    /// refresh.
    /// </summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        ActiveSelf = value;
        RefreshActivation();
    }

    /// <summary>Sets the flag alone, for copies being assembled before they wake.</summary>
    internal void SetActiveSelfSilently(bool value) => ActiveSelf = value;

    public bool CompareTag(string value) => tag == value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        // Needs a public constructor without parameters, else it throws. On an active object Awake
        // and OnEnable have already run when the component is returned.
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        if (component is Transform t)
        {
            // An object has one transform, so a Transform type replaces the one in slot 0 and is
            // not appended.
            ReplaceTransform(t);
            return;
        }
        components.Add(component);
        ComponentsVersion++;
        if (ActiveInHierarchy) Lifecycle.Activate(component);
    }

    /// <summary>
    /// Returns the first match in the order of attachment, or null. T may be an interface, since
    /// the constraint only asks for a reference type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) list.Add(match);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, this object before its children. It tests ActiveSelf and not
    /// ActiveInHierarchy, so a search begun below an inactive parent still looks at that object.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var t in Transform.Children)
        {
            var child = t.GameObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to the caller's list, so one list serves the whole recursion and, in
    /// FindObjectsOfType, every root in turn.
    /// </summary>
    internal void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) into.Add(match);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(includeInactive, into);
    }

    /// <summary>
    /// Starts at this object and climbs to the root; active flags are not looked at.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var root in SceneManager.AllRootObjects())
        {
            var found = FindActive(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        // An inactive object ends the search of its branch, since a child is active in the
        // hierarchy only when its parent is.
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindActive(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Applies the activation this object and its children should have now.</summary>
    internal void RefreshActivation()
    {
        // While waking is suspended nothing changes here; ObjectCloner refreshes the finished copy
        // once it has resumed waking.
        if (IsTemplate || Lifecycle.WakeSuspended) return;
        var parent = Transform.Parent;
        // Reads the parent's ActiveInHierarchy as already settled, so refreshes must go from
        // parent to child.
        var should = ActiveSelf && !IsDestroyed && Scene is { IsLoaded: true }
            && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (should == ActiveInHierarchy)
        {
            // An unchanged active object still visits its children, as one of them may not have
            // woken yet. Below an unchanged inactive object there is nothing to wake.
            if (should) foreach (var child in Transform.Children) child.GameObject.RefreshActivation();
            return;
        }
        // Written before any callback: Lifecycle.Activate reads it after Awake, and
        // AttachComponent uses it to decide whether to wake a component added meanwhile.
        ActiveInHierarchy = should;
        if (should)
        {
            // Both conditions are read again on each pass, so a component added by a callback is
            // reached and the loop ends once a callback turns the object off.
            for (var i = 0; i < components.Count && ActiveInHierarchy; i++) Lifecycle.Activate(components[i]);
        }
        else
        {
            for (var i = 0; i < components.Count; i++) Lifecycle.Deactivate(components[i]);
        }
        RefreshChildren(Transform.Children);
    }

    /// <summary>
    /// Refreshes a copy of the children, since a callback may reparent one; the copy is a pooled array, so that a
    /// respawn that turns an object off and on allocates nothing.
    /// </summary>
    private static void RefreshChildren(List<Transform> children)
    {
        var count = children.Count;
        if (count == 0) return;
        // The rented array may be longer than asked for, so the loop and the clearing go by count
        // and not by its length.
        var copy = ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++) copy[i].GameObject.RefreshActivation();
        }
        finally
        {
            // Cleared before it goes back, or the shared pool would keep these transforms
            // reachable.
            Array.Clear(copy, 0, count);
            ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    /// <summary>
    /// Rewrites only the Scene reference, through the whole subtree; it refreshes no activation and
    /// touches no scene's list of roots.
    /// </summary>
    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    /// <summary>
    /// Lifecycle calls this after destroying a single component. Taking down a whole object leaves
    /// the list as it is, since that code walks it by index.
    /// </summary>
    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        ComponentsVersion++;
    }

    private void ReplaceTransform(Transform replacement)
    {
        var old = Transform;
        replacement.TakeOver(old);
        components[0] = replacement;
        Transform = replacement;
        // Runs after Transform has been swapped, so each component is attached again to an object
        // that already has the replacement.
        foreach (var component in components) component.Attach(this);
        old.IsDestroyed = true;
    }
}
