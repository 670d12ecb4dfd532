/*
 * Checks how FontService draws and measures text by reading back the pixels of a real window. Each
 * test clears the scene to black with Blank, draws white text from an overlay, and captures a
 * frame. Lit then turns a box of that frame into bright and dark flags, so two pieces of text can
 * be compared pixel by pixel without reference images.
 */
using System.Numerics;

namespace Velm.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class TextRenderingTests
{
    /// <summary>
    /// Lit uses this to turn rows measured from the top into rows of the image, so the captures it
    /// reads must have this height.
    /// </summary>
    private const int Height = 200;

    [Fact]
    public void Japanese_text_is_drawn_with_its_own_glyphs_not_question_marks()
    {
        FontService fonts = null!;
        var image = WindowRun.Capture(400, Height, host =>
        {
            Blank();
            fonts = host.Fonts;
            host.AddOverlay(() =>
            {
                fonts.DrawText("日本語", new Vector2(10, 10), 40, Color.White);
                fonts.DrawText("???", new Vector2(10, 110), 40, Color.White);
            });
        });

        Assert.True(fonts.HasSystemFont);
        Assert.True(fonts.Choice!.HasJapanese, $"{fonts.Choice.Path} has no Japanese");
        // Both lines are drawn at the same x and size, and each box starts at its line's own
        // position, so equal glyphs would give equal flags.
        var japanese = Lit(image, 10, 10);
        var questions = Lit(image, 10, 110);
        Assert.True(japanese.Count(x => x) > 200, "the Japanese line is drawn");
        var different = japanese.Zip(questions).Count(p => p.First != p.Second);
        Assert.True(different > 200, $"the Japanese line looks like question marks ({different} pixels differ)");
    }

    [Fact]
    public void A_character_the_font_cannot_draw_shows_a_replacement_mark_and_joiners_show_nothing()
    {
        Vector2 emoji = default, mark = default, joined = default;
        var image = WindowRun.Capture(400, Height, host =>
        {
            Blank();
            host.AddOverlay(() =>
            {
                host.Fonts.DrawText("\U0001F600\U0001F600", new Vector2(10, 10), 40, Color.White);
                // A variation selector and a zero-width joiner on their own: the box must stay
                // entirely dark.
                host.Fonts.DrawText("\uFE0F\u200D", new Vector2(10, 110), 40, Color.White);
                emoji = host.Fonts.MeasureText("\U0001F600", 40);
                mark = host.Fonts.MeasureText("\uFFFD", 40);
                joined = host.Fonts.MeasureText("\U0001F600\u200D\uFE0F", 40);
            });
        });

        Assert.True(Lit(image, 10, 10).Count(x => x) > 100, "the emoji the font lacks shows as a mark");
        Assert.Equal(0, Lit(image, 10, 110).Count(x => x));
        // The emoji is measured as U+FFFD, so layout and drawing agree on the replacement.
        Assert.Equal(mark, emoji);
        // The joiner and the selector after the emoji must add no width.
        Assert.Equal(emoji.X, joined.X, 0.5f);
    }

    [Fact]
    public void Measuring_matches_the_drawn_extent_and_grows_with_size_and_lines()
    {
        Vector2 size = default, large = default, twoLines = default;
        var image = WindowRun.Capture(400, Height, host =>
        {
            Blank();
            host.AddOverlay(() =>
            {
                host.Fonts.DrawText("Tolva 残り", new Vector2(10, 10), 30, Color.White);
                size = host.Fonts.MeasureText("Tolva 残り", 30);
                large = host.Fonts.MeasureText("Tolva 残り", 60);
                twoLines = host.Fonts.MeasureText("Tolva\n残り", 30);
            });
        });

        var rightmost = 0;
        // Finds the rightmost bright column of the whole image; the text is the only thing drawn,
        // so that is where the line ends.
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (image.GetPixel(x, y).R > 0.5f) rightmost = Math.Max(rightmost, x);
        // The text starts at x = 10. Ink may stop up to 8 pixels short of the measured width,
        // since a glyph can have empty space on its right, but may pass it by only 1.
        Assert.InRange(rightmost, 10 + size.X - 8, 10 + size.X + 1);
        Assert.Equal(30, size.Y);
        Assert.Equal(2 * size.X, large.X, 0.1 * size.X);
        // A line break adds one line height, while the last line counts only its size of 30.
        Assert.Equal(30 + FontService.LineHeight(30), twoLines.Y);
    }

    [Fact]
    public void Text_drawn_before_a_new_character_rebuilds_the_atlas_keeps_its_glyphs()
    {
        var image = WindowRun.Capture(400, Height, host =>
        {
            Blank();
            var frames = 0;
            host.AddOverlay(() =>
            {
                // This line is queued with places in the old atlas, which the rebuild later in the
                // same frame may change.
                host.Fonts.DrawText("Tolva", new Vector2(10, 10), 40, Color.White);
                // The captured frame is the first to use this character, so the atlas is built again mid-frame.
                if (++frames == 3) host.Fonts.DrawText("鳥", new Vector2(200, 10), 40, Color.White);
                host.Fonts.DrawText("Tolva", new Vector2(10, 110), 40, Color.White);
            });
        });

        var before = Lit(image, 10, 10);
        Assert.True(before.Count(x => x) > 200, "the line drawn before the new character is drawn");
        // The lower line is drawn after the rebuild. If the upper one had lost its glyphs or
        // pointed at the wrong ones, the two boxes would differ.
        Assert.Equal(Lit(image, 10, 110), before);
    }

    [Fact]
    public void Every_character_in_use_has_ink_at_a_large_size_where_raylibs_own_atlas_ran_out_of_rows()
    {
        // With ASCII and the replacement marks, these make 107 glyphs: raylib's atlas for the 96 px slot fits
        // only 103 of them and leaves the last kana without ink.
        const string kana = "あかけじつなみりん";
        var image = WindowRun.Capture(720, Height, host =>
        {
            Blank();
            host.AddOverlay(() =>
            {
                host.Fonts.DrawText("·", new Vector2(0, 0), 20, Color.White);
                // Nine kana 70 pixels apart reach from x = 10 to 640, inside the 720-pixel window,
                // and each gets a 70-pixel box of its own.
                for (var i = 0; i < kana.Length; i++)
                    host.Fonts.DrawText(kana[i].ToString(), new Vector2(10 + 70 * i, 10), 60, Color.White);
                host.Fonts.DrawText("\u25A1", new Vector2(10, 110), 60, Color.White);
            });
        });

        var mark = Lit(image, 10, 110, 70, 80);
        for (var i = 0; i < kana.Length; i++)
        {
            var glyph = Lit(image, 10 + 70 * i, 10, 70, 80);
            Assert.True(glyph.Count(x => x) > 100, $"{kana[i]} is drawn");
            // Ink alone is not enough, because a missing character is drawn as a mark, which has
            // ink too.
            Assert.True(glyph.Zip(mark).Count(p => p.First != p.Second) > 100, $"{kana[i]} looks like the replacement mark");
        }
    }

    [Fact]
    public void Without_a_usable_font_raylibs_own_draws_question_marks_and_that_is_logged_once()
    {
        var folder = Directory.CreateTempSubdirectory("tolva-font-");
        try
        {
            var broken = Path.Combine(folder.FullName, "broken.ttf");
            // The file exists but holds only zeros, so the failure comes from loading it, not from
            // finding it.
            File.WriteAllBytes(broken, new byte[4096]);
            var warnings = new List<string>();
            void OnLog(LogType type, string text)
            {
                // Other log messages may arrive during the run; only the warning about the
                // fallback font is counted.
                if (type == LogType.Warning && text.Contains("built-in font")) warnings.Add(text);
            }
            FontService none = null!, unreadable = null!;
            var image = WindowRun.Capture(400, Height, host =>
            {
                Blank();
                Debug.LogReceived += OnLog;
                none = new FontService(null);
                unreadable = new FontService(new FontChoice(broken, 0, true));
                host.AddOverlay(() =>
                {
                    none.DrawText("日本語", new Vector2(10, 10), 40, Color.White);
                    none.DrawText("???", new Vector2(10, 110), 40, Color.White);
                    unreadable.MeasureText("日本", 20);
                });
            });
            Debug.LogReceived -= OnLog;

            Assert.False(none.HasSystemFont);
            Assert.False(unreadable.HasSystemFont);
            // One warning for each of the two services, although the overlay uses both again in
            // each frame.
            Assert.Equal(2, warnings.Count);
            var japanese = Lit(image, 10, 10);
            Assert.True(japanese.Count(x => x) > 50, "the stand-in font draws something");
            // The fallback lacks these characters and draws a question mark for each, so three of
            // them match "???" exactly.
            Assert.Equal(japanese, Lit(image, 10, 110));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A camera that clears to black, so the window shows nothing but the text.</summary>
    private static void Blank()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
    }

    /// <summary>Which pixels of a box (160 × 60 unless given) at a top-left position are bright.</summary>
    private static bool[] Lit(Texture2D image, int left, int top, int width = 160, int height = 60)
    {
        var lit = new bool[width * height];
        // The box is given from the top left but image rows count from the bottom: with top = 10,
        // row 0 of the box is image row 189. Red alone decides, which suffices for white text on
        // black.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                lit[y * width + x] = image.GetPixel(left + x, Height - 1 - (top + y)).R > 0.5f;
        return lit;
    }
}
