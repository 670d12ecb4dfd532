using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velm.Engine;

/// <summary>
/// Puts its object under physics: the colliders at and below it move as one body. A kinematic body moves
/// only when the program moves it, and pushes dynamic bodies on the way.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] private float mass = 1f;
    [SerializeField] private bool isKinematic;
    [SerializeField] private bool useGravity = true;
    [SerializeField] private bool freezeRotation;

    private Vector3? movePosition;
    private Quaternion? moveRotation;
    private Vector3 velocityChange;
    private Vector3 velocityBeforeMove;
    private bool movedByVelocity;
    private Vector3 moveVelocity;
    private Vector3 ownVelocity;
    private float moveStep;
    private Vector3 syncedPosition;
    private Quaternion syncedRotation;

    internal PhysicsWorld? World;
    internal RigidBody? JBody;
    internal readonly List<Collider> Colliders = new();
    internal int Index = -1;
    internal long SyncedVersion;
    internal bool Pending;

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is finite and above zero.");
            mass = value;
            UpdateMass();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (JBody == null) return;
            if (value) World!.BecomesKinematic(this);
            ApplyMotionType(JBody);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (JBody == null) return;
            JBody.AffectedByGravity = value;
            JBody.SetActivationState(true);
        }
    }

    /// <summary>Keeps the body from turning under contacts; the program can still rotate it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (JBody != null) JBody.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    public Vector3 Velocity
    {
        get => JBody?.Velocity ?? Vector3.Zero;
        set
        {
            PhysicsMath.Finite(value, nameof(Velocity));
            if (JBody == null) return;
            if (value != Vector3.Zero) Unpark(JBody);
            JBody.Velocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody?.AngularVelocity ?? Vector3.Zero;
        set
        {
            PhysicsMath.Finite(value, nameof(AngularVelocity));
            if (JBody == null) return;
            if (value != Vector3.Zero) Unpark(JBody);
            JBody.AngularVelocity = value;
        }
    }

    /// <summary>Where the body is, or will be after the coming step when a move is pending.</summary>
    public Vector3 Position
    {
        get => movePosition ?? (SyncedBody() is { } body ? body.Position : Transform.Position);
        set
        {
            PhysicsMath.Finite(value, nameof(Position));
            movePosition = null;
            if (JBody != null) JBody.Position = value;
            World?.Moved(this);
            Transform.Position = value;
            MarkSynced();
        }
    }

    public Quaternion Rotation
    {
        get => moveRotation ?? (SyncedBody() is { } body ? body.Orientation : Transform.Rotation);
        set
        {
            value = PhysicsMath.Finite(value, nameof(Rotation));
            moveRotation = null;
            if (JBody != null) JBody.Orientation = value;
            World?.Moved(this);
            Transform.Rotation = value;
            MarkSynced();
        }
    }

    /// <summary>Asleep: at rest long enough that the step leaves it alone until something wakes it.</summary>
    public bool IsSleeping => JBody is { IsActive: false };

    public void WakeUp() => JBody?.SetActivationState(true);

    /// <summary>The height of the highest point where the body rests on a collider of the layers, as the last step found it.</summary>
    internal bool TryGetGroundContact(int layerMask, out float height)
    {
        height = 0f;
        return World != null && World.TryGetGroundContact(this, layerMask, out height);
    }

    /// <summary>
    /// Puts the body at <paramref name="position"/> after the coming step; a kinematic body travels there, so
    /// that it pushes what is in the way. <see cref="Position"/> answers the new place at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        PhysicsMath.Finite(position, nameof(position));
        if (World == null)
        {
            Transform.Position = position;
            return;
        }
        movePosition = position;
        Enlist();
    }

    public void MoveRotation(Quaternion rotation)
    {
        rotation = PhysicsMath.Finite(rotation, nameof(rotation));
        if (World == null)
        {
            Transform.Rotation = rotation;
            return;
        }
        moveRotation = rotation;
        Enlist();
    }

    /// <summary>Changes the velocity in the coming step; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsMath.Finite(force, nameof(force));
        var change = mode switch
        {
            ForceMode.Force => force * (Time.FixedDeltaTime / mass),
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            ForceMode.Impulse => force / mass,
            ForceMode.VelocityChange => force,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
        };
        if (World == null || isKinematic) return;
        velocityChange += change;
        Enlist();
    }

    internal override void OnActivated() => PhysicsWorld.Current.Add(this);

    internal override void OnDeactivated() => World?.Remove(this);

    /// <summary>Sets a new Jitter body up with this component's settings.</summary>
    internal void Configure(RigidBody body)
    {
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.Position = Transform.Position;
        body.Orientation = Transform.Rotation;
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        ApplyMotionType(body);
        body.SetMassInertia(mass);
        RememberPose(body);
    }

    internal void UpdateMass()
    {
        if (JBody == null) return;
        SetMassInertia(JBody);
        JBody.SetActivationState(true);
    }

    /// <summary>
    /// Jitter reckons inertia from the shapes on its body, scaled to the mass. A crowd shape is on no Jitter body, so a
    /// body that has one is given the same reckoning over all its placed shapes.
    /// </summary>
    private void SetMassInertia(RigidBody body)
    {
        var crowdShapes = false;
        foreach (var c in Colliders) crowdShapes |= c.Shape is { InCrowd: true };
        if (!crowdShapes)
        {
            body.SetMassInertia(mass);
            return;
        }
        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var c in Colliders)
        {
            if (c.Unplaced) continue;
            c.Shape!.CalculateMassInertia(out var shapeInertia, out _, out var m);
            inertia += shapeInertia;
            shapeMass += m;
        }
        // Step for step as Jitter scales it, so that such a body moves exactly as it would with its shapes on it.
        JSymmetricMatrix.Inverse(inertia, out var inverse);
        body.SetMassInertia(JSymmetricMatrix.Multiply(inverse, 1f / (1f / shapeMass * mass)), 1f / mass, setAsInverse: true);
    }

    /// <summary>Follows a transform that the program moved since the last step.</summary>
    internal void PullTransform()
    {
        var body = JBody!;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if ((Vector3)body.Position != position) body.Position = position;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
        World!.Moved(this);
        SyncedVersion = Transform.Version;
        RememberPose(body);
    }

    /// <summary>
    /// Writes the stepped place to the transform. A body the step left where it was keeps its transform as it is:
    /// writing it would tell every transform below that it moved.
    /// </summary>
    internal void PushTransform()
    {
        var body = JBody!;
        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        if (Transform.Version == SyncedVersion && position == syncedPosition && rotation == syncedRotation) return;
        Transform.SetPositionAndRotation(position, rotation);
        MarkSynced();
    }

    /// <summary>
    /// Hands the pending moves to the coming step. Bodies travel to their place by velocity: a kinematic body pushes
    /// what is in the way; a dynamic one keeps its own velocity, gets the move's on top for the step and is stopped
    /// by what is in the way (<see cref="FinishStep"/> takes the move's velocity off again). Either way the step widens
    /// the body's boxes in the broad phase along the move and keeps its contacts, where a teleport through the setters
    /// takes its shapes out of the broad phase, puts them back and drops its contacts on every step it walks.
    /// </summary>
    internal void ApplyPending(float step)
    {
        var body = JBody!;
        if (moveRotation is { } rotation)
        {
            if (isKinematic)
            {
                body.Orientation = rotation;
                World!.Moved(this);
            }
            else
            {
                Turn(body, rotation);
            }
        }
        // A force given before the body turned kinematic in the same step has nothing left to push.
        if (velocityChange != Vector3.Zero && !isKinematic) body.Velocity += velocityChange;
        if (movePosition is { } position)
        {
            if (isKinematic)
            {
                Unpark(body);
                velocityBeforeMove = body.Velocity;
                movedByVelocity = true;
                body.Velocity = (position - (Vector3)body.Position) / step;
            }
            else
            {
                ownVelocity = body.Velocity;
                moveVelocity = (position - (Vector3)body.Position) / step;
                moveStep = step;
                body.Velocity = ownVelocity + moveVelocity;
            }
        }
        if (moveRotation != null || movePosition != null) body.SetActivationState(true);
        movePosition = null;
        moveRotation = null;
        velocityChange = Vector3.Zero;
    }

    internal void FinishStep()
    {
        if (movedByVelocity) JBody!.Velocity = velocityBeforeMove;
        else if (moveVelocity != Vector3.Zero) EndMove(JBody!);
        movedByVelocity = false;
        moveVelocity = Vector3.Zero;
        Pending = false;
    }

    /// <summary>
    /// Turns a dynamic body in place. Its contact points are kept in its own frame and would turn with it, so they
    /// are dropped before the step (which finds them again, with no contact ending); its shapes stay where they are
    /// in the broad phase, which is what a turn through the setter would cost.
    /// </summary>
    private void Turn(RigidBody body, Quaternion rotation)
    {
        if ((Quaternion)body.Orientation == rotation) return;
        body.Data.Orientation = rotation;
        World!.DropContactPointsBeforeStep(body);
    }

    /// <summary>
    /// Takes the move's velocity off again (<see cref="PhysicsMath.VelocityAfterMove"/>), with the body's own sliding
    /// braked by the ground it stands on. A move is meant to arrive, so what friction took from it is given back as
    /// position.
    /// </summary>
    private void EndMove(RigidBody body)
    {
        var friction = World!.GroundFriction(this) / mass;
        body.Velocity = PhysicsMath.VelocityAfterMove(body.Velocity, ownVelocity, moveVelocity, friction, out var giveBack);
        if (giveBack != Vector3.Zero) body.Data.Position += giveBack * moveStep;
    }

    /// <summary>Leaves the world: what was pending is dropped.</summary>
    internal void Detached()
    {
        movePosition = null;
        moveRotation = null;
        velocityChange = Vector3.Zero;
        movedByVelocity = false;
        moveVelocity = Vector3.Zero;
        Pending = false;
        World = null;
        JBody = null;
        Index = -1;
    }

    /// <summary>The Jitter body, brought to a transform the program moved since the last step.</summary>
    private RigidBody? SyncedBody()
    {
        if (JBody != null && Transform.Version != SyncedVersion) PullTransform();
        return JBody;
    }

    private void Enlist()
    {
        if (Pending) return;
        Pending = true;
        World!.Enlist(this);
    }

    private void MarkSynced()
    {
        SyncedVersion = Transform.Version;
        // Follows a write to this body's transform, whose new stamp is then the Version of every transform below it.
        foreach (var c in Colliders) c.SyncedVersion = SyncedVersion;
        if (JBody != null) RememberPose(JBody);
    }

    /// <summary>The body's pose, which its transform now shows.</summary>
    private void RememberPose(RigidBody body)
    {
        syncedPosition = body.Position;
        syncedRotation = body.Orientation;
    }

    /// <summary>
    /// A kinematic body rests as a static one until it is given a motion: bodies standing on a static body form
    /// islands of their own and fall asleep on their own, where a kinematic floor would join everyone standing on it
    /// into one island that the solver carries as a whole.
    /// </summary>
    private void ApplyMotionType(RigidBody body)
    {
        if (!isKinematic)
        {
            body.MotionType = MotionType.Dynamic;
            return;
        }
        // A body taken up again from a collider that left is static already, and a static body has no velocity to set.
        if (body.MotionType == MotionType.Static) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.MotionType = MotionType.Static;
    }

    /// <summary>A resting kinematic body starts to move: from now on the step carries it.</summary>
    private void Unpark(RigidBody body)
    {
        if (body.MotionType != MotionType.Static) return;
        body.MotionType = MotionType.Kinematic;
        body.SetActivationState(true);
    }
}
