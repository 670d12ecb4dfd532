/*
 * Checks the screen that replaces the game after Application.Fail, first by its pixels and then by
 * a real click on its Quit button. Both tests take the button's place from ErrorScreen.QuitButton,
 * whose rectangle counts y from the top, so image samples are flipped and pointer positions are
 * not.
 */
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class ErrorScreenTests
{
    private const int Width = 640;
    private const int Height = 400;

    [Fact]
    public void Once_the_application_cannot_go_on_the_window_shows_why_with_a_quit_button()
    {
        var image = WindowRun.Capture(Width, Height, _ => Application.Fail("The catalogue is broken."), frames: 5);

        var button = ErrorScreen.QuitButton(Width, Height);
        // Pixels come back from the bottom left.
        var centre = image.GetPixel((int)(button.X + 12), Height - 1 - (int)(button.Y + 10));
        Assert.True(centre.R > 0.6f && centre.G < 0.3f, $"the Quit button is drawn: {centre}");
        // Height - 5 is the fifth row from the top, so this is the top left corner, away from
        // title and button.
        var corner = image.GetPixel(4, Height - 5);
        Assert.True(corner.R < 0.2f && corner.G < 0.1f, $"the screen is the error screen's: {corner}");
        // One bright pixel in row 70 from the top is enough, as the background's red is low.
        Assert.True(Enumerable.Range(48, 300).Any(x => image.GetPixel(x, Height - 1 - 70).R > 0.8f), "the title is written");
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void Pressing_quit_ends_the_run_as_a_quit()
    {
        using var fake = new FakeInput();
        var folder = Directory.CreateTempSubdirectory("tolva-error-screen-");
        Task? clicking = null;
        try
        {
            // The 600 frames bound the run if the click has no effect; the quit request then stays
            // unset and the test fails.
            using var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = folder.FullName, LogToConsole = false },
                new DesktopOptions { Width = Width, Height = Height, Frames = 600 });
            host.Run(() =>
            {
                Application.Fail("The catalogue is broken.");
                var window = RL.GetWindowPosition();
                var button = ErrorScreen.QuitButton(Width, Height);
                // A person's click, once the error screen is up: pointer on the button, a press held a moment.
                clicking = Task.Run(() =>
                {
                    // Waits on another thread, because the start callback has to return before
                    // frames are drawn.
                    Thread.Sleep(300);
                    fake.MovePointer((int)(window.X + button.X + button.Width / 2), (int)(window.Y + button.Y + button.Height / 2));
                    fake.LeftButton(true);
                    // Keeps press and release apart, so that they do not arrive in the same poll.
                    Thread.Sleep(100);
                    fake.LeftButton(false);
                });
            });
            // Rethrows a failure from the clicking task, and keeps the fake input open until it is
            // done.
            clicking!.Wait();
            Assert.True(Application.IsQuitRequested, "the run ended by the Quit button, before its last frame");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
