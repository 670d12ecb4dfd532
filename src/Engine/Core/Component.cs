namespace Velm.Engine;

/// <summary>A part of a game object.</summary>
public abstract class Component : EngineObject
{
    private CancellationTokenSource? destroyCancellation;
    private GameObject? gameObject;

    /// <summary>
    /// The object's transform, kept here: the passes over a crowd's bodies and colliders each step would otherwise
    /// visit every object on the way to its transform.
    /// </summary>
    private Transform? transform;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => transform ?? GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>Cancelled when this component is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (destroyCancellation == null)
            {
                destroyCancellation = new CancellationTokenSource();
                if (IsDestroyed) destroyCancellation.Cancel();
            }
            return destroyCancellation.Token;
        }
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        transform = owner.Transform;
    }

    /// <summary>The object became active in its hierarchy (for engine components that take part in a system).</summary>
    internal virtual void OnActivated() { }

    /// <summary>The object stopped being active in its hierarchy.</summary>
    internal virtual void OnDeactivated() { }

    internal void CancelDestroyToken()
    {
        if (destroyCancellation == null) return;
        try
        {
            destroyCancellation.Cancel();
        }
        catch (AggregateException e)
        {
            Debug.LogException(e.InnerException ?? e);
        }
    }
}
