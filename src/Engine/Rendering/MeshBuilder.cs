using System.Numerics;

namespace Velm.Engine;

/// <summary>Collects vertices and triangles for a mesh made in code.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A rectangle centred on <paramref name="center"/>, seen from its front with the given right and up edges.</summary>
    public void Face(Vector3 center, Vector3 right, Vector3 up)
    {
        var normal = Vector3.Cross(up, right).Normalized();
        var corner = center - right / 2 - up / 2;
        var a = Vertex(corner, normal, new Vector2(0, 0));
        var b = Vertex(corner + right, normal, new Vector2(1, 0));
        var c = Vertex(corner + up, normal, new Vector2(0, 1));
        var d = Vertex(corner + right + up, normal, new Vector2(1, 1));
        Triangle(a, c, b);
        Triangle(b, c, d);
    }

    /// <summary>
    /// Triangles between consecutive rows of a vertex grid whose rows go up and whose columns go right as seen from
    /// outside.
    /// </summary>
    public void Grid(int first, int rows, int columns)
    {
        for (var i = 0; i < rows - 1; i++)
            for (var j = 0; j < columns - 1; j++)
            {
                var a = first + i * columns + j;
                var up = a + columns;
                Triangle(a, up, a + 1);
                Triangle(a + 1, up, up + 1);
            }
    }

    public Mesh ToMesh()
    {
        var mesh = new Mesh { Vertices = positions.ToArray() };
        mesh.Normals = normals.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.Triangles = indices.ToArray();
        return mesh;
    }
}
