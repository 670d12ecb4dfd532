/*
 * Gives the interface tests short ways to build canvases, rectangles and buttons, to play touches
 * into the host and to compare positions. The builders go through Rect, which sets parent,
 * anchors, pivot, size and position. The touch helpers also run the frames their input needs, so a
 * caller can check the outcome right after them.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

/// <summary>Builds interface objects for tests and drives touches on them.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name, typeof(RectTransform)).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static EventSystem Events() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A child rectangle anchored at the parent's centre unless anchors are given.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = new GameObject(name, typeof(RectTransform)).Transform as RectTransform ?? throw new InvalidOperationException();
        rt.SetParent(parent.Transform, false);
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // With only a minimum given, both anchors coincide and size is the rectangle's real size;
        // with a stretched pair it is added to the parent's span.
        rt.AnchorMax = anchorMax ?? rt.AnchorMin;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static T Add<T>(Component parent, string name, Vector2 position, Vector2 size) where T : Component, new() =>
        Rect(parent, name, position, size).GameObject.AddComponent<T>();

    /// <summary>A button with an image, <paramref name="size"/> big, centred at the screen point <paramref name="center"/>.</summary>
    public static Button Button(Canvas canvas, string name, Vector2 center, Vector2 size)
    {
        // Rect measures from the canvas centre, so half the canvas is taken off: on 1334 × 750 the
        // point (100, 100) becomes (-567, -275). This matches screen points only while the scale
        // factor is 1.
        var rt = Rect(canvas, name, center - canvas.RectTransform.Rect.Size / 2, size);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>Press, then release on the next frame: two frames.</summary>
    public static void Tap(TestHost host, Vector2 at)
    {
        host.Host.Touch.Press(at);
        host.Host.Touch.Release();
        host.RunFrames(2);
    }

    public static void Drag(TestHost host, Vector2 from, Vector2 to, int steps = 4)
    {
        host.Host.Touch.Press(from);
        host.RunFrames(1);
        // Counting from 1 makes the last move land exactly on the end point; four steps go to 25,
        // 50, 75 and 100 percent. The whole drag takes steps + 2 frames.
        for (var i = 1; i <= steps; i++)
        {
            host.Host.Touch.Move(Vector2.Lerp(from, to, i / (float)steps));
            host.RunFrames(1);
        }
        host.Host.Touch.Release();
        host.RunFrames(1);
    }

    /// <summary>
    /// The tolerance applies to the straight-line distance, not to each axis. NaN fails, as the
    /// comparison is then false.
    /// </summary>
    public static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertClose(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static (Vector2 Min, Vector2 Max) WorldBounds(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Starting from the opposite extremes lets the first corner replace both. Taking in all
        // four corners gives the enclosing upright box even for a rotated rectangle.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        return (min, max);
    }
}
