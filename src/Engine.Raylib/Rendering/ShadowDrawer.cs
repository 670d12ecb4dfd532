/*
 * Draws the shadows a camera can see as flat quads in one QuadBatch run, between the opaque and
 * the transparent instances of SceneRenderer's pass. Depth testing is on and depth writes are off
 * by then.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>Draws each blob shadow as a dark soft disc on its ground height, under transparent things.</summary>
internal sealed class ShadowDrawer : IDisposable
{
    /// <summary>
    /// Raises the quad above the ground height so the two surfaces do not compete in the depth
    /// test.
    /// </summary>
    private const float Lift = 0.02f;
    private readonly Raylib_cs.Texture2D dot = SoftDot.Create();

    public void Draw(Camera camera)
    {
        if (RenderWorld.Shadows.Count == 0) return;
        Raylib_cs.Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        QuadBatch.Begin(dot.Id);
        foreach (var shadow in RenderWorld.Shadows.Items)
        {
            if ((camera.CullingMask & (1 << shadow.GameObject.Layer)) == 0) continue;
            if (!shadow.TryGetShadow(out var ground, out var strength)) continue;
            var p = shadow.Transform.Position;
            var center = new Vector3(p.X, ground + Lift, p.Z);
            var r = shadow.Radius;
            // The axes run along Z and X, so the quad lies level and spans 2r each way; strength
            // sets only the alpha of the black tint.
            QuadBatch.Quad(center, new Vector3(0, 0, r), new Vector3(r, 0, 0), new Raylib_cs.Color((byte)0, (byte)0, (byte)0, SceneRenderer.ToByte(strength)));
        }
        QuadBatch.End();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => RL.UnloadTexture(dot);
}
