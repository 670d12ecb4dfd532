/*
 * Drives the replay controls of a DesktopHost window with faked keys and mouse. The host runs on
 * the test's thread while a background task presses keys, sleeps between them and samples the
 * frame count and the viewer's speed. The samples are asserted only after the run has ended and
 * the task has been waited for.
 */
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class PlaybackWindowTests
{
    private const ulong Space = 0x20;
    private const ulong Right = 0xff53;
    private const ulong Left = 0xff51;
    private const ulong Escape = 0xff1b;

    [Fact]
    public void A_replay_in_the_window_pauses_on_Space_changes_speed_with_the_arrows_ends_on_Esc_and_hears_no_mouse()
    {
        using var fake = new FakeInput();
        var folder = Directory.CreateTempSubdirectory("tolva-playback-");
        Task? acting = null;
        int pausedAt = 0, stillAt = 0;
        double fastest = 0, slowest = 0;
        var touched = false;
        try
        {
            // The frame limit and playback length are far more than about two seconds of input
            // needs, so Esc is what should end the run.
            using var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = folder.FullName, LogToConsole = false },
                new DesktopOptions { Width = 480, Height = 320, Frames = 100_000, PlaybackLength = 90_000 });
            // The recording is empty, so a touch seen by the probe can only have come from the
            // window's mouse.
            host.Play(new InputPlayback([]));
            host.Run(() =>
            {
                new GameObject("probe").AddComponent<TouchProbe>().Touched = () => touched = true;
                var window = RL.GetWindowPosition();
                acting = Task.Run(() =>
                {
                    Thread.Sleep(300);
                    Tap(fake, Space);
                    Thread.Sleep(200);
                    // The 200 ms before this sample let the pause take effect; an equal count
                    // after the click shows that no frame ran in between.
                    pausedAt = Time.FrameCount;
                    fake.MovePointer((int)window.X + 200, (int)window.Y + 150);
                    fake.LeftButton(true);
                    Thread.Sleep(100);
                    fake.LeftButton(false);
                    Thread.Sleep(200);
                    stillAt = Time.FrameCount;
                    for (var i = 0; i < 4; i++) Tap(fake, Right);
                    Thread.Sleep(100);
                    fastest = host.Viewer!.Speed;
                    for (var i = 0; i < 4; i++) Tap(fake, Left);
                    Thread.Sleep(100);
                    slowest = host.Viewer!.Speed;
                    Tap(fake, Escape);
                });
            });
            // Makes sure the samples are complete and rethrows what the task threw. It comes
            // before the host is disposed, because the task reads host.Viewer.
            acting!.Wait();
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        Assert.True(pausedAt > 0, "frames ran before the pause");
        Assert.Equal(pausedAt, stillAt);
        Assert.Equal((4.0, 0.5), (fastest, slowest));
        Assert.False(touched, "the window's mouse reached the game during a replay");
        Assert.True(Application.IsQuitRequested, "Esc ended the replay");
    }

    /// <summary>
    /// Holds the key for 60 ms and rests for 40, so that frames can see both the press and the
    /// release; one tap takes about 100 ms.
    /// </summary>
    private static void Tap(FakeInput fake, ulong key)
    {
        fake.Key(key, true);
        Thread.Sleep(60);
        fake.Key(key, false);
        Thread.Sleep(40);
    }

    private sealed class TouchProbe : SceneComponent
    {
        public Action? Touched;

        protected override void Update()
        {
            if (Input.TouchCount > 0) Touched?.Invoke();
        }
    }
}
