namespace Velm.Engine;

/// <summary>
/// The base of every script. The loop calls the callbacks a script overrides: Awake once when its object is
/// first active, OnEnable/OnDisable as it is switched, Start once before its first Update, then Update,
/// FixedUpdate and LateUpdate while active and enabled, and OnDestroy when it goes.
/// </summary>
public abstract class SceneComponent : Behaviour
{
    internal readonly int[] Slots = [-1, -1, -1, -1];

    internal bool Awoken;
    internal bool Started;
    internal bool PendingStart;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Immediate-mode GUI drawing; called once per rendered frame.</summary>
    protected virtual void OnGui() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnGui() => OnGui();
}
