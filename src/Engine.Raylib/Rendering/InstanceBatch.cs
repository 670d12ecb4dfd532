using System.Numerics;
using Raylib_cs;

namespace Velm.Engine.Raylib;

/// <summary>
/// Collects what a camera pass draws with the lit shader, orders it, and draws each run of one mesh, texture,
/// blend mode and winding (mirrored or not) as one instanced call. Buffers grow to the largest frame and are then reused.
/// </summary>
internal sealed unsafe class InstanceBatch(LitShader shader) : IDisposable
{
    private const int Floats = 33; // transform 16, normal matrix 9, colour 4, emission 3 + lit 1
    private const int Stride = Floats * sizeof(float);
    private const int GlFloat = 0x1406;
    // rlgl's cull faces: the camera pass culls "front" (0) for engine winding; a mirroring transform reverses it.
    private const int CullFront = 0, CullBack = 1;

    private double[] keys = new double[256];
    private int[] order = new int[256];
    private Entry[] entries = new Entry[256];
    private float[] data = new float[256 * Floats];
    private uint buffer;
    private int bufferCapacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds one instance; <paramref name="key"/> orders the instances (equal keys keep no promised order).</summary>
    public void Add(double key, in Raylib_cs.Mesh mesh, uint texture, BlendMode blend, Matrix4x4 world, Color color, Color emission, bool lit)
    {
        if (Count == entries.Length) Grow();
        keys[Count] = key;
        order[Count] = Count;
        entries[Count] = new Entry(mesh, texture, blend, world, color, new Vector4(emission.R, emission.G, emission.B, lit ? 1 : 0), world.GetDeterminant() < 0);
        Count++;
    }

    /// <summary>Draws the instances in key order; the lit shader must be bound.</summary>
    public void Draw()
    {
        if (Count == 0) return;
        var ordering = FrameProfile.Start();
        Array.Sort(keys, order, 0, Count);
        for (var i = 0; i < Count; i++) Write(entries[order[i]], data.AsSpan(i * Floats, Floats));
        FrameProfile.Stop(FramePhase.DrawCpu, ordering);
        Upload();
        var start = 0;
        for (var i = 1; i <= Count; i++)
        {
            if (i < Count && SameRun(entries[order[start]], entries[order[i]])) continue;
            DrawRun(entries[order[start]], start, i - start);
            start = i;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(CullFront);
    }

    private static bool SameRun(in Entry a, in Entry b) => a.Mesh.VaoId == b.Mesh.VaoId && a.Texture == b.Texture && a.Blend == b.Blend
        && a.Mirrored == b.Mirrored;

    private void DrawRun(in Entry first, int start, int count)
    {
        if (first.Blend != BlendMode.Opaque)
            Rlgl.SetBlendMode(first.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        Rlgl.SetCullFace(first.Mirrored ? CullBack : CullFront);
        Rlgl.EnableVertexArray(first.Mesh.VaoId);
        if (first.Mesh.VboId[Raylib_cs.Mesh.VboIdIndexColors] == 0)
        {
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault(shader.Color, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        Rlgl.EnableVertexBuffer(buffer);
        var offset = start * Stride;
        for (uint c = 0; c < 4; c++) Attribute(shader.Transform + c, 4, offset + (int)c * 16);
        for (uint c = 0; c < 3; c++) Attribute(shader.NormalMatrix + c, 3, offset + 64 + (int)c * 12);
        Attribute(shader.InstanceColor, 4, offset + 100);
        Attribute(shader.InstanceEmission, 4, offset + 116);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(first.Texture);
        Rlgl.DrawVertexArrayElementsInstanced(0, first.Mesh.TriangleCount * 3, null, count);
    }

    private static void Attribute(uint location, int size, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    /// <summary>
    /// GL reads matrices column by column: the model matrix's columns are System.Numerics' rows, and the normal
    /// matrix (the inverse transpose of the model's rotation and scale) is the inverse read by columns.
    /// </summary>
    private static void Write(in Entry e, Span<float> d)
    {
        var m = e.World;
        d[0] = m.M11; d[1] = m.M12; d[2] = m.M13; d[3] = m.M14;
        d[4] = m.M21; d[5] = m.M22; d[6] = m.M23; d[7] = m.M24;
        d[8] = m.M31; d[9] = m.M32; d[10] = m.M33; d[11] = m.M34;
        d[12] = m.M41; d[13] = m.M42; d[14] = m.M43; d[15] = m.M44;
        if (!Matrix4x4.Invert(m, out var n)) n = Matrix4x4.Identity;
        d[16] = n.M11; d[17] = n.M21; d[18] = n.M31;
        d[19] = n.M12; d[20] = n.M22; d[21] = n.M32;
        d[22] = n.M13; d[23] = n.M23; d[24] = n.M33;
        d[25] = e.Color.R; d[26] = e.Color.G; d[27] = e.Color.B; d[28] = e.Color.A;
        d[29] = e.Emission.X; d[30] = e.Emission.Y; d[31] = e.Emission.Z; d[32] = e.Emission.W;
    }

    private void Upload()
    {
        var bytes = Count * Stride;
        fixed (float* p = data)
        {
            if (Count > bufferCapacity)
            {
                if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
                bufferCapacity = entries.Length;
                buffer = Rlgl.LoadVertexBuffer(p, bufferCapacity * Stride, true);
            }
            Rlgl.UpdateVertexBuffer(buffer, p, bytes, 0);
        }
    }

    private void Grow()
    {
        var size = entries.Length * 2;
        Array.Resize(ref keys, size);
        Array.Resize(ref order, size);
        Array.Resize(ref entries, size);
        Array.Resize(ref data, size * Floats);
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }

    private readonly struct Entry(Raylib_cs.Mesh mesh, uint texture, BlendMode blend, Matrix4x4 world, Color color, Vector4 emission, bool mirrored)
    {
        public readonly Raylib_cs.Mesh Mesh = mesh;
        public readonly uint Texture = texture;
        public readonly BlendMode Blend = blend;
        public readonly Matrix4x4 World = world;
        public readonly Color Color = color;
        public readonly Vector4 Emission = emission;
        public readonly bool Mirrored = mirrored;
    }
}
