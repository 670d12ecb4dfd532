/*
 * Checks how marked-up text becomes visible text with coloured spans, and how that text is split
 * into lines, aligned, truncated and drawn as runs. RichText.Parse is tested directly, the rest
 * through a Text label. The expected numbers rest on the font's measures: at size 20 a Latin
 * character is 10 wide, a Japanese one 20, and a line is 24 high. Changing a label's properties
 * takes effect the next time its lines or runs are read, with no frame run in between.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class TextTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Span positions count in the visible text, not the source. Six hex digits get full alpha,
    /// eight bring their own, and closing an inner tag returns to the outer colour. A tag with an
    /// unknown colour stays as literal text together with its closing tag, while an unclosed valid
    /// tag colours to the end.
    /// </summary>
    public static TheoryData<string, string, string> Tagged => new()
    {
        // text -> visible text, spans as start:length:colour
        { "plain", "plain", "0:5:-" },
        { "<color=red>error</color>", "error", "0:5:ff0000ff" },
        { "a<color=#00ff00>b</color>c", "abc", "0:1:- 1:1:00ff00ff 2:1:-" },
        { "<color=#11223344>x<color=yellow>y</color>z</color>", "xyz", "0:1:11223344 1:1:ffff00ff 2:1:11223344" },
        { "<COLOR=\"Blue\">q</color>", "q", "0:1:0000ffff" },
        { "<color=nope>x</color>", "<color=nope>x</color>", "0:21:-" },
        { "stray</color> <b>", "stray</color> <b>", "0:17:-" },
        { "<color=red>open", "open", "0:4:ff0000ff" },
        { "<color=#12345>x", "<color=#12345>x", "0:15:-" },
    };

    [Theory]
    [MemberData(nameof(Tagged))]
    public void Colour_tags_colour_their_stretch_and_are_never_shown(string text, string visible, string spans)
    {
        var found = new List<TextSpan>();
        Assert.Equal(visible, RichText.Parse(text, found));
        Assert.Equal(spans, string.Join(" ", found.Select(s => $"{s.Start}:{s.Length}:{Hex(s.Color)}")));
    }

    [Fact]
    public void Lines_wrap_at_spaces_and_between_wide_characters_and_sit_by_the_alignment()
    {
        var text = Label(new Vector2(100, 100), 20);
        text.Value = "aaaa bbbb cccccccccccc";
        // Ten Latin characters fit in 100, and the space at a break stays with the line before it.
        // A word longer than a line is cut.
        Assert.Equal(["aaaa bbbb ", "cccccccccc", "cc"], Pieces(text));
        text.Value = "日本語のテキスト";
        Assert.Equal(["日本語のテ", "キスト"], Pieces(text));
        text.Value = "ab\n\ncd";
        Assert.Equal(["ab", "", "cd"], Pieces(text));

        text.Value = "ab";
        text.Alignment = TextAnchor.LowerRight;
        var line = text.Lines[0];
        // Positions count from the rectangle's upper left corner: 100 - 20 = 80 across and 100 -
        // 24 = 76 down. Centring halves both.
        Ui.AssertClose(new Vector2(80, 76), new Vector2(line.X, line.Y));
        text.Alignment = TextAnchor.MiddleCenter;
        line = text.Lines[0];
        Ui.AssertClose(new Vector2(40, 38), new Vector2(line.X, line.Y));
    }

    [Fact]
    public void Truncation_drops_lines_below_the_rectangle_and_overflow_keeps_them()
    {
        var text = Label(new Vector2(40, 50), 20);
        text.Value = "aaaa bbbb cccc";
        Assert.Equal(3, text.Lines.Count);
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        // Two lines take 48 of the 50 available and a third would need 72. The trailing space may
        // hang over the width of 40.
        Assert.Equal(["aaaa ", "bbbb "], Pieces(text));
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(["aaaa bbbb cccc"], Pieces(text));
        Ui.AssertClose(140, text.PreferredWidth);
    }

    [Fact]
    public void Text_from_the_log_keeps_its_colours_when_drawn()
    {
        var text = Label(new Vector2(400, 100), 20);
        text.Value = "<color=yellow>warn</color> ok";
        Assert.Equal("warn ok", text.VisibleText);
        Assert.Equal(2, text.Spans.Count);
        Assert.Equal([new TextRun("warn", 0, 0, RichText.TryParseColor("yellow", out var yellow) ? yellow : null), new TextRun(" ok", 40, 0, null)],
            text.Runs);
        text.SupportRichText = false;
        Assert.Equal("<color=yellow>warn</color> ok", text.VisibleText);
    }

    private static Text Label(Vector2 size, int fontSize)
    {
        var canvas = Ui.Canvas();
        var text = Ui.Add<Text>(canvas, "t", Vector2.Zero, size);
        text.FontSize = fontSize;
        return text;
    }

    /// <summary>
    /// Line offsets index the visible text, so cutting from Value would go wrong once tags are
    /// removed.
    /// </summary>
    private static List<string> Pieces(Text text) =>
        text.Lines.Select(l => text.VisibleText.Substring(l.Start, l.Length)).ToList();

    private static string Hex(Color? c) => c is { } v
        ? $"{(int)MathF.Round(v.R * 255):x2}{(int)MathF.Round(v.G * 255):x2}{(int)MathF.Round(v.B * 255):x2}{(int)MathF.Round(v.A * 255):x2}"
        : "-";
}
