using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velm.Engine;

/// <summary>
/// A shape that takes part in physics. It belongs to the nearest rigid body at or above its object, placed
/// and scaled by its transform; with no body above it, it is static and follows its transform. A trigger
/// reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Behaviour
{
    private const float MinimumExtent = 1e-4f;
    private static int nextId;

    [SerializeField] private bool isTrigger;
    [SerializeField] private Vector3 center;

    private ColliderShape? spareShape;
    private Vector3 placedTranslation;
    private Quaternion placedRotation;
    private Vector3 placedScale;

    /// <summary>Creation order: the order contacts are delivered in.</summary>
    internal readonly int Id = ++nextId;

    internal PhysicsWorld? World;
    internal Rigidbody? Body;
    internal RigidBody? StaticBody;
    internal ColliderShape? Shape;
    internal int Index = -1;
    internal long SyncedVersion;

    /// <summary>The keys of the trigger overlaps this collider is in, in the order they began.</summary>
    internal List<long>? TriggerPairs;

    /// <summary>Made since the last step: its shape waits to enter the broad phase where its transform will be.</summary>
    internal bool Unplaced;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.ContactRulesChanged(this);
        }
    }

    /// <summary>The shape's centre in the collider's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = PhysicsMath.Finite(value, nameof(Center));
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => World != null ? Body : GetComponentInParent<Rigidbody>();

    /// <summary>The world box around the shape (a point at the transform while it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Sync(this);
            if (Shape == null) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shape.CurrentBox();
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>The Jitter body holding the shape: the rigid body's, or the collider's own static one.</summary>
    internal RigidBody JBody => Body?.JBody ?? StaticBody!;

    internal override void OnBecameEnabled() => PhysicsWorld.Current.Add(this);

    internal override void OnBecameDisabled() => World?.Remove(this);

    /// <summary>The geometry at the given absolute scale, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateGeometry(Vector3 scale);

    /// <summary>Brings existing geometry to the current size at the given absolute scale.</summary>
    internal abstract void Resize(RigidBodyShape geometry, Vector3 scale);

    /// <summary>The turn from the geometry's own axes to the collider's (a capsule's direction).</summary>
    internal virtual Quaternion GeometryRotation => Quaternion.Identity;

    /// <summary>Size, radius or centre changed.</summary>
    protected void ShapeChanged() => World?.RefreshShape(this, force: true);

    protected static float Extent(float value) => MathF.Max(value, MinimumExtent);

    /// <summary>
    /// The shape at its current place in its body's frame: the one this collider had when it last left the world
    /// (it comes and goes with its object, as a soldier's does at every respawn), or a new one.
    /// </summary>
    internal ColliderShape TakeShape()
    {
        if (spareShape is { } spare)
        {
            spareShape = null;
            Shape = spare;
            spare.Layer = GameObject.Layer;
            UpdateShape(force: true);
            return spare;
        }
        return Shape = CreateShape();
    }

    /// <summary>Out of the world: the shape is kept for <see cref="TakeShape"/>.</summary>
    internal void PutShapeAway()
    {
        spareShape = Shape;
        Shape = null;
    }

    private ColliderShape CreateShape()
    {
        Place(out var translation, out var rotation, out var scale);
        Remember(translation, rotation, scale);
        return new ColliderShape(this, CreateGeometry(scale), translation, JMatrix.CreateFromQuaternion(rotation));
    }

    /// <summary>Moves and resizes the shape to its current place; false when nothing changed.</summary>
    internal bool UpdateShape(bool force)
    {
        Place(out var translation, out var rotation, out var scale);
        if (!force && PhysicsMath.Near(translation, placedTranslation) && PhysicsMath.Near(rotation, placedRotation) && scale == placedScale)
            return false;
        var shape = Shape!;
        Resize(shape.OriginalShape, scale);
        shape.Translation = translation;
        shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
        Remember(translation, rotation, scale);
        return true;
    }

    private void Remember(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        placedTranslation = translation;
        placedRotation = rotation;
        placedScale = scale;
    }

    /// <summary>
    /// The shape's place in its body's frame: relative to the rigid body's transform, or to the collider's
    /// own transform for a static collider, whose body sits at the transform.
    /// </summary>
    private void Place(out Vector3 translation, out Quaternion rotation, out Vector3 scale)
    {
        var t = Transform;
        var lossy = t.LossyScale;
        scale = Vector3.Abs(lossy);
        if (Body == null || Body.Transform == t)
        {
            translation = center * lossy;
            rotation = GeometryRotation;
            return;
        }
        var reference = Body.Transform;
        var inverse = Quaternion.Inverse(reference.Rotation);
        translation = Vector3.Transform(t.TransformPoint(center) - reference.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation * GeometryRotation);
    }
}
