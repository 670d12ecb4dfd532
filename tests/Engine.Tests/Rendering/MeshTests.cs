/*
 * Checks the built-in shapes and the rules a Mesh enforces on its data. Winding decides which side
 * of a triangle is its front: the cross product of its first two edges must point the way its
 * normals do. Meshes are plain data here, so these tests need no TestHost.
 */
using System.Numerics;

namespace Velm.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<PrimitiveType, Vector3> Shapes => new()
    {
        { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveType.Plane, new Vector3(10, 0, 10) },
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_their_size_and_every_triangle_faces_the_way_its_normals_point(PrimitiveType type, Vector3 size)
    {
        var mesh = PrimitiveMeshes.Create(type);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"{type} is {mesh.Bounds.Size}");
        // Vertices hands out a copy on each read, so the arrays are fetched once and not inside
        // the loop.
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.Uv.Length);
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Triangles with practically no area, where corners coincide, have no usable direction
            // and are skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{type}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_looking_along_z_and_the_plane_faces_up()
    {
        var quad = PrimitiveMeshes.Create(PrimitiveType.Quad);
        // Recalculated normals come from the triangles, so this checks the quad's winding and not
        // just its stored normals.
        quad.RecalculateNormals();
        Assert.All(quad.Normals, normal => Assert.Equal(-Vector3.UnitZ, normal));
        Assert.All(PrimitiveMeshes.Get(PrimitiveType.Plane).Normals, normal => Assert.Equal(Vector3.UnitY, normal));
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Plane), PrimitiveMeshes.Get(PrimitiveType.Plane));
    }

    [Fact]
    public void A_mesh_from_vertices_checks_its_data_and_counts_its_changes()
    {
        // This triangle faces -z: the edges (0, 1, 0) and (1, 0, 0) have the cross product (0, 0,
        // -1).
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        var version = mesh.Version;
        mesh.Triangles = [0, 1, 2];
        mesh.Colors = [Color.Red, Color.Green, Color.Blue];
        // A rising version lets a user of the mesh notice that its data has changed.
        Assert.True(mesh.Version > version);
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 0)), mesh.Bounds);

        Assert.Contains("multiple of 3", Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]).Message);
        Assert.Contains("outside the 3 vertices", Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]).Message);
        Assert.Contains("2 entries for 3 vertices", Assert.Throws<ArgumentException>(() => mesh.Normals = [Vector3.UnitZ, Vector3.UnitZ]).Message);
        // One vertex is too few while the triangles still refer to indices up to 2, so shrinking a
        // mesh takes a Clear first.
        Assert.Throws<ArgumentException>(() => mesh.Vertices = [Vector3.Zero]);
        Assert.Throws<ArgumentException>(() => mesh.Vertices = new Vector3[Mesh.MaxVertices + 1]);
        // The refused assignments must leave the earlier triangles in place.
        Assert.Equal([0, 1, 2], mesh.Triangles);

        mesh.Clear();
        mesh.Vertices = [Vector3.Zero];
        Assert.Empty(mesh.Triangles);
    }

    [Fact]
    public void Editing_the_returned_arrays_leaves_the_mesh_alone()
    {
        var mesh = PrimitiveMeshes.Create(PrimitiveType.Cube);
        var v = mesh.Vertices;
        v[0] = new Vector3(100, 100, 100);
        // Compares with a second read, which would show the edit if the getter returned the mesh's
        // own array.
        Assert.NotEqual(v[0], mesh.Vertices[0]);
    }
}
