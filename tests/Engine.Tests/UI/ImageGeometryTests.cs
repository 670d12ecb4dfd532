/*
 * Checks the triangles ImageGeometry.Build makes for simple and filled images. The shape is tested
 * by its total area and by points inside and outside it, so the way it is cut into triangles is
 * free to change. Coordinates run from 0 to 1 across the image, with y pointing up.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class ImageGeometryTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rows show that origin 0 is left or bottom and 1 is right or top for the straight fills;
    /// for the radial one 0 to 3 are bottom, right, top and left. A radial amount equals the
    /// covered area only at multiples of 1/8, where the edge meets a corner or the middle of a
    /// side, so new radial rows need such amounts.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, float[]> Fills => new()
    {
        // method, origin, clockwise, amount -> area, then a point inside and a point outside the fill
        { FillMethod.Horizontal, 0, true, 0.3f, [0.3f, 0.1f, 0.5f, 0.5f, 0.5f] },
        { FillMethod.Horizontal, 1, true, 0.3f, [0.3f, 0.9f, 0.5f, 0.5f, 0.5f] },
        { FillMethod.Vertical, 0, true, 0.5f, [0.5f, 0.5f, 0.2f, 0.5f, 0.8f] },
        { FillMethod.Vertical, 1, true, 0.5f, [0.5f, 0.5f, 0.8f, 0.5f, 0.2f] },
        { FillMethod.Radial360, 0, true, 0.25f, [0.25f, 0.2f, 0.3f, 0.8f, 0.3f] },
        { FillMethod.Radial360, 0, false, 0.25f, [0.25f, 0.8f, 0.3f, 0.2f, 0.3f] },
        { FillMethod.Radial360, 2, true, 0.125f, [0.125f, 0.6f, 0.9f, 0.4f, 0.9f] },
        { FillMethod.Radial360, 1, true, 0.625f, [0.625f, 0.2f, 0.7f, 0.7f, 0.8f] },
        { FillMethod.Radial360, 3, false, 1f, [1f, 0.99f, 0.99f, 2f, 2f] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_covers_the_part_its_method_origin_and_amount_give(FillMethod method, int origin, bool clockwise, float amount, float[] expect)
    {
        var image = new GameObject("i", typeof(RectTransform)).AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        var triangles = new List<Vector2>();
        ImageGeometry.Build(image, triangles);
        Ui.AssertClose(expect[0], Area(triangles));
        Assert.True(Inside(triangles, new Vector2(expect[1], expect[2])));
        Assert.False(Inside(triangles, new Vector2(expect[3], expect[4])));
    }

    [Fact]
    public void A_simple_image_covers_its_rectangle_and_an_empty_fill_nothing()
    {
        var image = new GameObject("i", typeof(RectTransform)).AddComponent<Image>();
        var triangles = new List<Vector2>();
        ImageGeometry.Build(image, triangles);
        Ui.AssertClose(1, Area(triangles));
        image.Type = ImageType.Filled;
        // A negative amount is clamped to 0. The list still holds the triangles of the first
        // build, so this also shows that Build clears it.
        image.FillAmount = -1;
        ImageGeometry.Build(image, triangles);
        Assert.Empty(triangles);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.FillAmount = float.NaN);
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// Takes three points as one triangle. The absolute value makes the winding irrelevant, and the
    /// sum equals the covered area only while triangles do not overlap.
    /// </summary>
    private static float Area(List<Vector2> t)
    {
        var area = 0f;
        for (var i = 0; i < t.Count; i += 3) area += MathF.Abs(Cross(t[i + 1] - t[i], t[i + 2] - t[i])) / 2;
        return area;
    }

    private static bool Inside(List<Vector2> t, Vector2 p)
    {
        for (var i = 0; i < t.Count; i += 3)
        {
            // A point is inside when it lies on the same side of the three edges. Both signs are
            // accepted because the winding is not fixed, and a point on an edge counts as inside.
            float d1 = Cross(t[i + 1] - t[i], p - t[i]), d2 = Cross(t[i + 2] - t[i + 1], p - t[i + 1]), d3 = Cross(t[i] - t[i + 2], p - t[i + 2]);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
