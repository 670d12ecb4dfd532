/*
 * Renders small scenes in a real window and compares single pixels of the captured frame with the
 * colours they should have. Each test builds its scene inside WindowRun.Capture, keeps the camera,
 * and afterwards asks WorldToScreenPoint where a world point landed. GameCamera, Unlit and
 * Transparent set up the scenes, and AssertPixel does the comparison. Objects are unlit, so the
 * expected colours follow from material, texture and blending alone.
 */
using System.Numerics;

namespace Velm.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneRenderingTests
{
    private static readonly Color Background = new(0.1f, 0.2f, 0.3f);

    [Fact]
    public void Cubes_appear_in_their_colours_where_the_camera_says_and_the_background_elsewhere()
    {
        Camera camera = null!;
        var image = WindowRun.Capture(640, 360, _ =>
        {
            camera = GameCamera(Vector3.Zero);
            Unlit(PrimitiveType.Cube, Vector3.Zero, Color.Red);
            Unlit(PrimitiveType.Cube, new Vector3(3, 0, 0), Color.Green);
        });

        var red = camera.WorldToScreenPoint(Vector3.Zero);
        var green = camera.WorldToScreenPoint(new Vector3(3, 0, 0));
        // Guards the pixel checks below: a mirrored picture, or two cubes projected to nearly the
        // same place, would fail here first.
        Assert.True(green.X > red.X + 20, "+x is drawn to the right");
        AssertPixel(new Color32(255, 0, 0, 255), image, red);
        AssertPixel(new Color32(0, 255, 0, 255), image, green);
        // Points a few pixels inside the four corners of the 640 × 360 image, clear of both cubes.
        foreach (var corner in new[] { new Vector3(5, 5, 0), new Vector3(634, 354, 0), new Vector3(5, 354, 0), new Vector3(634, 5, 0) })
            AssertPixel(Background, image, corner);
    }

    [Fact]
    public void Opaque_surfaces_cover_what_is_behind_them_whatever_the_alpha_of_their_colour_or_texture()
    {
        Camera camera = null!;
        var image = WindowRun.Capture(320, 180, _ =>
        {
            camera = GameCamera(Vector3.Zero);
            // Were the alpha blended, red over the background would come out near (83, 38, 57)
            // instead of pure red.
            Unlit(PrimitiveType.Cube, Vector3.Zero, new Color(1, 0, 0, 0.25f));
            var clear = new Texture2D(2, 2);
            // The texels are green with alpha 0, so a renderer that blended or discarded by
            // texture alpha would show the background here.
            clear.SetPixels(Enumerable.Repeat(new Color(0, 1, 0, 0), 4).ToArray());
            clear.Apply();
            Unlit(PrimitiveType.Cube, new Vector3(3, 0, 0), Color.White).GetComponent<MeshRenderer>()!.Material.MainTexture = clear;
        });

        AssertPixel(new Color32(255, 0, 0, 255), image, camera.WorldToScreenPoint(Vector3.Zero));
        AssertPixel(new Color32(0, 255, 0, 255), image, camera.WorldToScreenPoint(new Vector3(3, 0, 0)));
    }

    [Fact]
    public void A_mirrored_object_shows_its_front_faces()
    {
        Camera camera = null!;
        var image = WindowRun.Capture(320, 180, _ =>
        {
            camera = new GameObject("camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Background;
            camera.Transform.Position = new Vector3(0, 0, -10);
            // A negative x scale reverses the winding of the quad's triangles. Back-face culling
            // that ignored this would drop the quad and leave the background; the unmirrored green
            // quad is there for comparison.
            Unlit(PrimitiveType.Quad, new Vector3(-2, 0, 0), Color.Red).Transform.LocalScale = new Vector3(-2, 2, 1);
            Unlit(PrimitiveType.Quad, new Vector3(2, 0, 0), Color.Green).Transform.LocalScale = new Vector3(2, 2, 1);
        });

        AssertPixel(new Color32(255, 0, 0, 255), image, camera.WorldToScreenPoint(new Vector3(-2, 0, 0)));
        AssertPixel(new Color32(0, 255, 0, 255), image, camera.WorldToScreenPoint(new Vector3(2, 0, 0)));
    }

    [Fact]
    public void Two_viewports_show_sorted_transparency_textures_particles_culling_and_a_blob_shadow()
    {
        Camera front = null!, top = null!;
        var image = WindowRun.Capture(640, 320, _ =>
        {
            // The front camera looks along +z at the left half of the window. The top camera looks
            // straight down at a second scene 100 units away in x, so neither scene shows up in
            // the other's half.
            front = new GameObject("front").AddComponent<Camera>();
            front.Transform.Position = new Vector3(0, 0, -10);
            front.Rect = new Rect(0, 0, 0.5f, 1);
            front.ClearFlags = CameraClearFlags.SolidColor;
            front.BackgroundColor = Background;
            front.CullingMask = ~(1 << 9);
            top = new GameObject("top").AddComponent<Camera>();
            top.Transform.Position = new Vector3(100, 10, 0);
            top.Transform.EulerAngles = new Vector3(90, 0, 0);
            top.Rect = new Rect(0.5f, 0, 0.5f, 1);
            top.Depth = 1;

            Unlit(PrimitiveType.Quad, new Vector3(0, 0, 0), Color.Red).Transform.LocalScale = new Vector3(6, 6, 1);
            // Blue lies behind yellow as seen from z = -10 and is created first; both are half
            // transparent and in front of the red quad.
            Transparent(new Vector3(-1, 0, -1), new Color(0, 0, 1, 0.5f));
            Transparent(new Vector3(-1, 0, -2), new Color(1, 1, 0, 0.5f));
            // This one is behind the opaque red quad at z = 0, so the depth test has to hide it.
            Transparent(new Vector3(1, 0, 1), new Color(0, 1, 0, 0.5f));
            var textured = Unlit(PrimitiveType.Quad, new Vector3(1.5f, 1.5f, -0.5f), Color.White);
            var green = new Texture2D(2, 2);
            green.SetPixels(Enumerable.Repeat(Color.Green, 4).ToArray());
            green.Apply();
            textured.GetComponent<MeshRenderer>()!.Material.SetTexture("_MainTexture", green);
            // Layer 9 is the one bit missing from the front camera's culling mask, so the cube
            // must not appear although it stands in front of the red quad.
            Unlit(PrimitiveType.Cube, new Vector3(1.5f, -1.5f, -1), Color.Magenta).Layer = 9;

            var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
            sparks.Transform.Position = new Vector3(-3.5f, 3.5f, -1);
            // With no speed and no emission over time, the eight particles from Emit stay together
            // at the emitter, beside the red quad, where a single pixel can find them.
            sparks.Main.StartSpeed = 0f;
            sparks.Main.StartSize = 1.5f;
            sparks.Main.SetStartColor(Color.Cyan);
            sparks.Shape.Enabled = false;
            sparks.Emission.RateOverTime = 0;
            sparks.Emit(8);

            Unlit(PrimitiveType.Plane, new Vector3(100, 0, 0), Color.White);
            var body = new GameObject("body").AddComponent<BlobShadow>();
            body.Transform.Position = new Vector3(100, 1, 0);
            body.Radius = 1.5f;
        });

        AssertPixel(new Color32(255, 0, 0, 255), image, front.WorldToScreenPoint(new Vector3(1.5f, -1.5f, 0)));
        // Drawn back to front: blue over red gives about (128, 0, 128), and yellow over that gives
        // (191, 128, 64). In the wrong order the result would be near (128, 64, 128), far outside
        // the tolerance.
        AssertPixel(new Color32(191, 128, 66, 255), image, front.WorldToScreenPoint(new Vector3(-1, 0, 0)), 4);
        AssertPixel(new Color32(255, 0, 0, 255), image, front.WorldToScreenPoint(new Vector3(1.2f, 0, 0)));
        AssertPixel(new Color32(0, 255, 0, 255), image, front.WorldToScreenPoint(new Vector3(1.5f, 1.5f, 0)));
        AssertPixel(new Color32(0, 255, 255, 255), image, front.WorldToScreenPoint(new Vector3(-3.5f, 3.5f, -1)), 12);
        AssertPixel(Background, image, front.WorldToScreenPoint(new Vector3(-3.5f, -3.5f, 0)));

        // Row 160 is the middle of the 320-pixel image, level with the point under the body. The
        // white plane would read 255 there without the shadow.
        var shadow = (Color32)image.GetPixel((int)top.WorldToScreenPoint(new Vector3(100, 0, 0)).X, 160);
        Assert.InRange(shadow.R, 120, 160);
        // This point is about 4.2 units from the shadow's centre, well beyond its radius of 1.5,
        // so the plane is plain white.
        AssertPixel(new Color32(255, 255, 255, 255), image, top.WorldToScreenPoint(new Vector3(103, 0, 3)));
        // The right viewport spans 320 to 640 and its middle is 480; a projection that ignored
        // Rect would give a smaller x.
        Assert.True(top.WorldToScreenPoint(new Vector3(100, 0, 0)).X > 470);
    }

    private static void Transparent(Vector3 position, Color color)
    {
        var quad = Unlit(PrimitiveType.Quad, position, color);
        quad.Transform.LocalScale = new Vector3(2, 2, 1);
        quad.GetComponent<MeshRenderer>()!.Material.Blend = BlendMode.Transparent;
    }

    /// <summary>
    /// The angles do not aim exactly at the target, which would take a pitch of about 40.6 and a
    /// yaw of about 31.0. The target is therefore off centre, and tests must ask WorldToScreenPoint
    /// for its pixel.
    /// </summary>
    private static Camera GameCamera(Vector3 target)
    {
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        go.Transform.Position = target + new Vector3(-9, 15, -15);
        go.Transform.EulerAngles = new Vector3(38.37f, 27.77f, -3.374f);
        return camera;
    }

    private static GameObject Unlit(PrimitiveType type, Vector3 position, Color color)
    {
        var go = GameObject.CreatePrimitive(type);
        go.Transform.Position = position;
        var material = go.GetComponent<MeshRenderer>()!.Material;
        material.Color = color;
        material.Lit = false;
        return go;
    }

    /// <summary>
    /// Compares red, green and blue, each within the tolerance, and leaves alpha out. The tolerance
    /// absorbs rounding, such as 0.1 becoming 25.5 of 255 in the background. Screen points and
    /// image pixels both count from the bottom left, so no flip is needed.
    /// </summary>
    private static void AssertPixel(Color32 expected, Texture2D image, Vector3 screen, int tolerance = 2)
    {
        Color32 actual = image.GetPixel((int)screen.X, (int)screen.Y);
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"At {screen.X:F0}, {screen.Y:F0}: expected {expected}, drawn {actual}");
    }
}
