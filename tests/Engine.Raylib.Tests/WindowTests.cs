/*
 * Opens windows and checks what ends up on screen. WindowRun.Capture runs a setup callback, lets
 * some frames pass and hands back the picture, which the tests read pixel by pixel; the title test
 * drives a DesktopHost itself, since it needs the window while it is open. The multisampling rule
 * is checked as a plain function without a window. The xUnit collection keeps these tests from
 * running in parallel with others in the same collection.
 */
using System.Numerics;

namespace Velm.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    [Fact]
    public void Resizing_the_window_updates_the_screen_size_and_what_the_camera_fills()
    {
        var sizes = new List<(int, int)>();
        var image = WindowRun.Capture(320, 200, _ =>
        {
            var camera = new GameObject("camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Blue;
            new GameObject("resizer").AddComponent<Resizer>().Sizes = sizes;
        }, frames: 6);

        // Resizer notes the size before it asks for a new one, so the first entry is still the
        // starting size.
        Assert.Equal((320, 200), sizes[0]);
        Assert.Equal((400, 240), sizes[^1]);
        Assert.Equal((400, 240), (image.Width, image.Height));
        // (395, 235) lies outside the first 320 x 200 area, so it is blue only if the camera fills
        // the enlarged window.
        Assert.Equal(Color.Blue, image.GetPixel(395, 235));
    }

    [Theory]
    [InlineData(true, null, true)]
    [InlineData(true, "", true)]
    [InlineData(true, "0", true)]
    [InlineData(true, "1", false)]
    [InlineData(true, "true", false)]
    [InlineData(false, null, false)]
    public void Multisampling_is_asked_for_unless_turned_off_or_a_software_renderer_is_forced(bool wanted, string? alwaysSoftware, bool asked) =>
        Assert.Equal(asked, DesktopHost.UsesMultisampling(wanted, alwaysSoftware));

    [Fact]
    public void The_window_names_the_graphics_device_it_draws_with()
    {
        var seen = "";
        WindowRun.Capture(160, 120, _ => seen = SystemInfo.GraphicsDeviceName);
        Assert.NotEqual("None", seen);
        Assert.False(string.IsNullOrWhiteSpace(seen));
    }

    [Fact]
    public void Without_a_title_of_its_own_the_window_is_titled_with_the_application_name()
    {
        var folder = Directory.CreateTempSubdirectory("tolva-title-");
        try
        {
            var titled = false;
            using (var host = new DesktopHost(
                new EngineHostOptions { ApplicationName = "Title Probe", PersistentDataPath = folder.FullName, LogToConsole = false },
                new DesktopOptions { Width = 320, Height = 200, Frames = 2 }))
            {
                // The title can only be looked up while the window exists, so the result is kept
                // in a local and asserted after the host is disposed.
                host.Run(() =>
                {
                    using var fake = new FakeInput();
                    titled = fake.HasWindowTitled("Title Probe");
                });
            }
            Assert.True(titled);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_texture_drawn_on_screen_keeps_its_top_at_the_top()
    {
        var image = WindowRun.Capture(200, 200, host =>
        {
            var texture = new Texture2D(4, 4);
            for (var y = 0; y < 4; y++)
                for (var x = 0; x < 4; x++) texture.SetPixel(x, y, y >= 2 ? Color.Red : Color.Blue);
            texture.Apply();
            host.AddOverlay(() => host.Scene.Textures.Draw(texture, new Rect(0, 0, 4, 4), new Rect(20, 20, 100, 100), Color.White));
        });

        // Image rows count from the bottom, overlay rows from the top. The square covers overlay
        // rows 20 to 120, so row 30 is in its upper half and row 110 in its lower half.
        Assert.Equal(Color.Red, image.GetPixel(70, 200 - 30));
        Assert.Equal(Color.Blue, image.GetPixel(70, 200 - 110));
    }

    /// <summary>Notes the screen size each frame and makes the window larger on the second.</summary>
    private sealed class Resizer : SceneComponent
    {
        public List<(int, int)> Sizes = new();

        protected override void Update()
        {
            Sizes.Add((Screen.Width, Screen.Height));
            if (Time.FrameCount == 2) Raylib_cs.Raylib.SetWindowSize(400, 240);
        }
    }
}
