using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// Draws what the cameras see, in depth order: opaque renderers, blob shadows, then transparent renderers back to
/// front, then particles. Renderers of one mesh and texture are drawn together in one instanced call; nothing is
/// allocated per frame.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Clip depth 0..w (left-handed projection) to OpenGL's -w..w.
    private static readonly Matrix4x4 ToGlDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
    private static readonly Material DefaultMaterial = new() { Name = "Default" };

    private readonly LitShader shader = new();
    private readonly GpuMeshes meshes = new();
    private readonly InstanceBatch opaque;
    private readonly InstanceBatch transparent;
    private readonly ParticleDrawer particles;
    private readonly ShadowDrawer shadows = new();
    private Camera[] cameraOrder = new Camera[4];

    public SceneRenderer()
    {
        opaque = new InstanceBatch(shader);
        transparent = new InstanceBatch(shader);
        particles = new ParticleDrawer(Textures);
    }

    /// <summary>GPU copies of engine textures, shared with whatever else draws them (canvases).</summary>
    public GpuTextures Textures { get; } = new();

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Cameras that drew in the last frame.</summary>
    public int CamerasDrawn { get; private set; }

    /// <summary>Draws every enabled camera into its part of the window; call between BeginDrawing and EndDrawing.</summary>
    public void DrawCameras()
    {
        DrawnRenderers = 0;
        CamerasDrawn = 0;
        var count = SortCameras();
        for (var i = 0; i < count; i++) DrawCamera(cameraOrder[i]);
        Array.Clear(cameraOrder, 0, count);
        RestoreScreenSpace();
        meshes.ReleaseDestroyed();
        Textures.ReleaseDestroyed();
    }

    private int SortCameras()
    {
        var cameras = RenderWorld.Cameras.Items;
        if (cameraOrder.Length < cameras.Length) cameraOrder = new Camera[cameras.Length * 2];
        var n = 0;
        foreach (var c in cameras)
        {
            var j = n++;
            while (j > 0 && cameraOrder[j - 1].Depth > c.Depth)
            {
                cameraOrder[j] = cameraOrder[j - 1];
                j--;
            }
            cameraOrder[j] = c;
        }
        return n;
    }

    private void DrawCamera(Camera camera)
    {
        var rect = camera.PixelRect;
        if (rect.Width < 1 || rect.Height < 1) return;
        CamerasDrawn++;
        var scale = new Vector2(RL.GetRenderWidth() / (float)Math.Max(1, Screen.Width), RL.GetRenderHeight() / (float)Math.Max(1, Screen.Height));
        int x = (int)(rect.X * scale.X), y = (int)(rect.Y * scale.Y), w = (int)(rect.Width * scale.X), h = (int)(rect.Height * scale.Y);
        Rlgl.DrawRenderBatchActive();
        Clear(camera, x, y, w, h);
        Rlgl.Viewport(x, y, w, h);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var glProjection = projection * ToGlDepth;
        // The batch (shadows, particles) draws with raylib's matrices, laid out as System.Numerics' transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(glProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Engine meshes face where (b - a) × (c - a) points; seen through a left-handed view that is clockwise.
        Rlgl.SetCullFace(0);
        var gathering = FrameProfile.Start();
        Gather(camera, new Frustum(view * projection));
        FrameProfile.Stop(FramePhase.DrawCpu, gathering);
        BeginLit(view * glProjection);
        // Opaque surfaces keep no alpha: blending them would show through whatever was drawn before them.
        Rlgl.DisableColorBlend();
        opaque.Draw();
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
        Rlgl.DisableDepthMask();
        shadows.Draw(camera);
        BeginLit(view * glProjection);
        transparent.Draw();
        Rlgl.DisableShader();
        particles.Draw(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    private static void Clear(Camera camera, int x, int y, int w, int h)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var depthOnly = camera.ClearFlags == CameraClearFlags.Depth;
        if (depthOnly) Rlgl.ColorMask(false, false, false, false);
        var c = camera.BackgroundColor;
        Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
        Rlgl.ClearScreenBuffers();
        if (depthOnly) Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    private void BeginLit(Matrix4x4 viewProjection)
    {
        var direction = new Vector3(0.3f, -1f, 0.4f);
        var color = Vector3.Zero;
        foreach (var light in RenderWorld.Lights.Items)
        {
            direction = light.Transform.Forward;
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            break;
        }
        var ambient = RenderSettings.AmbientLight;
        shader.Begin(viewProjection, Vector3.Normalize(direction), color, new Vector3(ambient.R, ambient.G, ambient.B));
    }

    /// <summary>Puts each visible renderer's materials into the opaque or the transparent batch.</summary>
    private void Gather(Camera camera, in Frustum frustum)
    {
        opaque.Clear();
        transparent.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var renderer in RenderWorld.Renderers.Items)
        {
            if ((camera.CullingMask & (1 << renderer.GameObject.Layer)) == 0) continue;
            var mesh = renderer.DrawnMesh;
            if (mesh == null || !meshes.TryGet(mesh, out var gpu)) continue;
            var world = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds)) continue;
            DrawnRenderers++;
            var distance = Vector3.Dot(bounds.Center - eye, forward);
            foreach (var material in renderer.DrawnMaterials)
            {
                var m = material ?? DefaultMaterial;
                var texture = m.MainTexture is { } t ? Textures.Get(t).Id : Rlgl.GetTextureIdDefault();
                if (m.IsTransparent) transparent.Add(-distance, gpu, texture, m.Blend, world, m.Color, m.EmissionColor, m.Lit);
                else opaque.Add(gpu.VaoId * 4294967296.0 + texture, gpu, texture, BlendMode.Opaque, world, m.Color, m.EmissionColor, m.Lit);
            }
        }
    }

    /// <summary>Back to raylib's screen space (pixels from the top left) for what is drawn after the cameras.</summary>
    private static void RestoreScreenSpace()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, RL.GetScreenWidth(), RL.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    internal static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    public void Dispose()
    {
        particles.Dispose();
        shadows.Dispose();
        opaque.Dispose();
        transparent.Dispose();
        meshes.Dispose();
        Textures.Dispose();
        shader.Dispose();
    }
}
