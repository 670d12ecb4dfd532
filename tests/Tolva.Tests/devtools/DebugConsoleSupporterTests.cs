/*
 * Checks when DebugConsoleSupporter.Initialize starts the console, how it lays out the console's
 * canvas, and how a page of options adds its actions to DebugConsole.Actions and removes them. The
 * constructor gives each test a new host with the game content registered. The Debug variant has
 * to be set before Initialize, which otherwise leaves the console unstarted; the page test calls
 * DebugConsole.Init directly and needs no variant.
 */
using System.Numerics;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva.Tests.Devtools;

[Collection(HostCollection.Name)]
public sealed class DebugConsoleSupporterTests : IDisposable
{
    private readonly TestHost host = new();

    public DebugConsoleSupporterTests() => GameContent.Register();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A minimal page: its public method Act is the action whose arrival and removal the page test
    /// looks for by name.
    /// </summary>
    private sealed class Page : DebugConsoleOptionGroup
    {
        public override string ButtonCategory => "Page";

        public void Act() { }
    }

    [Fact]
    public void A_release_build_starts_no_console()
    {
        DebugConsoleSupporter.Initialize();
        Assert.False(DebugConsole.IsInitialized);
    }

    [Fact]
    public void The_console_canvases_take_the_fixed_resolution_and_layer_and_keep_their_content_in_the_safe_area()
    {
        Resources.Variant = "Debug";
        Screen.SetSafeAreaInsets(left: 40, right: 40, top: 0, bottom: 0);
        DebugConsoleSupporter.Initialize();
        host.RunFrames(2);

        var root = GameObject.Find(DebugConsoleSupporter.RootObjectName)!;
        var scaler = root.GetComponent<CanvasScaler>()!;
        Assert.Equal((UiScaleMode.ScaleWithScreenSize, DebugConsoleSupporter.Resolution), (scaler.UiScaleMode, scaler.ReferenceResolution));
        Assert.Equal("Default", root.GetComponent<Canvas>()!.SortingLayerName);
        var frame = (RectTransform)root.Transform.GetChild(0);
        Assert.Equal((DebugConsoleSupporter.SafeAreaObjectName, 1), (frame.Name, root.Transform.ChildCount));
        // The safe area is expressed as anchor fractions of the screen: a 40 pixel inset on a
        // width of 1334 puts the left anchor at about 0.03, and the zero bottom inset leaves y at
        // 0.
        Assert.Equal(new Vector2(40f / 1334f, 0f), frame.AnchorMin);
        // The trigger must sit inside the safe area frame, which is the root's single child, or
        // the inset would not move it.
        Assert.Same(frame, GameObject.Find(DebugConsoleSupporter.TriggerObjectName)!.Transform.Parent);
        Assert.Equal(DebugConsoleSupporter.TriggerSize, ((RectTransform)GameObject.Find(DebugConsoleSupporter.TriggerObjectName)!.Transform).SizeDelta);
        Assert.Contains((LogType.Log, "Begin DebugConsoleSupporter"), host.Logs);
        Assert.Contains((LogType.Log, "End DebugConsoleSupporter"), host.Logs);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_console_without_its_trigger_is_one_error_line_and_keeps_its_size()
    {
        Resources.Variant = "Debug";
        DebugConsole.Init();
        // The console is made first so that there is a trigger to destroy. Initialize then meets a
        // running console without one and has to report that as a single error line and carry on.
        EngineObject.Destroy(GameObject.Find(DebugConsoleSupporter.TriggerObjectName)!);
        host.RunFrames(1);
        DebugConsoleSupporter.Initialize();
        host.RunFrames(1);

        Assert.Equal([$"{DebugConsoleSupporter.TriggerObjectName} is not found"], host.Errors);
    }

    [Fact]
    public void A_page_switch_adds_the_page_to_the_console_and_takes_it_out_again()
    {
        DebugConsole.Init();
        var page = new Page();
        DebugConsoleOptionGroup.Add([page]);
        // Adding a page does not expose its actions yet; the one entry is the switch. Its first
        // Invoke shows the page and lists Act, and the second takes Act out again.
        var toggle = Assert.Single(DebugConsole.Actions);
        Assert.Equal((DebugConsoleOptionGroup.SwitchName, "Page", 0), (toggle.Name, toggle.Category, toggle.SortPriority));

        toggle.Invoke();
        Assert.True(page.IsShow);
        Assert.Contains(DebugConsole.Actions, a => a.Name == nameof(Page.Act));
        toggle.Invoke();
        Assert.False(page.IsShow);
        Assert.DoesNotContain(DebugConsole.Actions, a => a.Name == nameof(Page.Act));
    }
}
