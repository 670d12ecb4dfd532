using System.Numerics;
using Raylib_cs;

namespace Velm.Engine.Raylib;

/// <summary>Textured quads through raylib's batch (its default shader: texture times vertex colour, unlit).</summary>
internal static class QuadBatch
{
    public static void Begin(uint texture) => RlglBatch.Begin(DrawMode.Quads, texture);

    /// <summary>A quad with corners centre ± a ± b.</summary>
    public static void Quad(Vector3 center, Vector3 a, Vector3 b, Raylib_cs.Color color)
    {
        // Draws the batch when it is full; raylib carries the open quad mode and texture over.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(center - a - b, 0, 0);
        Vertex(center + a - b, 1, 0);
        Vertex(center + a + b, 1, 1);
        Vertex(center - a + b, 0, 1);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
