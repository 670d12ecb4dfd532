/*
 * Draws the particle systems a camera can see, as the last step of its pass in SceneRenderer,
 * which has already set the matrices and turned depth writes off. Draw derives the quad axes from
 * the camera once, and DrawSystem sends each system's particles through QuadBatch with that
 * system's texture and blend mode.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>Draws particles as quads facing the camera, tinted by their colour and their system's material.</summary>
internal sealed class ParticleDrawer(GpuTextures textures) : IDisposable
{
    private readonly Raylib_cs.Texture2D dot = SoftDot.Create();

    public void Draw(Camera camera)
    {
        if (RenderWorld.ParticleSystems.Count == 0) return;
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Rlgl.DisableBackfaceCulling();
        foreach (var system in RenderWorld.ParticleSystems.Items)
        {
            // The culling mask holds one bit per layer: layer 3 is tested against 1 << 3 = 8.
            if (system.ParticleCount == 0 || (camera.CullingMask & (1 << system.GameObject.Layer)) == 0) continue;
            DrawSystem(system, right, up);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var material = system.Material;
        var tint = material?.Color ?? Color.White;
        var texture = material?.MainTexture is { } t ? textures.Get(t).Id : dot.Id;
        Rlgl.SetBlendMode(material?.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        var local = system.Main.SimulationSpace == ParticleSystemSimulationSpace.Local;
        // Particles simulated in local space are moved to world space here; the others already
        // hold world positions.
        var world = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        // Quad reaches a half-extent either side of the centre: size 2 at SizeScale 1 gives half =
        // 1, a quad 2 wide.
        var scale = system.SizeScale / 2;
        QuadBatch.Begin(texture);
        foreach (ref readonly var p in system.Particles)
        {
            var center = local ? Vector3.Transform(p.Position, world) : p.Position;
            var half = p.Size * scale;
            var c = p.Color * tint;
            QuadBatch.Quad(center, right * half, up * half,
                new Raylib_cs.Color(SceneRenderer.ToByte(c.R), SceneRenderer.ToByte(c.G), SceneRenderer.ToByte(c.B), SceneRenderer.ToByte(c.A)));
        }
        QuadBatch.End();
        // Flushes while this system's blend mode and the disabled culling still apply to its
        // quads.
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => RL.UnloadTexture(dot);
}
