/*
 * Checks where rectangles land on the screen for given anchors, pivots, positions and sizes, and
 * which factor a canvas scaler derives from the screen size. A test builds a canvas and child
 * rectangles through Ui, reads the corners back with Ui.WorldBounds and compares them within a
 * tolerance. Coordinates start at the lower left corner with y growing upwards. Screen is static
 * and some tests change it, so the others rely on a new TestHost starting from 1334 × 750.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class LayoutTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Position is the offset of the pivot from its anchor point, and size delta is added to the
    /// span between the anchors. In the fifth row (-20, -40) around a centred pivot leaves margins
    /// of 10 and 20. In the last row the anchors span 333.5 to 1000.5 and the position shifts both
    /// edges by 7.
    /// </summary>
    public static TheoryData<float[], float[], float[], float[], float[], float[], float[]> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> world min, world max (1334 × 750 screen)
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50], [617, 350], [717, 400] },
        { [0, 0], [0, 0], [0, 0], [10, 20], [100, 50], [10, 20], [110, 70] },
        { [1, 1], [1, 1], [1, 1], [-10, -20], [100, 50], [1224, 680], [1324, 730] },
        { [0, 1], [0, 1], [0, 1], [30, -40], [200, 100], [30, 610], [230, 710] },
        { [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-20, -40], [10, 20], [1324, 730] },
        { [0, 0], [1, 0], [0.5f, 0], [0, 5], [0, 100], [0, 5], [1334, 105] },
        { [0.25f, 0], [0.75f, 1], [0, 0.5f], [7, 0], [0, 0], [340.5f, 0], [1007.5f, 750] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rectangle_is_placed_by_its_anchors_pivot_position_and_size(
        float[] anchorMin, float[] anchorMax, float[] pivot, float[] position, float[] size, float[] min, float[] max)
    {
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas, "r", V(position), V(size), V(anchorMin), V(anchorMax), V(pivot));
        var bounds = Ui.WorldBounds(rt);
        Ui.AssertClose(V(min), bounds.Min);
        Ui.AssertClose(V(max), bounds.Max);
        Ui.AssertClose(V(position), rt.AnchoredPosition);
        Ui.AssertClose(V(max) - V(min), rt.Rect.Size);
    }

    [Fact]
    public void Children_keep_their_anchored_positions_when_the_parent_is_resized_or_the_screen_changes()
    {
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas, "panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var corner = Ui.Rect(panel, "corner", new Vector2(-10, -10), new Vector2(50, 50), Vector2.One, Vector2.One, Vector2.One);
        // The panel now runs from (100, 50) to (1234, 700), and the child's offset of -10 gives
        // (1224, 690). On 1000 × 600 the panel's corner is (900, 550), hence (890, 540) below.
        panel.SizeDelta = new Vector2(-200, -100);
        Ui.AssertClose(new Vector2(1224, 690), Ui.WorldBounds(corner).Max);
        Screen.Width = 1000;
        Screen.Height = 600;
        host.RunFrames(1);
        Canvas.RefreshAll();
        Ui.AssertClose(new Vector2(890, 540), Ui.WorldBounds(corner).Max);
        Ui.AssertClose(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void Rotation_and_scale_apply_around_the_pivot()
    {
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas, "r", Vector2.Zero, new Vector2(100, 20), pivot: new Vector2(0, 0.5f));
        // The pivot sits at the screen centre (667, 375). Scaled to 200 × 40 and turned upwards,
        // the rectangle reaches 20 to either side and 200 up.
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        rt.LocalScale = new Vector3(2, 2, 1);
        var bounds = Ui.WorldBounds(rt);
        Ui.AssertClose(new Vector2(647, 375), bounds.Min);
        Ui.AssertClose(new Vector2(687, 575), bounds.Max);
    }

    [Fact]
    public void SetSizeWithCurrentAnchors_keeps_stretched_anchors()
    {
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas, "r", Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(1, 0));
        // The horizontal anchors span the 1334 wide canvas, so a width of 300 is stored as a delta
        // of -1034. The vertical anchors coincide, so that delta is the height itself.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 40);
        Ui.AssertClose(new Vector2(300, 40), rt.Rect.Size);
        Ui.AssertClose(new Vector2(300 - 1334, 40), rt.SizeDelta);
    }

    [Fact]
    public void A_copy_made_under_a_canvas_keeps_the_template_layout_against_its_new_parent()
    {
        GameObject template = null!;
        Templates.Register("ui/card", () =>
        {
            template = new GameObject("card", typeof(RectTransform));
            var rt = (RectTransform)template.Transform;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
            Ui.Rect(rt, "badge", new Vector2(-5, -5), new Vector2(20, 20), Vector2.One, Vector2.One, Vector2.One);
            return template;
        });
        var canvas = Ui.Canvas();
        // The card was built without a parent, so the copy has to take its size from the canvas;
        // filling it puts the badge's corner at (1334 - 5, 750 - 5).
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>("ui/card")!, canvas.Transform);
        var badge = (RectTransform)copy.Transform.Find("badge")!;
        Ui.AssertClose(new Vector2(1329, 745), Ui.WorldBounds(badge).Max);
        Ui.AssertClose(new Vector2(-5, -5), badge.AnchoredPosition);
    }

    /// <summary>
    /// Mixing the ratios as logarithms gives their weighted geometric mean: ratios 1 and 2 with a
    /// match of 0.5 give √2, where a plain average would give 1.5. A match of 0 uses width alone, 1
    /// height alone.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Scales => new()
    {
        // screen, reference resolution, match -> scale factor
        { 1334, 750, 1334, 750, 0, 1 },
        { 2668, 1500, 1334, 750, 0.5f, 2 },
        { 1334, 1500, 1334, 750, 0, 1 },
        { 1334, 1500, 1334, 750, 1, 2 },
        { 1334, 1500, 1334, 750, 0.5f, 1.4142135f },
        { 750, 1334, 1334, 750, 1, 1334f / 750 },
        { 1024, 768, 800, 600, 0, 1.28f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_canvas_scaler_blends_width_and_height_ratios_logarithmically(
        int width, int height, float refWidth, float refHeight, float match, float expected)
    {
        Screen.Width = width;
        Screen.Height = height;
        var canvas = Ui.Canvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(refWidth, refHeight);
        scaler.MatchWidthOrHeight = match;
        Ui.AssertClose(expected, canvas.ScaleFactor);
        // The canvas measures itself in scaled units, while the world corners below are in screen
        // pixels again.
        Ui.AssertClose(new Vector2(width, height) / expected, canvas.RectTransform.Rect.Size, 1e-2f);
        var full = Ui.Rect(canvas, "full", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        Ui.AssertClose(new Vector2(width, height), Ui.WorldBounds(full).Max, 1e-2f);
    }

    private static Vector2 V(float[] v) => new(v[0], v[1]);
}
