/*
 * Checks which object receives a pointer event and where that event is reported, by sending
 * touches through the host and recording the callbacks. The choice of target depends on hierarchy,
 * canvas order, canvas mode and the state of the control. Buttons are placed by screen point
 * through Ui.Button, while Ui.Add and Ui.Rect take offsets from the canvas centre at (667, 375).
 * Expected hits follow from these positions and from sizes measured around the centre of each
 * object.
 */
using System.Numerics;
using R3;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class EventSystemTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Canvas canvas;

    public EventSystemTests()
    {
        Ui.Events();
        canvas = Ui.Canvas();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_tap_on_a_button_clicks_it_once_and_a_tap_beside_it_does_not()
    {
        var button = Ui.Button(canvas, "b", new Vector2(200, 100), new Vector2(120, 60));
        var clicks = 0;
        button.OnClickAsObservable().Subscribe(_ => clicks++);
        Ui.Tap(host, new Vector2(200, 100));
        Assert.Equal(1, clicks);
        // The button covers x 140 to 260 and y 70 to 130, so one tap passes 10 above it and the
        // other 2 to its right.
        Ui.Tap(host, new Vector2(200, 140));
        Ui.Tap(host, new Vector2(262, 100));
        Assert.Equal(1, clicks);
        // Idle frames must not repeat the click or deliver it late.
        host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_target_takes_the_click_by_hierarchy_then_by_canvas_order()
    {
        var below = Ui.Button(canvas, "below", new Vector2(300, 300), new Vector2(200, 200));
        var above = Ui.Button(canvas, "above", new Vector2(300, 300), new Vector2(100, 100));
        var log = new List<string>();
        below.OnClick.AddListener(() => log.Add("below"));
        above.OnClick.AddListener(() => log.Add("above"));
        // Both buttons cover (300, 300), and the later sibling lies on top. At x = 380 only the
        // larger one is left, since the upper one ends at 350.
        Ui.Tap(host, new Vector2(300, 300));
        Ui.Tap(host, new Vector2(380, 300));
        Assert.Equal(["above", "below"], log);

        // Canvas order outranks creation order: the cover at order 5 takes the tap at (300, 300),
        // while the button at order -5 stays behind "below", though its canvas was made last.
        var front = Ui.Canvas("front", sortingOrder: 5);
        var cover = Ui.Button(front, "cover", new Vector2(300, 300), new Vector2(50, 50));
        cover.OnClick.AddListener(() => log.Add("cover"));
        var back = Ui.Canvas("back", sortingOrder: -5);
        Ui.Button(back, "hidden", new Vector2(380, 300), new Vector2(50, 50)).OnClick.AddListener(() => log.Add("hidden"));
        Ui.Tap(host, new Vector2(300, 300));
        Ui.Tap(host, new Vector2(380, 300));
        Assert.Equal(["above", "below", "cover", "below"], log);
    }

    [Fact]
    public void Controls_that_are_not_interactable_disabled_or_inactive_take_no_click()
    {
        var button = Ui.Button(canvas, "b", new Vector2(200, 200), new Vector2(100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        Ui.Tap(host, new Vector2(200, 200));
        // Each state is restored before the next is tried, so a missing click has only one
        // possible cause. The final tap shows that the button works again after all three.
        button.Interactable = true;
        button.Enabled = false;
        Ui.Tap(host, new Vector2(200, 200));
        button.Enabled = true;
        button.GameObject.SetActive(false);
        Ui.Tap(host, new Vector2(200, 200));
        Assert.Equal(0, clicks);
        button.GameObject.SetActive(true);
        Ui.Tap(host, new Vector2(200, 200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_target_that_is_not_a_raycast_target_lets_the_pointer_through()
    {
        var button = Ui.Button(canvas, "b", new Vector2(200, 200), new Vector2(100, 100));
        // Subtracting the canvas centre turns the button's screen point into the offset Ui.Add
        // expects, so the label covers the button exactly. As a later sibling it takes the first
        // tap, until its RaycastTarget is turned off.
        var label = Ui.Add<Text>(canvas, "label", new Vector2(200, 200) - new Vector2(667, 375), new Vector2(100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Ui.Tap(host, new Vector2(200, 200));
        label.RaycastTarget = false;
        Ui.Tap(host, new Vector2(200, 200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_released_on_another_object_or_dragged_away_is_no_click()
    {
        var a = Ui.Button(canvas, "a", new Vector2(200, 200), new Vector2(100, 100));
        var b = Ui.Button(canvas, "b", new Vector2(400, 200), new Vector2(100, 100));
        var clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks++);
        // The press lands on one button and the release on the other, so neither is clicked.
        Ui.Drag(host, new Vector2(200, 200), new Vector2(400, 200));
        Assert.Equal(0, clicks);
        // The finger moves 30 pixels but stays on the button, which reaches to x = 250, so this
        // still counts as a click.
        Ui.Drag(host, new Vector2(200, 200), new Vector2(230, 200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_streams_of_an_image_report_down_up_and_click_with_positions()
    {
        var image = Ui.Add<Image>(canvas, "pad", Vector2.Zero, new Vector2(400, 400));
        var log = new List<string>();
        image.OnPointerDownAsObservable().Subscribe(e => log.Add($"down {e.Position} {e.PointerId}"));
        image.OnPointerUpAsObservable().Subscribe(e => log.Add($"up {e.Position}"));
        // The click is logged with its press position, so it shows (600, 300) although the finger
        // was lifted at (610, 310). The release must report the later point, and come before the
        // click.
        image.OnPointerClickAsObservable().Subscribe(e => log.Add($"click {e.PressPosition}"));
        host.Host.Touch.Press(new Vector2(600, 300));
        host.RunFrames(1);
        host.Host.Touch.Move(new Vector2(610, 310));
        host.RunFrames(1);
        host.Host.Touch.Release();
        host.RunFrames(1);
        Assert.Equal(["down <600, 300> 0", "up <610, 310>", "click <600, 300>"], log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_finger_between_objects()
    {
        var a = Ui.Add<Image>(canvas, "a", new Vector2(-100, 0), new Vector2(100, 100)).GameObject.AddComponent<HoverLog>();
        var b = Ui.Add<Image>(canvas, "b", new Vector2(100, 0), new Vector2(100, 100)).GameObject.AddComponent<HoverLog>();
        // The objects cover x 517 to 617 and 717 to 817, so the finger crosses a gap where neither
        // is hit. Lifting the finger ends the hover as well, which gives the last "b exit".
        Ui.Drag(host, new Vector2(567, 375), new Vector2(767, 375), steps: 2);
        Assert.Equal(["a enter", "a exit", "b enter", "b exit"], HoverLog.Log);
    }

    [Fact]
    public void Screen_points_become_local_points_on_overlay_and_camera_canvases()
    {
        var rt = Ui.Rect(canvas, "r", new Vector2(100, 50), new Vector2(200, 100));
        // The rectangle's centre is at (667 + 100, 375 + 50) = (767, 425), so the point lies (20,
        // -10) from it. An overlay canvas is queried with a null camera.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(787, 415), null, out var local));
        Ui.AssertClose(new Vector2(20, -10), local);
        Ui.AssertClose(new Vector2(767, 425), RectTransformUtility.WorldToScreenPoint(null, rt.Position));

        var camera = new GameObject("ui camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(5, 2, -3);
        // A turn of 90 degrees about y points the camera along +X, so a plane 10 ahead of (5, 2,
        // -3) is centred on (15, 2, -3).
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        var world = Ui.Canvas("world");
        world.RenderMode = RenderMode.ScreenSpaceCamera;
        world.WorldCamera = camera;
        world.PlaneDistance = 10;
        var onCamera = Ui.Rect(world, "r", new Vector2(100, 50), new Vector2(200, 100));
        // The same layout must give the same screen points as on the overlay canvas. The tolerance
        // is wider because the values pass through the camera's projection in floating point.
        Ui.AssertClose(new Vector2(767, 425), RectTransformUtility.WorldToScreenPoint(camera, onCamera.Position), 1e-2f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(onCamera, new Vector2(787, 415), camera, out local));
        Ui.AssertClose(new Vector2(20, -10), local, 1e-2f);
        Assert.True(Vector3.Distance(new Vector3(15, 2, -3), world.RectTransform.Position) < 1e-3f);
    }

    [Fact]
    public void A_camera_canvas_takes_clicks_below_overlay_canvases()
    {
        var camera = new GameObject("ui camera").AddComponent<Camera>();
        // Even order 100 does not lift a camera canvas above an overlay one, so the overlay button
        // wins where both overlap. The second tap hits a place the overlay leaves free and reaches
        // the camera canvas.
        var world = Ui.Canvas("world", sortingOrder: 100);
        world.RenderMode = RenderMode.ScreenSpaceCamera;
        world.WorldCamera = camera;
        var log = new List<string>();
        Ui.Button(world, "w", new Vector2(300, 300), new Vector2(100, 100)).OnClick.AddListener(() => log.Add("camera"));
        Ui.Button(world, "w2", new Vector2(600, 300), new Vector2(100, 100)).OnClick.AddListener(() => log.Add("camera 2"));
        Ui.Button(canvas, "o", new Vector2(300, 300), new Vector2(100, 100)).OnClick.AddListener(() => log.Add("overlay"));
        Ui.Tap(host, new Vector2(300, 300));
        Ui.Tap(host, new Vector2(620, 280));
        Assert.Equal(["overlay", "camera 2"], log);
    }

    /// <summary>
    /// Records hover changes under the object's name, so the test can check their order across two
    /// objects.
    /// </summary>
    public sealed class HoverLog : SceneComponent, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Static so that both objects write to one list; it therefore outlives a test and has to
        /// be emptied by the next one.
        /// </summary>
        public static readonly List<string> Log = new();

        protected override void Awake()
        {
            // The object named "a" empties the list when it awakes, so it must be created before
            // any touch is sent.
            if (Name == "a") Log.Clear();
        }

        public void OnPointerEnter(PointerEventData eventData) => Log.Add(Name + " enter");

        public void OnPointerExit(PointerEventData eventData) => Log.Add(Name + " exit");
    }
}
