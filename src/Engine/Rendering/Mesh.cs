/*
 * Keeps a mesh's geometry in parallel arrays and checks each assignment, so that a normal, texture
 * coordinate or colour array is either empty or as long as the vertices, and triangle indices stay
 * within them. Vertices therefore come first when filling an empty mesh, then the attributes and
 * triangles in any order. The Attribute helper does the shared length check, copy and version step
 * for the attribute setters. Internal spans give the engine the same arrays without the copies
 * that the public getters make.
 */
using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours. A triangle's front is the side
/// its normal (b - a) × (c - a) points to. Arrays are copied in and out; <see cref="Version"/> changes with every
/// edit so that a renderer knows when to upload again.
/// </summary>
public sealed class Mesh : EngineObject
{
    /// <summary>Vertex indices are 16-bit on the GPU.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color32[] colors = [];
    private int[] triangles = [];

    public Mesh() { }

    /// <summary>A copy with all the data of <paramref name="source"/> (what Instantiate makes of a mesh).</summary>
    private Mesh(Mesh source)
    {
        // Arrays are cloned so that edits to either mesh leave the other alone. Version is not
        // carried over: the copy starts at 0.
        vertices = (Vector3[])source.vertices.Clone();
        normals = (Vector3[])source.normals.Clone();
        uv = (Vector2[])source.uv.Clone();
        colors = (Color32[])source.colors.Clone();
        triangles = (int[])source.triangles.Clone();
        Bounds = source.Bounds;
    }

    /// <summary>
    /// Setting this by hand leaves Version alone, and the value lasts only until the next vertex
    /// assignment, RecalculateBounds or Clear.
    /// </summary>
    public Bounds Bounds { get; set; }

    /// <summary>Increases with every change of the mesh's data.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
                throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices, not {value.Length}.", nameof(value));
            // Tests the current triangles against the new length before anything is stored, so a
            // rejected array leaves the mesh as it was. Going from 8 vertices to 4 fails while a
            // triangle still uses index 5.
            if (Array.Exists(triangles, i => i >= value.Length))
                throw new ArgumentException($"The triangles refer to vertices beyond the new {value.Length}; set the triangles first or call Clear.", nameof(value));
            vertices = (Vector3[])value.Clone();
            // Attributes of another length can no longer be matched to vertices and are dropped;
            // those of equal length are kept, even though the positions have changed.
            if (normals.Length != vertices.Length) normals = [];
            if (uv.Length != vertices.Length) uv = [];
            if (colors.Length != vertices.Length) colors = [];
            // Also raises Version, which is why this setter does not do so itself.
            RecalculateBounds();
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set => normals = Attribute(value, nameof(Normals));
    }

    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set => uv = Attribute(value, nameof(Uv));
    }

    public Color32[] Colors32
    {
        get => (Color32[])colors.Clone();
        set => colors = Attribute(value, nameof(Colors32));
    }

    public Color[] Colors
    {
        get => Array.ConvertAll(colors, c => (Color)c);
        set => colors = Attribute(Array.ConvertAll(value ?? throw new ArgumentNullException(nameof(value)), c => (Color32)c), nameof(Colors));
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Triangles need three indices each; {value.Length} is not a multiple of 3.", nameof(value));
            var bad = Array.FindIndex(value, i => i < 0 || i >= vertices.Length);
            if (bad >= 0)
                throw new ArgumentException($"Triangle index {value[bad]} at {bad} is outside the {vertices.Length} vertices.", nameof(value));
            triangles = (int[])value.Clone();
            Version++;
        }
    }

    /// <summary>
    /// These spans look straight into the current arrays. A setter replaces its array, so a span
    /// taken earlier goes on showing the old data.
    /// </summary>
    internal ReadOnlySpan<Vector3> VertexData => vertices;
    internal ReadOnlySpan<Vector3> NormalData => normals;
    internal ReadOnlySpan<Vector2> UvData => uv;
    internal ReadOnlySpan<Color32> ColorData => colors;
    internal ReadOnlySpan<int> TriangleData => triangles;

    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = [];
        triangles = [];
        Bounds = default;
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // The cross product's length is twice the triangle's area, so adding it without
            // normalising gives larger triangles more weight. Triangles of area 3 and 1 contribute
            // vectors of length 6 and 2.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (var i = 0; i < result.Length; i++) result[i] = result[i].Normalized();
        normals = result;
        Version++;
    }

    public void RecalculateBounds()
    {
        var bounds = new Bounds();
        if (vertices.Length > 0)
        {
            // Starting from the first vertex rather than zero keeps the origin out of the box
            // unless the mesh reaches it.
            Vector3 min = vertices[0], max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            bounds = Bounds.FromMinMax(min, max);
        }
        Bounds = bounds;
        Version++;
    }

    /// <summary>
    /// An empty array is accepted and removes the attribute. Version rises only after the checks
    /// pass, so a rejected value changes nothing.
    /// </summary>
    private T[] Attribute<T>(T[] value, string name)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != vertices.Length)
            throw new ArgumentException($"{name} has {value.Length} entries for {vertices.Length} vertices.", name);
        Version++;
        return (T[])value.Clone();
    }
}
