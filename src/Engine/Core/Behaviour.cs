namespace Velm.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool enabled = true;

    /// <summary>Between its OnEnable and its OnDisable, so that each comes once and only in turn.</summary>
    internal bool IsLive;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed && GameObject.ActiveInHierarchy) Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Became enabled while active (engine components join their system here).</summary>
    internal virtual void OnBecameEnabled() { }

    /// <summary>Became disabled or inactive.</summary>
    internal virtual void OnBecameDisabled() { }
}
