/*
 * Checks the immediate-mode GUI through an overlay component that draws a button, a box and a
 * scroll view in OnGui and stores what the calls return. A test sends touches or wheel turns, runs
 * frames and then reads the overlay's fields and the commands in Gui.Commands. The host field
 * stands before the overlay field because initializers run in that order and the overlay is
 * created on a live host.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class GuiTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Overlay overlay = new GameObject("overlay").AddComponent<Overlay>();

    public void Dispose() => host.Dispose();

    // GUI points are from the top left; touches from the bottom left of the 750 pixel high screen.
    private static Vector2 Touch(float x, float y) => new(x, 750 - y);

    [Fact]
    public void A_button_is_true_on_the_frame_a_press_on_it_is_released_on_it()
    {
        host.Host.Touch.Press(Touch(60, 30));
        host.RunFrames(1);
        Assert.Equal(0, overlay.Clicks);
        Assert.True(Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == "A").Pressed);
        host.Host.Touch.Release();
        host.RunFrames(1);
        Assert.Equal(1, overlay.Clicks);
        // The button returns true within the very frame that sees the release, not one later.
        Assert.Equal(Time.FrameCount, overlay.ClickFrame);
        host.RunFrames(2);
        Assert.Equal(1, overlay.Clicks);

        // A click needs both the press and the release on the button, so leaving it or arriving on
        // it with the finger down does nothing.
        Ui.Drag(host, Touch(60, 30), Touch(300, 30));
        Ui.Drag(host, Touch(300, 30), Touch(60, 30));
        Assert.Equal(1, overlay.Clicks);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_by_drag_and_wheel_clamped_to_the_content()
    {
        Ui.Drag(host, Touch(100, 250), Touch(100, 150));
        Ui.AssertClose(new Vector2(0, 100), overlay.Scroll);
        Assert.Equal(0, overlay.ListClicks);
        var item = Gui.Commands.First(c => c.Kind == GuiCommandKind.Button && c.Text == "item 2");
        // Command rectangles are in screen space: view top 200, plus 100 within the content, minus
        // 100 scrolled.
        Ui.AssertClose(new Vector2(0, 200 + 2 * 50 - 100), item.Rect.Position);
        Ui.Drag(host, Touch(100, 250), Touch(100, -900));
        // The content is 500 high and the view 200, so scrolling ends at 300.
        Ui.AssertClose(new Vector2(0, 300), overlay.Scroll);
        // At that offset y = 210 is content y 10 + 300 = 310, inside "item 6". Press and release
        // come before a single frame, and the click must still be seen.
        host.Host.Touch.Press(Touch(100, 210));
        host.Host.Touch.Release();
        host.RunFrames(2);
        Assert.Equal(1, overlay.ListClicks);
        host.Host.Scroll(new Vector2(0, 100));
        host.RunFrames(1);
        Ui.AssertClose(Vector2.Zero, overlay.Scroll);
        var clip = Gui.Commands.Single(c => c.Kind == GuiCommandKind.PushClip);
        Assert.Equal(new Rect(0, 200, 200, 200), clip.Rect);
    }

    public sealed class Overlay : SceneComponent
    {
        public int Clicks;
        public int ClickFrame;
        public int ListClicks;
        public Vector2 Scroll;

        protected override void OnGui()
        {
            if (Gui.Button(new Rect(10, 10, 100, 40), "A"))
            {
                Clicks++;
                ClickFrame = Time.FrameCount;
            }
            Gui.Box(new Rect(0, 0, 10, 10), "<color=red>box</color>");
            // The GUI hands back the new offset, so it must be stored and passed in again on the
            // next frame or scrolling would be lost.
            Scroll = Gui.BeginScrollView(new Rect(0, 200, 200, 200), Scroll, new Rect(0, 0, 200, 500));
            for (var i = 0; i < 10; i++)
                if (Gui.Button(new Rect(0, i * 50, 200, 45), "item " + i)) ListClicks++;
            Gui.EndScrollView();
        }
    }
}
