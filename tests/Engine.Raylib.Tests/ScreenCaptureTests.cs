/*
 * Checks that ScreenCapture.Save cleans up after itself when it cannot put the picture in place.
 * An overlay calls it once during a short window run, and the test then looks at the exception and
 * at what the folder holds.
 */
namespace Velm.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class ScreenCaptureTests
{
    [Fact]
    public void A_screenshot_that_cannot_take_its_place_fails_and_leaves_no_file_behind()
    {
        var folder = Directory.CreateTempSubdirectory("tolva-capture-");
        try
        {
            // A folder stands where the picture should go, so the last step, the rename, fails.
            var taken = Directory.CreateDirectory(Path.Combine(folder.FullName, "shot.png")).FullName;
            Exception? failure = null;
            WindowRun.Capture(160, 120, host => host.AddOverlay(() =>
            {
                if (Time.FrameCount != 2) return;
                // Recorded here so that the exception does not break out of the frame and end the
                // run.
                failure = Record.Exception(() => ScreenCapture.Save(taken));
            }));

            Assert.IsAssignableFrom<IOException>(failure);
            // The blocking folder must be the only entry; a leftover temporary file would make a
            // second.
            Assert.Equal([taken], Directory.GetFileSystemEntries(folder.FullName));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
