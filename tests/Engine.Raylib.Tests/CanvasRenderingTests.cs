/*
 * Renders small canvases in a real window and checks single pixels or pixel counts of the captured
 * image. Each test passes WindowRun.Capture a callback that builds the scene, mostly through
 * Child, and then reads the returned image with IsColor or a count of its own. Pixels and canvas
 * positions both run from the bottom left, so an expected pixel follows directly from anchor,
 * position and size. Moving or resizing an element therefore means working out its sample points
 * again.
 */
using System.Numerics;

namespace Velm.Engine.Raylib.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these never overlap with the other
/// window tests that share the name.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CanvasRenderingTests
{
    [Fact]
    public void A_canvas_draws_its_image_two_coloured_text_and_button_where_the_layout_puts_them()
    {
        var image = WindowRun.Capture(400, 300, _ =>
        {
            var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
            // Covers x 20 to 120 and y 20 to 80, so the sample at (70, 50) is its middle and (130,
            // 50) lies 10 pixels past its right edge.
            var red = Child(canvas, "red", Vector2.Zero, new Vector2(20, 20), new Vector2(100, 60)).AddComponent<Image>();
            red.Color = Color.Red;
            // Hangs from the top left: x 20 to 320, y 220 to 280 in a window 300 high.
            var text = Child(canvas, "text", new Vector2(0, 1), new Vector2(20, -20), new Vector2(300, 60)).AddComponent<Text>();
            text.FontSize = 40;
            text.Value = "<color=#00ff00>HHHH</color><color=#0000ff>HHHH</color>";
            // Measured from the top right corner: x 260 to 380, y 120 to 180, with (320, 150) in
            // the middle.
            var button = Child(canvas, "button", Vector2.One, new Vector2(-20, -120), new Vector2(120, 60));
            button.AddComponent<Image>().Color = new Color(1, 1, 0);
            button.AddComponent<Button>();
            // Covers x 300 to 380 and y 20 to 100. Its middle is x 340, so the samples at 320 and
            // 360 fall one in each half.
            var dial = Child(canvas, "dial", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(80, 80)).AddComponent<Image>();
            dial.Color = Color.Cyan;
            dial.Type = ImageType.Filled;
            dial.FillAmount = 0.5f;
            new GameObject("overlay").AddComponent<WhiteBox>();
            var camera = new GameObject("camera").AddComponent<Camera>();
            // The camera is turned so that the mark lands in its place only if the canvas follows
            // the camera; a canvas fixed in the world would be seen elsewhere.
            camera.Transform.EulerAngles = new Vector3(0, 30, 0);
            var world = new GameObject("world", typeof(RectTransform)).AddComponent<Canvas>();
            world.RenderMode = RenderMode.ScreenSpaceCamera;
            world.WorldCamera = camera;
            world.PlaneDistance = 10;
            // Centred at (200 - 100, 150 - 20) = (100, 130) and 40 wide, so it ends at x 120,
            // short of the second sample at 130.
            Child(world, "mark", new Vector2(0.5f, 0.5f), new Vector2(-100, -20), new Vector2(40, 40)).AddComponent<Image>().Color = Color.Magenta;
        });

        Assert.True(IsColor(image.GetPixel(70, 50), 1, 0, 0), "the image fills its rectangle");
        Assert.False(IsColor(image.GetPixel(130, 50), 1, 0, 0), "and nothing beyond it");
        Assert.True(IsColor(image.GetPixel(320, 150), 1, 1, 0), "the button's image sits at its anchors");
        Assert.False(IsColor(image.GetPixel(320, 80), 1, 1, 0));
        Assert.True(IsColor(image.GetPixel(320, 60), 0, 1, 1), "a radial fill from the bottom, clockwise, covers the left half");
        Assert.False(IsColor(image.GetPixel(360, 60), 0, 1, 1), "and leaves the right half");
        Assert.True(IsColor(image.GetPixel(100, 130), 1, 0, 1), "a camera canvas puts its image where the camera sees it");
        Assert.False(IsColor(image.GetPixel(130, 130), 1, 0, 1));
        // The box is given from the top: rows 10 to 40 there are y 260 to 290 here, so 275 is
        // inside and 250 is below it.
        Assert.True(IsColor(image.GetPixel(365, 275), 1, 1, 1), "the immediate-mode GUI draws over the canvases, from the top left");
        Assert.False(IsColor(image.GetPixel(365, 250), 1, 1, 1));
        // The cyan dial and the magenta mark differ from pure green and pure blue by a full
        // channel, so only the text is counted.
        var (green, greenRight) = Count(image, 0, 1, 0);
        var (blue, blueLeft) = Count(image, 0, 0, 1);
        // Checked before the order of the edges, because with no pixels at all the edges would be
        // 0 and int.MaxValue and would pass that comparison.
        Assert.True(green > 100 && blue > 100, $"both colours are drawn ({green} green, {blue} blue pixels)");
        Assert.True(greenRight < blueLeft, $"green comes first: its rightmost pixel {greenRight}, blue's leftmost {blueLeft}");
        // Row 200 is 20 pixels under the text's rectangle, so text that wrapped or spilled down
        // that far would be caught.
        for (var x = 0; x < 400; x++)
            Assert.False(IsColor(image.GetPixel(x, 200), 0, 1, 0) || IsColor(image.GetPixel(x, 200), 0, 0, 1), "the text stays in its line");
    }

    [Fact]
    public void An_outline_rings_white_text_in_dark_so_it_reads_on_a_white_ground()
    {
        var image = WindowRun.Capture(400, 200, _ =>
        {
            var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
            // Created first so that it lies behind both labels; it fills the whole window.
            Child(canvas, "ground", Vector2.Zero, Vector2.Zero, new Vector2(400, 200)).AddComponent<Image>().Color = Color.White;
            foreach (var (name, y, outlined) in new[] { ("ringed", 120f, true), ("plain", 20f, false) })
            {
                var label = Child(canvas, name, Vector2.Zero, new Vector2(20, y), new Vector2(300, 60));
                var text = label.AddComponent<Text>();
                text.FontSize = 40;
                text.Value = "HHHH";
                if (outlined) label.AddComponent<Outline>().EffectColor = Color.Black;
            }
        });

        // Counts dark pixels in a label's own 300 by 60 rectangle, whose lower edge is yFrom: 120
        // for the ringed label, 20 for the plain one.
        int Dark(int yFrom) => Enumerable.Range(yFrom, 60).Sum(y => Enumerable.Range(20, 300).Count(x => image.GetPixel(x, y).R < 0.3f));
        Assert.True(Dark(120) > 200, $"the outlined text has a dark ring ({Dark(120)} dark pixels)");
        // The plain label is the control: with no dark pixel there, the dark ones above must come
        // from the outline.
        Assert.Equal(0, Dark(20));
    }

    [Fact]
    public void An_image_with_a_sprite_shows_the_sprites_pixels_tinted_and_its_clear_pixels_let_the_background_through()
    {
        var image = WindowRun.Capture(400, 200, _ =>
        {
            var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
            // Text and an image without a sprite are drawn around the two pictures, so each
            // picture has to bind its own texture rather than keep the one used before it.
            var label = Child(canvas, "label", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(100, 20)).AddComponent<Text>();
            label.Value = "text first";
            Picture(canvas, new Vector2(20, 20), Checker(Color.White, Color.Clear), Color.Red);
            Child(canvas, "plain", new Vector2(0.5f, 0), new Vector2(0, 5), new Vector2(10, 10)).AddComponent<Image>();
            Picture(canvas, new Vector2(220, 20), Checker(Color.Clear, Color.White), Color.Blue);
        });

        // Each texel covers 80 by 80 pixels of a picture, so the samples at 60 and 140 are texel
        // centres, far from any blended border. The second picture starts 200 further right, hence
        // 260 and 340.
        Assert.True(IsColor(image.GetPixel(60, 60), 1, 0, 0), "a white texel shows the tint (bottom left)");
        Assert.True(IsColor(image.GetPixel(140, 140), 1, 0, 0), "and top right");
        Assert.False(IsColor(image.GetPixel(140, 60), 1, 0, 0), "a clear texel shows what is behind (bottom right)");
        Assert.False(IsColor(image.GetPixel(60, 140), 1, 0, 0), "and top left");
        Assert.True(IsColor(image.GetPixel(340, 60), 0, 0, 1), "a second sprite after another image shows its own texture");
        Assert.False(IsColor(image.GetPixel(260, 60), 0, 0, 1));
        Assert.True(IsColor(image.GetPixel(260, 140), 0, 0, 1));
        Assert.False(IsColor(image.GetPixel(340, 140), 0, 0, 1));
    }

    [Fact]
    public void A_text_in_a_turned_rectangle_runs_along_it()
    {
        var image = WindowRun.Capture(300, 300, _ =>
        {
            var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
            // Turned a quarter about its centre (150, 150), the 240 by 40 rectangle covers x 130
            // to 170 and y 30 to 270.
            var turned = Child(canvas, "turned", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 40));
            turned.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            var text = turned.AddComponent<Text>();
            text.FontSize = 30;
            text.Color = Color.Green;
            text.Value = "HHHHHHHH";
        });

        // The bounds start inverted: if no green pixel is found, the height comes out negative and
        // the first assertion fails.
        int minX = int.MaxValue, maxX = 0, minY = int.MaxValue, maxY = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                if (!IsColor(image.GetPixel(x, y), 0, 1, 0)) continue;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            }
        Assert.True(maxY - minY > 90 && maxX - minX < 40,
            $"the letters run up the screen: {maxX - minX + 1} pixels wide, {maxY - minY + 1} high");
        Assert.True(minX >= 130 && maxX <= 170, $"and stay inside the turned rectangle ({minX}..{maxX})");
    }

    /// <summary>A 2 × 2 texture: <paramref name="a"/> bottom left and top right, <paramref name="b"/> elsewhere.</summary>
    private static Texture2D Checker(Color a, Color b)
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, a);
        texture.SetPixel(1, 1, a);
        texture.SetPixel(1, 0, b);
        texture.SetPixel(0, 1, b);
        texture.Apply();
        return texture;
    }

    private static void Picture(Canvas canvas, Vector2 position, Texture2D texture, Color tint)
    {
        // Position is the lower left corner, since Child uses the zero anchor as the pivot too.
        var picture = Child(canvas, "picture", Vector2.Zero, position, new Vector2(160, 160)).AddComponent<Image>();
        picture.Sprite = Sprite.Create(texture);
        picture.Color = tint;
    }

    private sealed class WhiteBox : SceneComponent
    {
        private static readonly GuiStyle White = new() { Background = Color.White };

        protected override void OnGui() => Gui.Box(new Rect(340, 10, 50, 30), "", White);
    }

    /// <summary>
    /// Makes a rectangle whose anchors and pivot are one point, so size is its real size and
    /// position is the offset from that point of the canvas to the same point of the rectangle.
    /// With anchor (1, 1), position (-20, -120) puts its top right corner 20 left of and 120 below
    /// the canvas's.
    /// </summary>
    private static GameObject Child(Canvas canvas, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(canvas.Transform, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt.GameObject;
    }

    /// <summary>How many pixels have a colour, and the rightmost x of that colour (green) or leftmost (blue).</summary>
    private static (int Count, int Edge) Count(Texture2D image, float r, float g, float b)
    {
        var count = 0;
        // Each start value gives way to the first match: the minimum is sought for a colour with
        // blue in it, the maximum for the others.
        var edge = b > 0 ? int.MaxValue : 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                if (!IsColor(image.GetPixel(x, y), r, g, b)) continue;
                count++;
                edge = b > 0 ? Math.Min(edge, x) : Math.Max(edge, x);
            }
        return (count, edge);
    }

    /// <summary>
    /// Each channel may be off by less than 0.3, and alpha is ignored: (0.8, 0.1, 0) passes as red,
    /// while an edge pixel blended to (0.5, 0, 0) does not.
    /// </summary>
    private static bool IsColor(Color c, float r, float g, float b) =>
        MathF.Abs(c.R - r) < 0.3f && MathF.Abs(c.G - g) < 0.3f && MathF.Abs(c.B - b) < 0.3f;
}
