using System.Numerics;
using Velm.Engine;

namespace QV.Tests;

[Collection(HostCollection.Name)]
public sealed class LogViewerTests
{
    private static LogViewer MakeViewer(QVHost host)
    {
        QVDebug.Log("start");
        host.RunFrames(1);
        return LogViewer.Instance!;
    }

    private static void Drag(QVHost host, float fromX, float toX, bool liftHalfway = false)
    {
        host.Host.Touch.Press(new Vector2(fromX, 300));
        host.RunFrames(1);
        var steps = 5;
        for (var i = 1; i <= steps; i++)
        {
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
        using var host = new QVHost(isDebugMode: true);
        var viewer = MakeViewer(host);

        Drag(host, 50, Screen.Width - 50);

        Assert.True(viewer.IsShowLog);
    }

    [Theory]
    [InlineData(150f, 1284f, false)]
    [InlineData(50f, 1200f, false)]
    [InlineData(50f, 1284f, true)]
    public void OtherDragsLeaveItClosed(float fromX, float toX, bool liftHalfway)
    {
        using var host = new QVHost(isDebugMode: true);
        var viewer = MakeViewer(host);

        Drag(host, fromX, toX, liftHalfway);
        host.Host.Touch.Release();
        host.RunFrames(1);

        Assert.False(viewer.IsShowLog);
    }

    [Fact]
    public void ViewerSurvivesSceneChanges()
    {
        using var host = new QVHost(isDebugMode: true);
        var viewer = MakeViewer(host);
        SceneManager.Register("Next", () => { });

        SceneManager.LoadSceneAsync("Next");
        host.RunFrames(2);

        Assert.False(viewer.IsDestroyed);
        Assert.Equal("LogViewer", viewer.GameObject.Name);
    }
}
