using System.Numerics;

namespace Velm.Engine;

/// <summary>Position, rotation and scale of a game object, relative to its parent.</summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // Every change of a transform takes the next tick of one clock as its stamp, so the largest stamp on the way to
    // the root is new whenever this transform or a parent moved: a change costs one write however deep the tree
    // below, and readers compare what they saw before.
    private static long clock;
    private long stamp = NextStamp();

    // HasChanged: set by hand, or a Version other than the one seen when it was cleared.
    private bool changed = true;
    private long changeSeenAt;

    // World placement, worked out when first read after a change of this transform or a parent (at Version placedAt).
    private Stale stale = Stale.All;
    private long placedAt;
    private Vector3 worldPosition;
    private Quaternion worldRotation;
    private Vector3 worldScale;
    private Matrix4x4 worldMatrix;

    [Flags]
    private enum Stale : byte
    {
        None = 0,
        Position = 1,
        Rotation = 2,
        Scale = 4,
        Matrix = 8,
        All = Position | Rotation | Scale | Matrix,
    }

    public Transform? Parent { get; private set; }

    /// <summary>Set whenever this transform or one of its parents changes; readers clear it.</summary>
    public bool HasChanged
    {
        get => changed || Version != changeSeenAt;
        set
        {
            changed = value;
            if (!value) changeSeenAt = Version;
        }
    }

    /// <summary>
    /// Differs from any value it had before once this transform or a parent changed (physics compares it with what
    /// it last wrote).
    /// </summary>
    internal long Version
    {
        get
        {
            var v = stamp;
            for (var t = Parent; t != null; t = t.Parent)
                if (t.stamp > v) v = t.stamp;
            return v;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkChanged(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkChanged(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return localPosition;
            if ((StaleParts() & Stale.Position) != 0)
            {
                worldPosition = Parent.TransformPoint(localPosition);
                stale &= ~Stale.Position;
            }
            return worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return localRotation;
            if ((StaleParts() & Stale.Rotation) != 0)
            {
                worldRotation = Parent.Rotation * localRotation;
                stale &= ~Stale.Rotation;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            if (Parent == null) return localScale;
            if ((StaleParts() & Stale.Scale) != 0)
            {
                worldScale = Parent.LossyScale * localScale;
                stale &= ~Stale.Scale;
            }
            return worldScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quaternions.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Local to world, in System.Numerics' row-vector convention (v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if ((StaleParts() & Stale.Matrix) != 0)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = Parent == null ? local : local * Parent.LocalToWorldMatrix;
                stale &= ~Stale.Matrix;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Transform GetChild(int index) => children[index];

    /// <summary>Both at once: the children hear of one change, not two.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = Parent == null ? position : Parent.InverseTransformPoint(position);
        localRotation = Quaternion.Normalize(Parent == null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation);
        MarkChanged();
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        var p = localPosition + Vector3.Transform(localScale * point, localRotation);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = Parent == null ? point : Parent.InverseTransformPoint(point);
        return Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation)) / NonZero(localScale);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A vector transformed with rotation and scale but no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => TransformPoint(vector) - TransformPoint(Vector3.Zero);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Quaternions.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates by Euler angles (Z, then X, then Y).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Quaternions.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
        if (parent != null && parent.GameObject.IsTemplate != GameObject.IsTemplate)
            throw new InvalidOperationException($"'{Name}' and '{parent.Name}' do not live in the same world (template and scene).");
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        if (Parent == null) GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent == null) GameObject.Scene?.AddRoot(GameObject);
        else
        {
            parent.children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = scale / NonZero(parentScale);
        }
        OnParentChanged(worldPositionStays);
        MarkChanged();
        GameObject.RefreshActivation();
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            GameObject.Scene?.SetRootIndex(GameObject, index);
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal List<Transform> Children => children;

    /// <summary>Takes the place of another transform on its object (a rect transform replacing a plain one).</summary>
    internal void TakeOver(Transform old)
    {
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        Parent = old.Parent;
        if (Parent != null) Parent.children[Parent.children.IndexOf(old)] = this;
        foreach (var c in old.children)
        {
            c.Parent = this;
            children.Add(c);
        }
        old.children.Clear();
        old.Parent = null;
        // Nothing moved: the children keep their placement and what they last told.
        stamp = old.stamp;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkChanged();
    }

    internal void CopyLocal(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkChanged();
    }

    private void MarkChanged() => stamp = NextStamp();

    // Interlocked: hosts on other threads share the clock, and a tick lost to a race could hand out a stamp
    // smaller than one a reader has already seen.
    private static long NextStamp() => Interlocked.Increment(ref clock);

    /// <summary>The world placement caches left to work out, all of them once anything above moved.</summary>
    private Stale StaleParts()
    {
        var v = Version;
        if (v != placedAt)
        {
            placedAt = v;
            stale = Stale.All;
        }
        return stale;
    }

    /// <summary>Called after the parent changed, with the world placement kept or the local one.</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) { }

    private static Vector3 NonZero(Vector3 v) =>
        new(v.X == 0 ? 1e-9f : v.X, v.Y == 0 ? 1e-9f : v.Y, v.Z == 0 ? 1e-9f : v.Z);
}
