/*
 * Checks in a real window that the mouse wheel scrolls the scroll view under the pointer and
 * leaves its neighbour alone. Overlay draws both views and, from LateUpdate, moves the pointer and
 * turns the wheel through FakeInput; the test reads the scroll positions once the run is over.
 */
using System.Numerics;

namespace Velm.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class GuiWindowTests
{
    [Fact]
    public void A_gui_scroll_view_scrolls_with_the_wheel_under_a_pointer_that_only_hovers_over_it()
    {
        using var fake = new FakeInput();
        Overlay? overlay = null;
        WindowRun.Capture(320, 200, _ =>
        {
            overlay = new GameObject("overlay").AddComponent<Overlay>();
            overlay.Fake = fake;
        }, frames: 12);

        // Both views start at 100, so one notch up takes 40 off the hovered one.
        Assert.Equal(new Vector2(0, 60), overlay!.Scroll);
        Assert.Equal(new Vector2(0, 100), overlay.Other);
    }

    /// <summary>Two scroll views side by side; the pointer hovers over the left one and the wheel turns one notch.</summary>
    private sealed class Overlay : SceneComponent
    {
        public FakeInput? Fake;
        public Vector2 Scroll = new(0, 100);
        public Vector2 Other = new(0, 100);

        protected override void OnGui()
        {
            Scroll = Gui.BeginScrollView(new Rect(10, 10, 140, 100), Scroll, new Rect(0, 0, 140, 400));
            Gui.EndScrollView();
            Other = Gui.BeginScrollView(new Rect(170, 10, 140, 100), Other, new Rect(0, 0, 140, 400));
            Gui.EndScrollView();
        }

        protected override void LateUpdate()
        {
            var window = Raylib_cs.Raylib.GetWindowPosition();
            // Window position plus (60, 50) lies in the left view, which spans 10 to 150 across
            // and 10 to 110 down. The wheel waits until frame 6 so that the move has arrived, and
            // 12 frames leave time for the scroll.
            if (Time.FrameCount == 2) Fake!.MovePointer((int)window.X + 60, (int)window.Y + 50);
            if (Time.FrameCount == 6) Fake!.WheelNotchUp();
        }
    }
}
