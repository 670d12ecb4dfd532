using System.ComponentModel;
using System.Numerics;
using Velm.Engine;

namespace Velm.Platform.Tests;

[Collection(HostCollection.Name)]
public sealed class DebugConsoleTests : IDisposable
{
    private readonly TestHost host = new();

    public DebugConsoleTests()
    {
        new GameObject(nameof(EventSystem), typeof(EventSystem));
        DebugConsole.Init();
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    [Category("Page")]
    private sealed class Page
    {
        public int Runs;

        public void Run() => Runs++;

        [Category("Other")]
        public void Elsewhere() => Runs += 10;

        public int NotAnAction() => 0;

        public void NeedsAnArgument(int n) => Runs += n;
    }

    private void Tap(string name)
    {
        var rect = (RectTransform)GameObject.Find(name)!.Transform;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        host.Touch.Press(RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) * 0.5f));
        host.Touch.Release();
        host.RunFrames(2);
    }

    [Fact]
    public void The_trigger_opens_the_panel_whose_buttons_run_their_actions_listed_under_their_categories()
    {
        var page = new Page();
        DebugConsole.AddOption("First", "Page", -1, () => page.Runs += 100);
        DebugConsole.AddOptionContainer(page);
        Assert.Equal([("Page", "First"), ("Page", "Run"), ("Other", "Elsewhere")],
            DebugConsole.Actions.Select(a => (a.Category, a.Name)));

        Assert.False(DebugConsole.IsPanelShown);
        Tap(DebugConsole.TriggerObjectName);
        host.RunFrames(1);
        Assert.True(DebugConsole.IsPanelShown);
        Assert.Equal(["Page", "First", "Run", "Other", "Elsewhere"],
            GameObject.Find("Content")!.GetComponentsInChildren<Text>(true).Select(t => t.Value));
        Tap("Elsewhere");
        Tap("First");
        Assert.Equal(110, page.Runs);

        DebugConsole.RemoveOptionContainer(page);
        Assert.Equal(["First"], DebugConsole.Actions.Select(a => a.Name));
        Tap("Close");
        Assert.False(DebugConsole.IsPanelShown);
    }
}
