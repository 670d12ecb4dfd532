/*
 * Checks the on-screen log viewer: the edge-to-edge swipe that opens it, the buttons and text it
 * draws, and its scrolling. Helpers feed simulated touches to the host and run a frame after each,
 * since input is seen frame by frame. What was drawn is read back from Gui.Commands. Touch
 * positions count y from the bottom of the screen, while drawn rectangles count it from the top.
 */
using System.Numerics;
using Velm.Engine;

namespace QV.Tests;

[Collection(HostCollection.Name)]
public sealed class LogViewerTests
{
    /// <summary>
    /// The viewer comes into being through the first log in debug mode, so a log is written before
    /// Instance is read; in a release host it would be null.
    /// </summary>
    private static LogViewer MakeViewer(TestHost host)
    {
        QVDebug.Log("start");
        host.RunFrames(1);
        return LogViewer.Instance!;
    }

    /// <summary>
    /// Moves in five equal steps, for example 50 to 1200 through 280, 510, 740, 970 and 1200. The
    /// finger stays down at the end, so a caller that goes on to tap must release it first.
    /// </summary>
    private static void Drag(TestHost host, float fromX, float toX, bool liftHalfway = false)
    {
        host.Host.Touch.Press(new Vector2(fromX, 300));
        host.RunFrames(1);
        var steps = 5;
        for (var i = 1; i <= steps; i++)
        {
            // Lifts for a frame and presses again where step 3 lies, for example at 790.4 between
            // 50 and 1284. The path covered is the same, but the second press starts far from the
            // left edge.
            if (liftHalfway && i == 3)
            {
                host.Host.Touch.Release();
                host.RunFrames(1);
                host.Host.Touch.Press(new Vector2(fromX + (toX - fromX) * i / steps, 300));
                host.RunFrames(1);
            }
            host.Host.Touch.Move(new Vector2(fromX + (toX - fromX) * i / steps, 300));
            host.RunFrames(1);
        }
    }

    [Fact]
    public void SwipeFromTheLeftEdgeToTheRightEdgeOpensTheViewer()
    {
        using var host = QVSetup.Host(isDebugMode: true);
        var viewer = MakeViewer(host);

        Drag(host, 50, Screen.Width - 50);

        Assert.True(viewer.IsShowLog);
    }

    /// <summary>
    /// Each case breaks one condition: a start too far from the left edge, an end short of the
    /// right edge, and a finger lifted on the way.
    /// </summary>
    [Theory]
    [InlineData(150f, 1284f, false)]
    [InlineData(50f, 1200f, false)]
    [InlineData(50f, 1284f, true)]
    public void OtherDragsLeaveItClosed(float fromX, float toX, bool liftHalfway)
    {
        using var host = QVSetup.Host(isDebugMode: true);
        var viewer = MakeViewer(host);

        Drag(host, fromX, toX, liftHalfway);
        host.Host.Touch.Release();
        host.RunFrames(1);

        Assert.False(viewer.IsShowLog);
    }

    [Fact]
    public void ViewerSurvivesSceneChanges()
    {
        using var host = QVSetup.Host(isDebugMode: true);
        var viewer = MakeViewer(host);
        SceneManager.Register("Next", () => { });

        SceneManager.LoadSceneAsync("Next");
        host.RunFrames(2);

        Assert.False(viewer.IsDestroyed);
        Assert.Equal("LogViewer", viewer.GameObject.Name);
    }

    private static LogViewer OpenViewer(TestHost host)
    {
        var viewer = MakeViewer(host);
        Drag(host, 50, Screen.Width - 50);
        // Ends the opening swipe so that the next Tap counts as a new press.
        host.Host.Touch.Release();
        host.RunFrames(1);
        Assert.True(viewer.IsShowLog);
        return viewer;
    }

    /// <summary>Presses and releases at a point given from the top left, as the immediate-mode GUI places it.</summary>
    private static void Tap(TestHost host, float x, float yFromTop)
    {
        // Turns a distance from the top into one from the bottom: 40 from the top becomes
        // Screen.Height - 40.
        host.Host.Touch.Press(new Vector2(x, Screen.Height - yFromTop));
        host.RunFrames(1);
        host.Host.Touch.Release();
        host.RunFrames(1);
    }

    /// <summary>
    /// Also serves as an assertion, since it fails unless exactly one drawn command has this kind
    /// and text.
    /// </summary>
    private static GuiCommand Command(GuiCommandKind kind, string text) =>
        Assert.Single(Gui.Commands, c => c.Kind == kind && c.Text == text);

    [Fact]
    public void AClosedViewerDrawsNothing()
    {
        using var host = QVSetup.Host(isDebugMode: true);
        MakeViewer(host);
        host.RunFrames(1);

        Assert.Empty(Gui.Commands);
    }

    [Fact]
    public void TheOpenViewerListsTheLogsAndShowsTheBasicLog()
    {
        using var host = QVSetup.Host(isDebugMode: true);
        // Made before the shared log, so Network takes the first row at y 0 and BasicLog the
        // second at y 80.
        var network = new QVDebug("Network", true);
        var viewer = OpenViewer(host);
        QVDebug.LogError("bad");
        host.RunFrames(1);

        Assert.Equal(new Rect(0, 0, 150, 80), Command(GuiCommandKind.Button, "Network").Rect);
        Assert.Equal(new Rect(0, 80, 150, 80), Command(GuiCommandKind.Button, "BasicLog").Rect);
        var box = Command(GuiCommandKind.Box, viewer.ShowLog!.Output);
        Assert.Equal((150f, Screen.Width - 140f), (box.Rect.X, box.Rect.Width));
        Assert.Equal(TextAnchor.MiddleLeft, box.Style!.Alignment);
        Assert.Contains("<color=red>bad</color>", box.Text);
        Assert.Equal(new Rect(Screen.Width - 80, Screen.Height - 80, 78, 38), Command(GuiCommandKind.Button, "Reset").Rect);
        Assert.Equal(new Rect(Screen.Width - 80, Screen.Height - 40, 78, 38), Command(GuiCommandKind.Button, "Close").Rect);

        // The middle of the 150 by 80 Network button, which switches the shown log to that one.
        Tap(host, 75, 40);
        Assert.Same(network, viewer.ShowLog);
        Command(GuiCommandKind.Box, "LogName: Network\n");
    }

    [Fact]
    public void ResetClearsEveryLogAndCloseReturnsToTheGesture()
    {
        using var host = QVSetup.Host(isDebugMode: true);
        var network = new QVDebug("Network", true);
        network.AddKey("k", "v");
        var viewer = OpenViewer(host);

        // Reset spans 78 by 38 from 80 left of and above the bottom right corner, so this point
        // falls inside it. Close starts 40 above the bottom, which is why the later tap uses 20.
        Tap(host, Screen.Width - 40, Screen.Height - 60);
        Assert.Equal("LogName: Network\n", network.Output);
        Assert.Empty(viewer.ShowLog!.Logs);

        Tap(host, Screen.Width - 40, Screen.Height - 20);
        Assert.False(viewer.IsShowLog);
        // Gui.Commands holds what a frame drew, so another frame is run before expecting it to be
        // empty.
        host.RunFrames(1);
        Assert.Empty(Gui.Commands);

        Drag(host, 50, Screen.Width - 50);
        Assert.True(viewer.IsShowLog);
    }

    [Fact]
    public void ALongLogScrollsInsideItsView()
    {
        using var host = QVSetup.Host(isDebugMode: true);
        for (var i = 0; i < 200; i++)
            QVDebug.Log($"line {i}");
        OpenViewer(host);

        var box = Assert.Single(Gui.Commands, c => c.Kind == GuiCommandKind.Box);
        Assert.True(box.Rect.Height > 200 * 18);
        // The finger moves up by 300, from y 100 to 400, and the content must follow by more than
        // 250; the slack means the test does not demand an exact match.
        host.Host.Touch.Press(new Vector2(600, 100));
        host.RunFrames(1);
        host.Host.Touch.Move(new Vector2(600, 400));
        host.RunFrames(2);
        host.Host.Touch.Release();
        host.RunFrames(1);

        var moved = Assert.Single(Gui.Commands, c => c.Kind == GuiCommandKind.Box);
        Assert.True(moved.Rect.Y < box.Rect.Y - 250);
    }
}
