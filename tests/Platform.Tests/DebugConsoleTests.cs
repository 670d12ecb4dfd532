/*
 * Checks the debug console from the outside: objects are registered, their members appear as
 * buttons and text fields in a panel, and taps and typing act on those objects. The constructor
 * prepares what the tests share, an event system and the initialised console, and runs a frame.
 * Page and Form hold members that should be listed beside others that should not.
 */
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
        /// <summary>
        /// The actions add 1, 10 and 100, so the sum tells which ones ran: 110 means First and
        /// Elsewhere without Run.
        /// </summary>
        public int Runs;

        public void Run() => Runs++;

        /// <summary>
        /// A category on the method wins over that of its class. Methods that return a value or
        /// take an argument are not listed.
        /// </summary>
        [Category("Other")]
        public void Elsewhere() => Runs += 10;

        public int NotAnAction() => 0;

        public void NeedsAnArgument(int n) => Runs += n;
    }

    /// <summary>
    /// Public string properties with a public setter become fields, under their display name if
    /// they have one. Those without such a setter and those of another type are left out.
    /// </summary>
    [Category("Page")]
    private sealed class Form
    {
        public string Number { get; set; } = "7";

        [DisplayName("Who")]
        public string Name { get; set; } = "";

        public string ReadOnly => "1";

        public string Hidden { get; private set; } = "";

        public int NotText { get; set; }

        public void Send() => Name += "!";
    }

    private void Tap(string name) => Tap((RectTransform)GameObject.Find(name)!.Transform);

    private void Tap(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // The middle of two opposite corners is the centre of the rectangle. Press and release
        // then take a frame each.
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
        // Removing a container takes away its own actions and leaves those added singly.
        Assert.Equal(["First"], DebugConsole.Actions.Select(a => a.Name));
        Tap("Close");
        Assert.False(DebugConsole.IsPanelShown);
    }

    [Fact]
    public void A_pages_settable_text_properties_are_fields_above_its_actions_that_take_what_is_typed()
    {
        var form = new Form();
        DebugConsole.AddOptionContainer(form);
        Tap(DebugConsole.TriggerObjectName);
        host.RunFrames(1);
        // Each field shows its label and then its current value, which is empty for Who.
        Assert.Equal(["Page", "Number", "7", "Who", "", "Send"], GameObject.Find("Content")!.GetComponentsInChildren<Text>(true).Select(t => t.Value));
        Assert.Equal(["Number", "Who"], DebugConsole.Fields.Select(f => f.Name));

        void Type(string field, string text)
        {
            var box = GameObject.Find(field)!.GetComponentInChildren<InputField>()!;
            Tap(box.RectTransform);
            // Typed text goes to the focused box, so a tap that missed is caught here and not as a
            // wrong value later.
            Assert.True(box.IsFocused, field);
            host.Host.TypeText(text);
            host.Host.PressKey(KeyCode.Return);
            host.RunFrames(2);
        }
        Type("Number", "1234");
        Type("Who", "テスター");
        // The typed text replaces the old value: Number is "1234", not "71234".
        Assert.Equal(("1234", "テスター"), (form.Number, form.Name));
        Tap("Send");
        Assert.Equal("テスター!", form.Name);
    }
}
