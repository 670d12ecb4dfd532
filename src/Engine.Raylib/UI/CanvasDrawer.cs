/*
 * Walks the object tree of every root canvas and turns its images and texts into raylib calls in
 * window pixels. Draw sets the camera field for each canvas before DrawTree recurses, since every
 * conversion through ToScreen reads it. DrawTree hands images to DrawImage, which issues triangles
 * itself, and texts to DrawText, which goes through FontService run by run. Masks and input field
 * labels share one stack of clip rectangles, so each PushClip needs its PopClip before the walk
 * moves on.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// Draws the canvases after the cameras, bottom canvas first and each in hierarchy order: images as textured
/// triangles (their fill included), texts run by run in their colours, the caret and selection of the input
/// field being edited, everything under a mask cut to the mask's rectangle.
/// </summary>
internal sealed class CanvasDrawer(FontService fonts, GpuTextures textures)
{
    private static readonly Color SelectionColor = new(0.3f, 0.55f, 1f, 0.45f);

    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Scratch list that ImageGeometry.Build refills for each image; its points are fractions of
    /// the image's rectangle, not pixels.
    /// </summary>
    private readonly List<Vector2> triangles = new();
    /// <summary>
    /// Each entry is already cut to the one below it, so the last entry alone is the scissor in
    /// force.
    /// </summary>
    private readonly List<Rectangle> clips = new();
    private Camera? camera;

    public void Draw()
    {
        Canvas.RefreshAll();
        Canvas.GetSortedRoots(canvases);
        // ToScreen flips y, which reverses the winding of triangles, so culling has to be off
        // while they are drawn.
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in canvases)
        {
            camera = canvas.EventCamera;
            DrawTree(canvas.Transform);
        }
        // Culling applies when the batch is drawn: draw it while fills of either winding still show.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (clips.Count > 0) RL.EndScissorMode();
        clips.Clear();
    }

    /// <summary>
    /// Parents are drawn before their children and earlier siblings before later ones, so later
    /// objects cover earlier ones. An inactive object hides its whole subtree, while a disabled
    /// component hides only itself.
    /// </summary>
    private void DrawTree(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Image { Enabled: true } image) DrawImage(image);
            else if (components[i] is Text { Enabled: true } text) DrawText(text);
        }
        // The clip starts after the object's own graphics are drawn, so a mask cuts its
        // descendants but not the image or text beside it.
        var mask = go.GetComponent<RectMask2D>();
        var masked = mask is { Enabled: true };
        if (masked) PushClip(ScreenBounds(mask!.RectTransform));
        for (var i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i));
        if (masked) PopClip();
    }

    /// <summary>
    /// Each point serves twice, as a place in the rectangle and as a place in the sprite's part of
    /// the texture. With a sprite at X 32, 64 wide, in a texture 128 wide, uv.X is 0.25 and
    /// uv.Width 0.5, so p.X = 0.5 samples at 0.5. Without a sprite, raylib's default white texture
    /// leaves the plain tint.
    /// </summary>
    private void DrawImage(Image image)
    {
        ImageGeometry.Build(image, triangles);
        if (triangles.Count == 0) return;
        var rt = image.RectTransform;
        var rect = rt.Rect;
        var toWorld = rt.LocalToWorldMatrix;
        var uv = new Rect(0, 0, 1, 1);
        var texture = Rlgl.GetTextureIdDefault();
        if (image.Sprite is { Texture: { } source } sprite)
        {
            texture = textures.Get(source).Id;
            uv = new Rect(sprite.Rect.X / source.Width, sprite.Rect.Y / source.Height, sprite.Rect.Width / source.Width, sprite.Rect.Height / source.Height);
        }
        var tint = ToRaylib(image.DrawColor);
        RlglBatch.Begin(DrawMode.Triangles, texture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        foreach (var p in triangles)
        {
            var screen = ToScreen(Vector3.Transform(new Vector3(rect.X + p.X * rect.Width, rect.Y + p.Y * rect.Height, 0), toWorld));
            Rlgl.TexCoord2f(uv.X + p.X * uv.Width, uv.Y + p.Y * uv.Height);
            Rlgl.Vertex2f(screen.X, screen.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text text)
    {
        var rt = text.RectTransform;
        var rect = rt.Rect;
        var toWorld = rt.LocalToWorldMatrix;
        // Scale and angle are measured by projecting one-unit steps from the top left corner, so
        // canvas scaling, camera and rotation are all taken in. If one unit down covers 2 pixels,
        // a font size of 16 is drawn at 32.
        var topLeft = ToScreen(Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0), toWorld));
        var below = ToScreen(Vector3.Transform(new Vector3(rect.XMin, rect.YMax - 1, 0), toWorld));
        var pixelsPerUnit = Vector2.Distance(topLeft, below);
        var along = ToScreen(Vector3.Transform(new Vector3(rect.XMin + 1, rect.YMax, 0), toWorld)) - topLeft;
        // Screen y grows downwards, so a positive angle turns clockwise: a step of (0, 1) gives 90
        // degrees and text that reads down.
        var degrees = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
        var size = text.FontSize * pixelsPerUnit;
        var color = text.DrawColor;
        // The label of an input field shows the part of its line around the caret, cut to the label.
        var field = text.GetComponentInParent<InputField>() is { } f && f.TextComponent == text ? f : null;
        // The shift is in the text's own units, because it is added before the transform to the
        // screen; text that is no field's label gets 0.
        var shift = field?.TextOffset ?? 0;
        if (field != null) PushClip(ScreenBounds(rt));
        // Selection, outline and letters are drawn in this order, so each lies over the one
        // before, and all of them inside the label's clip.
        if (field is { IsFocused: true }) DrawSelection(field, text, rect, toWorld, pixelsPerUnit, shift);
        var runs = text.Runs;
        if (text.GetComponent<Outline>() is { Enabled: true } outline) DrawOutline(runs, outline, rect, toWorld, shift, degrees, size, pixelsPerUnit, color.A);
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var at = ToScreen(Vector3.Transform(new Vector3(rect.XMin + run.X + shift, rect.YMax - run.Y, 0), toWorld));
            // A run's own colour replaces the text's, but the alphas multiply, so fading the text
            // fades its coloured runs too: 0.5 and 0.5 give 0.25.
            var runColor = run.Color is { } c ? new Color(c.R, c.G, c.B, c.A * color.A) : color;
            DrawRun(run.Value, at, degrees, size, runColor);
        }
        if (field != null) PopClip();
    }

    /// <summary>Every run drawn in the outline's colour at the eight compass points around it, behind all the letters.</summary>
    private void DrawOutline(IReadOnlyList<TextRun> runs, Outline outline, Rect rect, Matrix4x4 toWorld, float shift, float degrees,
        float size, float pixelsPerUnit, float alpha)
    {
        // The reach is at least one pixel on each axis, so the outline survives small scales: 0.5
        // becomes 1, while 2 units at scale 1.5 become 3.
        var reach = Vector2.Max(outline.EffectDistance * pixelsPerUnit, Vector2.One);
        var ring = outline.EffectColor;
        var color = new Color(ring.R, ring.G, ring.B, ring.A * alpha);
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var at = ToScreen(Vector3.Transform(new Vector3(rect.XMin + run.X + shift, rect.YMax - run.Y, 0), toWorld));
            // Offsets are added in screen pixels after the transform, so they do not turn with the
            // text. Each run costs eight extra draws.
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) DrawRun(run.Value, at + new Vector2(dx * reach.X, dy * reach.Y), degrees, size, color);
        }
    }

    /// <summary>A run from its top left, turned with its rectangle when the rectangle is turned on the screen.</summary>
    private void DrawRun(string value, Vector2 at, float degrees, float size, Color color)
    {
        if (MathF.Abs(degrees) < 0.01f)
        {
            fonts.DrawText(value, at, size, color);
            return;
        }
        // The translation must come before the rotation, so the run turns about its own top left;
        // the other way round, its position would swing about the window's corner.
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        fonts.DrawText(value, Vector2.Zero, size, color);
        Rlgl.PopMatrix();
    }

    /// <summary>The selection of the field being edited as a band behind the text, the caret as a bar.</summary>
    private void DrawSelection(InputField field, Text text, Rect rect, Matrix4x4 toWorld, float pixelsPerUnit, float shift)
    {
        // Only the first line is used; with no lines, a zero one puts the caret at the rectangle's
        // top left, moved by the shift.
        var lines = text.Lines;
        var line = lines.Count > 0 ? lines[0] : new TextLine(0, 0, 0, 0, 0);
        var visible = text.VisibleText;
        // Distance in text units from the rectangle's left edge to a character, found by measuring
        // the text before it. An index past the visible text counts as its end.
        float X(int index) => line.X + shift + TextLayout.Measure(visible.AsSpan(0, Math.Min(index, visible.Length)), text.FontSize, TextMetrics.Measurer);
        var height = TextMetrics.Measurer.LineHeight(text.FontSize);
        var top = ToScreen(Vector3.Transform(new Vector3(rect.XMin, rect.YMax - line.Y, 0), toWorld));
        // The focus may lie before the anchor: anchor 7 and focus 3 give the band from 3 to 7.
        // Equal positions select nothing, and the caret is considered instead.
        int from = Math.Min(field.SelectionAnchorPosition, field.SelectionFocusPosition);
        int to = Math.Max(field.SelectionAnchorPosition, field.SelectionFocusPosition);
        if (to > from)
        {
            var x0 = X(from) * pixelsPerUnit;
            RL.DrawRectangleRec(new Rectangle(top.X + x0, top.Y, X(to) * pixelsPerUnit - x0, height * pixelsPerUnit), ToRaylib(SelectionColor));
        }
        else if (field.CaretVisible)
        {
            // The caret is 2 units wide but never under one pixel: at scale 0.25 it is 1 pixel,
            // not 0.5.
            RL.DrawRectangleRec(new Rectangle(top.X + X(field.CaretPosition) * pixelsPerUnit, top.Y, MathF.Max(1, 2 * pixelsPerUnit),
                height * pixelsPerUnit), ToRaylib(text.DrawColor));
        }
    }

    /// <summary>A world point on the current canvas in raylib's window pixels (top left origin).</summary>
    private Vector2 ToScreen(Vector3 world)
    {
        // Screen points count y from the bottom: in a window 720 high, y = 700 becomes 20.
        var screen = RectTransformUtility.WorldToScreenPoint(camera, world);
        return new Vector2(screen.X, Screen.Height - screen.Y);
    }

    /// <summary>
    /// Opposite corners are sorted because the flip in ToScreen swaps top and bottom: (100, 300)
    /// and (200, 250) give X 100, Y 250, width 100, height 50.
    /// </summary>
    private Rectangle ScreenBounds(RectTransform rt)
    {
        var r = rt.Rect;
        var toWorld = rt.LocalToWorldMatrix;
        var a = ToScreen(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), toWorld));
        var b = ToScreen(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toWorld));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// raylib holds a single scissor rectangle and does not nest them, so the new area is cut to
    /// the enclosing one here; an inner mask cannot show more than its outer one.
    /// </summary>
    private void PushClip(Rectangle area)
    {
        if (clips.Count > 0) area = Intersect(area, clips[^1]);
        clips.Add(area);
        Scissor(area);
    }

    /// <summary>
    /// Needs a matching PushClip. The enclosing clip is set again, or the scissor is ended when
    /// none is left.
    /// </summary>
    private void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) Scissor(clips[^1]);
        else RL.EndScissorMode();
    }

    /// <summary>
    /// The corner is rounded down and the size up, each on its own: X 10.6 with width 20.2 gives 10
    /// and 21.
    /// </summary>
    internal static void Scissor(Rectangle area) =>
        RL.BeginScissorMode((int)MathF.Floor(area.X), (int)MathF.Floor(area.Y), (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));

    /// <summary>
    /// Areas that do not meet give zero size rather than a negative one: spans 0..10 and 20..30
    /// give x0 = x1 = 20, so nothing shows.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Max(x0, MathF.Min(a.X + a.Width, b.X + b.Width)), y1 = MathF.Max(y0, MathF.Min(a.Y + a.Height, b.Y + b.Height));
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamping comes before the cast, so 1.2 gives 255 instead of a value outside the byte range.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
