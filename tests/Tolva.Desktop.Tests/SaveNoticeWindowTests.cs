/*
 * Runs the game in a real window with a preferences store that cannot be written, then judges the
 * notice by the pixels of a screenshot. The window closes after frame 60, which is also the frame
 * captured, and the picture is read back from disk.
 */
using Velm.Engine;
using Velm.Engine.Raylib;

namespace Velm.Tolva.Desktop.Tests;

[Collection(HostCollection.Name)]
public sealed class SaveNoticeWindowTests
{
    [Fact]
    public void A_store_that_cannot_be_written_shows_one_red_line_at_the_bottom_of_the_window()
    {
        const int width = 1334, height = 750;
        var folder = Directory.CreateTempSubdirectory("tolva-notice-");
        try
        {
            // A directory occupying the file's name makes writing the store fail, whatever the
            // user's permissions.
            Directory.CreateDirectory(Path.Combine(folder.FullName, "prefs.json"));
            var shot = Path.Combine(folder.FullName, "notice.png");
            using (var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = folder.FullName, LogToConsole = false },
                new DesktopOptions { Width = width, Height = height, Frames = 60, ScreenshotPath = shot, ScreenshotFrame = 60, Audio = false }))
            {
                host.Run(TolvaGame.Start);
            }

            Assert.Single(EngineObject.FindObjectsOfType<SaveNotice>());
            var image = new Texture2D(1, 1);
            Assert.True(image.LoadImage(File.ReadAllBytes(shot)));
            // The bar's left end, below its text; pixels come back from the bottom left.
            var bar = image.GetPixel(width / 2 - 560, 40);
            // Red must be more than twice green and twice blue, so grey or white fails at any
            // brightness: (0.5, 0.2, 0.2) passes, (0.5, 0.5, 0.5) does not.
            Assert.True(bar.R > 0.25f && bar.R > 2 * bar.G && bar.R > 2 * bar.B, $"the notice's bar is drawn: {bar}");
            // Same column, 80 pixels higher: a red tint over the whole window would pass the first
            // check but fail here.
            var above = image.GetPixel(width / 2 - 560, 120);
            Assert.False(above.R > 0.25f && above.R > 2 * above.G && above.R > 2 * above.B, $"only a line of the window: {above}");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
