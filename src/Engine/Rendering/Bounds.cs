/*
 * Stores a box as centre and half size, and derives its corners and full size from them on demand.
 * Growing the box goes through its corners and back, while equality compares the stored fields
 * exactly.
 */
using System.Numerics;

namespace Velm.Engine;

/// <summary>An axis-aligned box: its centre and half its size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size / 2;
    }

    public Vector3 Size
    {
        readonly get => Extents * 2;
        set => Extents = value / 2;
    }

    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// The corners are not sorted: a min above max on an axis gives a negative extent there, and
    /// Contains then rejects every point.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Center = (min + max) / 2;
        Extents = (max - min) / 2;
    }

    /// <summary>
    /// Only grows the box. A default Bounds is a point at the origin, so growing from it keeps the
    /// origin inside.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public readonly bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>The box that holds this box after it is transformed by <paramref name="matrix"/>.</summary>
    public readonly Bounds Transformed(Matrix4x4 matrix)
    {
        var center = Vector3.Transform(Center, matrix);
        // Each row is where a box axis lands; absolute values add up the farthest reach whatever
        // the signs. A quarter turn about Z takes extents (2, 1, 1) to (1, 2, 1).
        var x = new Vector3(MathF.Abs(matrix.M11), MathF.Abs(matrix.M12), MathF.Abs(matrix.M13)) * Extents.X;
        var y = new Vector3(MathF.Abs(matrix.M21), MathF.Abs(matrix.M22), MathF.Abs(matrix.M23)) * Extents.Y;
        var z = new Vector3(MathF.Abs(matrix.M31), MathF.Abs(matrix.M32), MathF.Abs(matrix.M33)) * Extents.Z;
        return new Bounds { Center = center, Extents = x + y + z };
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}
