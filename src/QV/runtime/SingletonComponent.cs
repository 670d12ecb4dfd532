using Velm.Engine;

namespace QV;

/// <summary>Base of scene-component singletons: the first component of the type to wake registers itself; a later
/// duplicate is left alone (neither registered nor destroyed); destroying the registered one clears the registration.</summary>
public abstract class SingletonComponent<T> : SceneComponent where T : SingletonComponent<T>, new()
{
    private static T? instance;

    static SingletonComponent() => ResetRegistry.Register(() => instance = null);

    /// <summary>The registered component, or null; never creates one.</summary>
    public static T? Instance => instance;

    /// <summary>Makes a persistent object named after the type with the component on it, unless one is registered.</summary>
    public static T CreateInstance()
    {
        if (instance != null)
            return instance;
        var go = new GameObject(typeof(T).Name);
        var component = go.AddComponent<T>();
        instance ??= component;
        DontDestroyOnLoad(go);
        return instance;
    }

    protected override void Awake()
    {
        instance ??= (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}
