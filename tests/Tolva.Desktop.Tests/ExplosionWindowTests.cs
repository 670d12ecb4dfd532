using System.Numerics;
using Velm.Engine;
using Velm.Engine.Raylib;

namespace Velm.Tolva.Desktop.Tests;

[Collection(HostCollection.Name)]
public sealed class ExplosionWindowTests
{
    private const int Width = 667;
    private const int Height = 375;
    private const int Frames = 8;

    /// <summary>
    /// The smallest blast, the frame after it went off, seen by a camera placed as the match camera is: its flash
    /// lights a wide patch of a dark floor around the blast in white and orange.
    /// </summary>
    [Fact]
    public void A_blasts_flash_lights_up_around_it_from_the_match_camera()
    {
        Assert.True(DesktopHost.HasDisplay(), "The window tests need a display; ./test.sh starts a virtual one.");
        var folder = Directory.CreateTempSubdirectory("tolva-blast-shot-");
        try
        {
            var shot = Path.Combine(folder.FullName, "blast.png");
            var blast = new Vector3(2f, 0f, 3f);
            Vector3 onScreen = default;
            using (var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = folder.FullName, LogToConsole = false },
                new DesktopOptions { Width = Width, Height = Height, Frames = Frames, ScreenshotPath = shot, ScreenshotFrame = Frames }))
            {
                host.Run(() => onScreen = Build(blast));
            }
            var image = new Texture2D(1, 1);
            Assert.True(image.LoadImage(File.ReadAllBytes(shot)), "The screenshot is no readable PNG.");
            var pixels = image.GetPixels32();

            static bool IsFlash(Color32 p) => p.R > 200 && p.G > 120 && p.R >= p.B;
            Assert.True(IsFlash(pixels[(int)onScreen.Y * image.Width + (int)onScreen.X]), $"the blast's centre at {onScreen} is not lit");
            var lit = pixels.Count(IsFlash);
            Assert.True(lit > pixels.Length / 50, $"only {lit} of {pixels.Length} pixels are lit by the flash");
            Assert.False(IsFlash(pixels[10 * image.Width + 10]), "the flash fills the whole view");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A dark floor, a camera at the match camera's offset and angles from the blast, and the blast in the frame before the shot, at the game's 30 frames a second.</summary>
    private static Vector3 Build(Vector3 blast)
    {
        Application.TargetFrameRate = 30;
        GameLayers.Register();
        ExplosionEffectTemplates.Register();
        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        floor.GetComponent<MeshRenderer>()!.Material.Color = new Color(0.25f, 0.25f, 0.3f);
        var light = new GameObject("Light").AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var view = GameConfig.Instance.Camera;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.1f);
        camera.Transform.Position = blast + view.dis;
        camera.Transform.EulerAngles = view.euler;

        var effects = new GameObject("Effects").AddComponent<EffectManager>();
        var detonator = effects.GameObject.AddComponent<Detonator>();
        detonator.Effects = effects;
        detonator.Blast = blast;
        return camera.WorldToScreenPoint(blast);
    }

    /// <summary>Sets the smallest effect off in the frame before the screenshot.</summary>
    private sealed class Detonator : SceneComponent
    {
        public EffectManager? Effects;
        public Vector3 Blast;

        protected override void Update()
        {
            if (Time.FrameCount == Frames - 1) Effects!.Play(ExplosionEffectTemplates.All()[0], Blast, BombExplosion.EffectSeconds);
        }
    }
}
