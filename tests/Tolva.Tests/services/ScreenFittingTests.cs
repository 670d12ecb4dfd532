/*
 * Checks how layouts adapt to screen shape and safe area. The first tests call
 * SafeAreaRevision.Revise directly with a rectangle and screen size, so they need no frames; the
 * last builds a canvas panel and lets frames apply the changes. Expected anchors are fractions of
 * the screen, with y counted from the bottom. A host is created inside each test because the
 * screen size may differ between cases.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests.Services;

[Collection(HostCollection.Name)]
public sealed class ScreenFittingTests
{
    /// <summary>
    /// Differs from the anchors expected of any revised layout here, so finding it afterwards
    /// proves that Revise left the anchors alone.
    /// </summary>
    private static readonly Vector2 Untouched = new(0.25f, 0.25f);

    private static RectTransform Rect()
    {
        var rect = (RectTransform)new GameObject("Layout", typeof(RectTransform)).Transform;
        rect.AnchorMin = rect.AnchorMax = Untouched;
        return rect;
    }

    /// <summary>
    /// Builds a rectangle with a revision component on the same object. The settings are assigned
    /// before the caller invokes Revise, which reads them.
    /// </summary>
    private static (RectTransform Rect, SafeAreaRevision Revision) Revision(SafeAreaRevisionType type = SafeAreaRevisionType.Scale,
        bool isFit = false, bool isLetterBox = true)
    {
        var rect = Rect();
        var revision = rect.GameObject.AddComponent<SafeAreaRevision>();
        revision.revisionType = type;
        revision.isFit = isFit;
        revision.isLetterBox = isLetterBox;
        return (rect, revision);
    }

    /// <summary>The widths whose aspect against a height of 750 sits exactly on the ideal and the widest layouts.</summary>
    [Theory]
    [InlineData(1334, 750, false)]
    [InlineData(1333, 750, true)]
    [InlineData(750, 1334, true)]
    public void A_screen_narrower_than_the_layout_is_letter_boxed_whatever_its_safe_area(int width, int height, bool boxed)
    {
        using var host = new TestHost();
        var (rect, revision) = Revision();
        // The safe area is 40 short at top and bottom. At 1334 by 750 the screen isn't boxed, but
        // one pixel less in width is enough to give a centred band 750 high across the full width.
        revision.Revise(rect, new Rect(0, 40, width, height - 80), width, height);

        if (boxed)
        {
            Assert.Equal((new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 750f)), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
        }
        else
        {
            Assert.NotEqual(new Vector2(0f, 750f), rect.SizeDelta);
        }
    }

    [Fact]
    public void A_full_safe_area_leaves_the_layout_untouched_and_only_a_screen_wider_than_the_widest_layout_is_held_to_it()
    {
        using var host = new TestHost();
        var (rect, revision) = Revision();
        // Here the safe area equals the screen, so there is nothing to keep clear of and the
        // anchors stay at their starting value.
        revision.Revise(rect, new Rect(0, 0, 1334, 750), 1334, 750);
        Assert.Equal((Untouched, Untouched), (rect.AnchorMin, rect.AnchorMax));

        // 2.1663 × 750 is the widest aspect itself; one pixel more is wider.
        var widest = (int)MathF.Floor(GameModel.MaxAspectRate * 750f);
        // Rounding down keeps width / 750 at or below MaxAspectRate, so this screen doesn't count
        // as too wide.
        revision.Revise(rect, new Rect(0, 0, widest, 750), widest, 750);
        Assert.Equal(Untouched, rect.AnchorMin);

        // 1800 / 750 is 2.4, beyond the widest layout, so the rectangle is centred and given the
        // fixed maximum size.
        revision.Revise(rect, new Rect(0, 0, 1800, 750), 1800, 750);
        Assert.Equal((new Vector2(0.5f), new Vector2(0.5f), GameModel.MaxScreenSize), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
    }

    [Fact]
    public void A_notch_is_kept_out_by_scaling_by_fitting_or_by_anchoring()
    {
        using var host = new TestHost();
        // Cuts 60 from the left and right and 50 from the top, leaving 1380 by 700 of a 1500 by
        // 750 screen.
        var safe = new Rect(60, 0, 1500 - 120, 700);

        var (scaled, byScale) = Revision();
        byScale.Revise(scaled, safe, 1500, 750);
        // The scale is the height share, 700 / 750 = 0.9333. The width share is 1380 / 1500 =
        // 0.92, and half the difference, about 0.0067, is the anchor margin on either side.
        var s = 700f / 750f;
        var m = (s - 1380f / 1500f) * 0.5f;
        Assert.Equal((new Vector2(m, 0f), new Vector2(1f - m, 1f), new Vector2(0.5f, 1f), new Vector3(s)),
            (scaled.AnchorMin, scaled.AnchorMax, scaled.Pivot, scaled.LocalScale));

        // Fitting divides the size by the scale: 1500 / 0.9333 is about 1607 and 750 / 0.9333
        // about 804.
        var (fitted, byFit) = Revision(isFit: true);
        byFit.Revise(fitted, safe, 1500, 750);
        Assert.Equal((new Vector2(0.5f, 1f), new Vector2(750f / 750f * 1500f / s, 750f / s)), (fitted.AnchorMax, fitted.SizeDelta));

        // Anchoring maps the safe area straight to fractions, x from 0.04 to 0.96 and y from 0 to
        // 0.9333, and leaves the scale at 1.
        var (anchored, byAnchor) = Revision(SafeAreaRevisionType.Anchor);
        byAnchor.Revise(anchored, safe, 1500, 750);
        Assert.Equal((new Vector2(60f / 1500f, 0f), new Vector2(1440f / 1500f, 700f / 750f)), (anchored.AnchorMin, anchored.AnchorMax));
        Assert.Equal(Vector3.One, anchored.LocalScale);
    }

    /// <summary>
    /// The match is 0 for the tall 750 by 1334 screen but 1 for 1536 by 2048, so a portrait screen
    /// of squarer shape is treated like a landscape one.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1334, 750, 1f)]
    public void A_canvas_panel_covers_the_safe_area_from_the_first_frame_and_the_match_follows_the_shape(int width, int height, float match)
    {
        using var host = new TestHost(screenWidth: width, screenHeight: height);
        var canvas = UiBuild.OverlayCanvas("Canvas", 0);
        var panel = UiBuild.SafeArea(canvas);
        host.RunFrames(1);

        Assert.Equal((Vector2.Zero, Vector2.One), (panel.AnchorMin, panel.AnchorMax));
        Assert.Equal(match, canvas.GameObject.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);

        Screen.SetSafeAreaInsets(left: 30, right: 0, top: 50, bottom: 20);
        // The panel takes up new insets on a frame. At 750 by 1334 its anchors become 30 / 750 =
        // 0.04 and 20 / 1334 at the low end, and 1 and 1284 / 1334 at the high end.
        host.RunFrames(1);
        Assert.Equal((new Vector2(30f / width, 20f / height), new Vector2(1f, (height - 50f) / height)), (panel.AnchorMin, panel.AnchorMax));
    }
}
