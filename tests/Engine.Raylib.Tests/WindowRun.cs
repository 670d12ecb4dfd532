namespace Velm.Engine.Raylib.Tests;

/// <summary>
/// Runs a real window (under Xvfb in the test script) for a few frames and reads back one frame as the PNG the
/// desktop host writes. Pixels come back from the bottom left, as screen points are.
/// </summary>
public static class WindowRun
{
    public static Texture2D Capture(int width, int height, Action<DesktopHost> build, int frames = 3)
    {
        Assert.True(DesktopHost.HasDisplay(), "The render tests need a display; ./test.sh starts a virtual one.");
        var folder = Directory.CreateTempSubdirectory("tolva-render-");
        try
        {
            var shot = Path.Combine(folder.FullName, "frame.png");
            using (var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = folder.FullName, LogToConsole = false },
                new DesktopOptions { Width = width, Height = height, Frames = frames, ScreenshotPath = shot, ScreenshotFrame = frames }))
            {
                host.Run(() => build(host));
            }
            var image = new Texture2D(1, 1);
            Assert.True(image.LoadImage(File.ReadAllBytes(shot)), "The screenshot is no readable PNG.");
            return image;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
