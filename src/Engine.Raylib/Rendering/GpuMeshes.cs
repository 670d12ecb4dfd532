/*
 * Keeps one GPU copy per engine mesh together with the mesh version it was built from.
 * SceneRenderer asks for a copy through TryGet while gathering renderers, and calls
 * ReleaseDestroyed once the cameras have drawn, when the batches no longer need the handles. Keys
 * compare by reference, so two meshes with equal contents get separate copies.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>The GPU copies of engine meshes, uploaded on first use and again after each change.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<Mesh, (Raylib_cs.Mesh Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> gone = new();

    /// <summary>
    /// Returns false for a mesh with nothing to draw. That empty result is stored under its version
    /// too, so the upload is not tried again until the version changes.
    /// </summary>
    public bool TryGet(Mesh mesh, out Raylib_cs.Mesh gpu)
    {
        if (uploaded.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            gpu = entry.Gpu;
            return gpu.VertexCount > 0;
        }
        // A mesh seen for the first time leaves the entry at its default, whose VaoId of 0 skips
        // the unload; a stale copy is freed before its replacement is built.
        if (entry.Gpu.VaoId != 0) RL.UnloadMesh(entry.Gpu);
        gpu = Upload(mesh);
        uploaded[mesh] = (gpu, mesh.Version);
        return gpu.VertexCount > 0;
    }

    /// <summary>Frees the GPU copies of destroyed meshes.</summary>
    public void ReleaseDestroyed()
    {
        foreach (var (mesh, entry) in uploaded)
            if (mesh.IsDestroyed)
            {
                if (entry.Gpu.VaoId != 0) RL.UnloadMesh(entry.Gpu);
                // Removal waits until the loop ends, so the dictionary is not changed while it is
                // enumerated.
                gone.Add(mesh);
            }
        foreach (var mesh in gone) uploaded.Remove(mesh);
        gone.Clear();
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var triangles = mesh.TriangleData;
        if (mesh.VertexCount == 0 || triangles.Length == 0) return default;
        var gpu = new Raylib_cs.Mesh(mesh.VertexCount, triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var positions = mesh.VertexData;
        var normals = mesh.NormalData;
        var uv = mesh.UvData;
        var colors = mesh.ColorData;
        // Without colours no colour buffer exists, which InstanceBatch detects and replaces with a
        // constant white.
        if (colors.Length > 0) gpu.AllocColors();
        for (var i = 0; i < positions.Length; i++)
        {
            gpu.Vertices[i * 3] = positions[i].X;
            gpu.Vertices[i * 3 + 1] = positions[i].Y;
            gpu.Vertices[i * 3 + 2] = positions[i].Z;
            var n = normals.Length > 0 ? normals[i] : System.Numerics.Vector3.UnitY;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            var t = uv.Length > 0 ? uv[i] : System.Numerics.Vector2.Zero;
            gpu.TexCoords[i * 2] = t.X;
            gpu.TexCoords[i * 2 + 1] = t.Y;
            if (colors.Length == 0) continue;
            gpu.Colors[i * 4] = colors[i].R;
            gpu.Colors[i * 4 + 1] = colors[i].G;
            gpu.Colors[i * 4 + 2] = colors[i].B;
            gpu.Colors[i * 4 + 3] = colors[i].A;
        }
        for (var i = 0; i < triangles.Length; i++) gpu.Indices[i] = (ushort)triangles[i];
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in uploaded)
            if (entry.Gpu.VaoId != 0) RL.UnloadMesh(entry.Gpu);
        uploaded.Clear();
    }
}
