/*
 * Lays text out by offsets into one string. Build splits it at line feeds, BreakParagraph fills
 * lines greedily up to the width and adds them with X and Y at zero, and Place then drops lines
 * that do not fit and sets positions. BuildRuns needs those placed lines and crosses them with the
 * colour spans; give it the same text, font size and measurer, or its pieces will not match.
 * Results go into the caller's lists, which are cleared first.
 */
using System.Text;

namespace Velm.Engine;

/// <summary>
/// Breaks visible text into lines inside a rectangle: hard breaks at line feeds, soft breaks after spaces and
/// around wide (CJK) characters, and inside a word only when the word alone is wider than the rectangle.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/>, placed by the alignment
    /// (offsets from the rectangle's top-left corner, y growing downwards).
    /// </summary>
    public static void Build(string text, in TextLayoutSettings settings, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        float lineHeight = measurer.LineHeight(settings.FontSize) * settings.LineSpacing;
        // A width of zero or less turns wrapping off, where it would otherwise put each character
        // on its own line.
        float maxWidth = settings.Wrap && settings.Width > 0 ? settings.Width : float.PositiveInfinity;
        int start = 0;
        while (true)
        {
            // Empty text still gives one line, and a line feed at the end gives an empty last
            // line.
            int end = text.IndexOf('\n', start);
            BreakParagraph(text, start, end < 0 ? text.Length : end, maxWidth, settings.FontSize, measurer, lines);
            if (end < 0) break;
            start = end + 1;
        }
        Place(lines, settings, lineHeight);
    }

    /// <summary>Cuts the lines into pieces of one colour each, placed for drawing.</summary>
    public static void BuildRuns(string text, List<TextSpan> spans, List<TextLine> lines, float fontSize,
        ITextMeasurer measurer, List<TextRun> runs)
    {
        runs.Clear();
        foreach (var line in lines)
        {
            int lineEnd = line.Start + line.Length;
            foreach (var span in spans)
            {
                // Overlap of line and span, both as offsets into the whole text: a line at 4..7
                // and a span at 5..10 give 5..7, drawn to the right of character 4.
                int start = Math.Max(line.Start, span.Start), end = Math.Min(lineEnd, span.Start + span.Length);
                if (end <= start) continue;
                var x = line.X + Measure(text.AsSpan(line.Start, start - line.Start), fontSize, measurer);
                runs.Add(new TextRun(text.Substring(start, end - start), x, line.Y, span.Color));
            }
        }
    }

    /// <summary>Width of a stretch of text, the sum of its characters' advances.</summary>
    public static float Measure(ReadOnlySpan<char> text, float fontSize, ITextMeasurer measurer)
    {
        float width = 0;
        foreach (Rune rune in text.EnumerateRunes()) width += measurer.Advance(rune.Value, fontSize);
        return width;
    }

    /// <summary>Height of <paramref name="lineCount"/> lines.</summary>
    public static float Height(int lineCount, in TextLayoutSettings settings, ITextMeasurer measurer) =>
        lineCount * measurer.LineHeight(settings.FontSize) * settings.LineSpacing;

    static void BreakParagraph(string text, int start, int end, float maxWidth, float fontSize,
        ITextMeasurer measurer, List<TextLine> lines)
    {
        int lineStart = start;
        int lastBreak = -1;
        float width = 0;
        float widthAtBreak = 0;
        int i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out Rune rune, out int units);
            float advance = measurer.Advance(rune.Value, fontSize);
            if (Rune.IsWhiteSpace(rune))
            {
                // Only the first space of a run records the width, so the stored value stops at
                // the text before the run: "aaa" and two spaces at 10 a character store 30, not
                // 40.
                if (lastBreak != i) widthAtBreak = width;
                width += advance;
                i += units;
                lastBreak = i;
                continue;
            }
            bool wide = IsWide(rune.Value);
            if (i > lineStart && (wide || PrecededByWide(text, i, lineStart)))
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            // The second test lets a character wider than the rectangle stand alone on a line;
            // without it the loop would add empty lines for ever.
            if (width + advance > maxWidth && i > lineStart)
            {
                // With a limit of 50 and 10 a character, "aaa bbb" overflows at index 5: the cut
                // goes back to 4, the line gets width 30, and the 10 of the first b carries over.
                // With no break point the cut falls at i, inside the word.
                bool atBreak = lastBreak > lineStart;
                int cut = atBreak ? lastBreak : i;
                lines.Add(new TextLine(lineStart, cut - lineStart, 0, 0, atBreak ? widthAtBreak : width));
                lineStart = cut;
                lastBreak = -1;
                width = atBreak ? TrimmedWidth(text, cut, i, fontSize, measurer) : 0;
                i = Math.Max(i, cut);
                continue;
            }
            width += advance;
            i += units;
        }
        lines.Add(new TextLine(lineStart, end - lineStart, 0, 0, TrailingTrimmed(text, lineStart, end, width, fontSize, measurer)));
    }

    static float TrimmedWidth(string text, int from, int to, float fontSize, ITextMeasurer measurer) =>
        Measure(text.AsSpan(from, to - from), fontSize, measurer);

    /// <summary>
    /// Takes trailing spaces off the width of a paragraph's last line, so that alignment ignores
    /// them; the line's length still counts them.
    /// </summary>
    static float TrailingTrimmed(string text, int start, int end, float width, float fontSize, ITextMeasurer measurer)
    {
        while (end > start && char.IsWhiteSpace(text[end - 1]))
        {
            width -= measurer.Advance(text[end - 1], fontSize);
            end--;
        }
        return width;
    }

    static bool PrecededByWide(string text, int i, int lineStart)
    {
        if (i <= lineStart) return false;
        // Steps back two units over a surrogate pair, so that ideographs above U+FFFF are
        // recognised.
        int prev = char.IsLowSurrogate(text[i - 1]) && i - 2 >= lineStart ? i - 2 : i - 1;
        return Rune.TryGetRuneAt(text, prev, out Rune r) && IsWide(r.Value);
    }

    /// <summary>Whether a character is set full width (CJK ideographs, kana, Hangul, full-width forms).</summary>
    public static bool IsWide(int codepoint) =>
        codepoint is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x1F300 and <= 0x1FAFF
            or >= 0x20000 and <= 0x3FFFD;

    static void Place(List<TextLine> lines, in TextLayoutSettings s, float lineHeight)
    {
        int count = lines.Count;
        if (s.Truncate)
        {
            // Only whole lines count. The small addend keeps float rounding from losing one: a
            // quotient of 2.99995 still gives 3. A line height of zero or less keeps every line.
            int fits = lineHeight > 0 ? (int)MathF.Floor(s.Height / lineHeight + 1e-4f) : count;
            if (fits < count) lines.RemoveRange(Math.Max(fits, 0), count - Math.Max(fits, 0));
            count = lines.Count;
        }
        float total = count * lineHeight;
        // Relies on alignment values running row by row, three to a row: 5 gives row 1 and column
        // 2, so centred vertically and set to the right.
        int row = (int)s.Alignment / 3;
        int column = (int)s.Alignment % 3;
        float top = row switch { 0 => 0, 1 => (s.Height - total) * 0.5f, _ => s.Height - total };
        for (int n = 0; n < count; n++)
        {
            var line = lines[n];
            float x = column switch { 0 => 0, 1 => (s.Width - line.Width) * 0.5f, _ => s.Width - line.Width };
            lines[n] = line with { X = x, Y = top + n * lineHeight };
        }
    }
}
