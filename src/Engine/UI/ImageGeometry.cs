using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// The triangles an image covers, in coordinates normalised to its rectangle ((0, 0) bottom left, (1, 1) top
/// right), which serve both as positions and as texture coordinates. Fills work in these coordinates, so a
/// radial fill reaches a corner at the same amount whatever the rectangle's aspect.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Fills <paramref name="triangles"/> (three points a triangle) with what the image draws.</summary>
    public static void Build(Image image, List<Vector2> triangles)
    {
        triangles.Clear();
        if (image.Type == ImageType.Simple)
        {
            AddQuad(triangles, 0, 0, 1, 1);
            return;
        }
        float amount = Math.Clamp(image.FillAmount, 0f, 1f);
        if (amount <= 0) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 1) AddQuad(triangles, 1 - amount, 0, 1, 1);
                else AddQuad(triangles, 0, 0, amount, 1);
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == 1) AddQuad(triangles, 0, 1 - amount, 1, 1);
                else AddQuad(triangles, 0, 0, 1, amount);
                break;
            default:
                AddRadial(triangles, amount, image.FillOrigin, image.FillClockwise);
                break;
        }
    }

    static void AddQuad(List<Vector2> t, float x0, float y0, float x1, float y1)
    {
        t.Add(new(x0, y0)); t.Add(new(x1, y0)); t.Add(new(x1, y1));
        t.Add(new(x0, y0)); t.Add(new(x1, y1)); t.Add(new(x0, y1));
    }

    // Origin 0 bottom, 1 right, 2 top, 3 left; the sweep turns from the origin clockwise or counter-clockwise.
    static void AddRadial(List<Vector2> t, float amount, int origin, bool clockwise)
    {
        var center = new Vector2(0.5f, 0.5f);
        const float quarter = MathF.PI / 2;
        float start = (origin & 3) switch { 0 => -quarter, 1 => 0, 2 => quarter, _ => MathF.PI };
        float end = start + amount * MathF.Tau * (clockwise ? -1 : 1);
        Vector2 previous = Edge(start);
        // The square's corners lie at 45 degrees plus whole quarter turns; the fan passes through those inside
        // the sweep, so each triangle has both outer points on one side of the square.
        float first = (start - quarter / 2) / quarter;
        if (clockwise)
            for (float c = quarter / 2 + (MathF.Ceiling(first) - 1) * quarter; c > end; c -= quarter)
                previous = AddTriangle(t, center, previous, Edge(c));
        else
            for (float c = quarter / 2 + (MathF.Floor(first) + 1) * quarter; c < end; c += quarter)
                previous = AddTriangle(t, center, previous, Edge(c));
        AddTriangle(t, center, previous, Edge(end));
    }

    static Vector2 AddTriangle(List<Vector2> t, Vector2 a, Vector2 b, Vector2 c)
    {
        t.Add(a); t.Add(b); t.Add(c);
        return c;
    }

    // Where the ray from the centre at an angle leaves the unit square.
    static Vector2 Edge(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float scale = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * scale;
    }
}
