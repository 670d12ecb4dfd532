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
        Assert.True(green.X > red.X + 20, "+x is drawn to the right");
        AssertPixel(new Color32(255, 0, 0, 255), image, red);
        AssertPixel(new Color32(0, 255, 0, 255), image, green);
        foreach (var corner in new[] { new Vector3(5, 5, 0), new Vector3(634, 354, 0), new Vector3(5, 354, 0), new Vector3(634, 5, 0) })
            AssertPixel(Background, image, corner);
    }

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

    private static void AssertPixel(Color32 expected, Texture2D image, Vector3 screen)
    {
        Color32 actual = image.GetPixel((int)screen.X, (int)screen.Y);
        Assert.True(Close(expected, actual), $"At {screen.X:F0}, {screen.Y:F0}: expected {expected}, drawn {actual}");
    }

    private static bool Close(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;
}
