using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// The built-in shapes: a unit cube, a sphere of radius 0.5, a capsule and a cylinder of radius 0.5 and height 2
/// along y, a 10 × 10 plane facing up, and a unit quad facing -z (towards a camera that looks along +z).
/// </summary>
public static class PrimitiveMeshes
{
    private const int Segments = 16;
    private const int Rings = 8;
    private static readonly Dictionary<PrimitiveType, Mesh> shared = new();

    /// <summary>A mesh of the shape shared by every caller; do not edit it (use <see cref="Create"/> for a mesh of your own).</summary>
    public static Mesh Get(PrimitiveType type)
    {
        if (!shared.TryGetValue(type, out var mesh) || mesh.IsDestroyed) shared[type] = mesh = Create(type);
        return mesh;
    }

    public static Mesh Create(PrimitiveType type)
    {
        var b = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Cube: Cube(b); break;
            case PrimitiveType.Sphere: Rounded(b, 0f); break;
            case PrimitiveType.Capsule: Rounded(b, 0.5f); break;
            case PrimitiveType.Cylinder: Cylinder(b); break;
            case PrimitiveType.Plane: b.Face(Vector3.Zero, Vector3.UnitX * 10, Vector3.UnitZ * 10); break;
            case PrimitiveType.Quad: b.Face(Vector3.Zero, Vector3.UnitX, Vector3.UnitY); break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive.");
        }
        var mesh = b.ToMesh();
        mesh.Name = type.ToString();
        return mesh;
    }

    private static void Cube(MeshBuilder b)
    {
        // Each face as its viewer sees it: right and up. Angles below run to the viewer's right as well.
        b.Face(-Vector3.UnitZ / 2, Vector3.UnitX, Vector3.UnitY);
        b.Face(Vector3.UnitZ / 2, -Vector3.UnitX, Vector3.UnitY);
        b.Face(Vector3.UnitX / 2, Vector3.UnitZ, Vector3.UnitY);
        b.Face(-Vector3.UnitX / 2, -Vector3.UnitZ, Vector3.UnitY);
        b.Face(Vector3.UnitY / 2, Vector3.UnitX, Vector3.UnitZ);
        b.Face(-Vector3.UnitY / 2, -Vector3.UnitX, Vector3.UnitZ);
    }

    /// <summary>A sphere of radius 0.5 whose two halves are pulled apart by <paramref name="halfGap"/> (a capsule).</summary>
    private static void Rounded(MeshBuilder b, float halfGap)
    {
        const float r = 0.5f;
        var rows = new List<(float angle, float offset)>();
        for (var i = 0; i <= Rings / 2; i++) rows.Add((MathF.PI * i / Rings, -halfGap));
        for (var i = halfGap > 0 ? Rings / 2 : Rings / 2 + 1; i <= Rings; i++) rows.Add((MathF.PI * i / Rings, halfGap));
        var height = 2 * (r + halfGap);
        var first = b.VertexCount;
        foreach (var (angle, offset) in rows)
        {
            var y = -MathF.Cos(angle);
            var ring = MathF.Sin(angle);
            for (var j = 0; j <= Segments; j++)
            {
                var theta = 2 * MathF.PI * j / Segments;
                var normal = new Vector3(-ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                var position = normal * r + new Vector3(0, offset, 0);
                b.Vertex(position, normal, new Vector2((float)j / Segments, (position.Y + height / 2) / height));
            }
        }
        b.Grid(first, rows.Count, Segments + 1);
    }

    private static void Cylinder(MeshBuilder b)
    {
        const float r = 0.5f;
        var first = b.VertexCount;
        for (var i = 0; i < 2; i++)
            for (var j = 0; j <= Segments; j++)
            {
                var theta = 2 * MathF.PI * j / Segments;
                var normal = new Vector3(-MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(normal * r + new Vector3(0, i * 2 - 1, 0), normal, new Vector2((float)j / Segments, i));
            }
        b.Grid(first, 2, Segments + 1);
        Cap(b, 1f);
        Cap(b, -1f);
    }

    private static void Cap(MeshBuilder b, float y)
    {
        var normal = new Vector3(0, y, 0);
        var center = b.Vertex(normal, normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var j = 0; j <= Segments; j++)
        {
            var theta = 2 * MathF.PI * j / Segments;
            var (s, c) = MathF.SinCos(theta);
            b.Vertex(new Vector3(-s * 0.5f, y, c * 0.5f), normal, new Vector2(0.5f - s / 2, 0.5f + c / 2));
        }
        for (var j = 0; j < Segments; j++)
        {
            if (y > 0) b.Triangle(center, first + j + 1, first + j);
            else b.Triangle(center, first + j, first + j + 1);
        }
    }
}
