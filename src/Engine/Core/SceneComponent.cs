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

    /// <summary>A collider of this object (or of its rigid body) began to overlap <paramref name="other"/>, one of them a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap goes on; called after every physics step.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid collider of this object (or of its rigid body) began to touch another.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnGui() => OnGui();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);
}
