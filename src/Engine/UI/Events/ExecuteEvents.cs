namespace Velm.Engine;

/// <summary>
/// Delivers an event to the handlers of one object, or of the first object up the hierarchy that has one.
/// Only components that are enabled and active take events; an exception in a handler is logged and the
/// other handlers still run.
/// </summary>
public static class ExecuteEvents
{
    private static readonly Stack<List<Component>> pool = new();

    /// <summary>Calls every handler of <typeparamref name="T"/> on <paramref name="target"/>; true if there was one.</summary>
    public static bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed) return false;
        var handlers = pool.Count > 0 ? pool.Pop() : new List<Component>();
        try
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && Takes(components[i])) handlers.Add(components[i]);
            foreach (var c in handlers)
            {
                if (c.IsDestroyed) continue;
                try
                {
                    call((T)(object)c, data);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            pool.Push(handlers);
        }
    }

    /// <summary>Delivers to the first object from <paramref name="root"/> upwards that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? root, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler != null) Execute(handler, data, call);
        return handler;
    }

    /// <summary>The first object from <paramref name="root"/> upwards with a handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && Takes(components[i])) return true;
        return false;
    }

    private static bool Takes(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
