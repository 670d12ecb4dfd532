/*
 * Checks that a single close request ends a DesktopHost run promptly. Closer sends the request
 * from inside frame 5 and keeps recording the frame number, and the test reads the last one after
 * the host is gone.
 */
namespace Velm.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowCloseTests
{
    /// <summary>
    /// The window gets this title and FakeInput.RequestClose is given the same one, so the two must
    /// match.
    /// </summary>
    private const string Title = "close-request-test";

    [Fact]
    public void One_close_request_ends_the_run_within_a_frame()
    {
        var folder = Directory.CreateTempSubdirectory("tolva-close-");
        try
        {
            Closer? closer = null;
            using (var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = folder.FullName, LogToConsole = false },
                new DesktopOptions { Title = Title, Width = 320, Height = 200, Frames = 300 }))
            {
                host.Run(() => closer = new GameObject("closer").AddComponent<Closer>());
            }
            // The run may finish the requesting frame and start one more. A request that was
            // ignored would let it go on towards the 300-frame limit.
            Assert.InRange(closer!.LastFrame, Closer.RequestFrame, Closer.RequestFrame + 1);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Asks the window to close while a frame draws, as a click on its close button would, and notes the last frame.</summary>
    private sealed class Closer : SceneComponent
    {
        public const int RequestFrame = 5;
        public int LastFrame;

        protected override void Update() => LastFrame = Time.FrameCount;

        protected override void LateUpdate()
        {
            // Sends exactly one request, so a host that needed a second would fail the test.
            if (Time.FrameCount != RequestFrame) return;
            using var fake = new FakeInput();
            fake.RequestClose(Title);
        }
    }
}
