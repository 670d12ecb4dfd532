using System.Globalization;
using System.Text;

namespace Velm.Engine;

/// <summary>
/// Reads <c>&lt;color=…&gt;</c> tags out of a text: the visible characters and the colour of each stretch.
/// A tag that cannot be read (an unknown colour, a stray closing tag) is kept as visible text; an opening
/// tag left unclosed colours the rest of the text.
/// </summary>
public static class RichText
{
    const string OpenPrefix = "<color=";
    const string CloseTag = "</color>";

    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = FromHex(0x00ffffff), ["black"] = FromHex(0x000000ff), ["blue"] = FromHex(0x0000ffff),
        ["brown"] = FromHex(0xa52a2aff), ["cyan"] = FromHex(0x00ffffff), ["darkblue"] = FromHex(0x0000a0ff),
        ["fuchsia"] = FromHex(0xff00ffff), ["green"] = FromHex(0x008000ff), ["grey"] = FromHex(0x808080ff),
        ["gray"] = FromHex(0x808080ff), ["lightblue"] = FromHex(0xadd8e6ff), ["lime"] = FromHex(0x00ff00ff),
        ["magenta"] = FromHex(0xff00ffff), ["maroon"] = FromHex(0x800000ff), ["navy"] = FromHex(0x000080ff),
        ["olive"] = FromHex(0x808000ff), ["orange"] = FromHex(0xffa500ff), ["purple"] = FromHex(0x800080ff),
        ["red"] = FromHex(0xff0000ff), ["silver"] = FromHex(0xc0c0c0ff), ["teal"] = FromHex(0x008080ff),
        ["white"] = FromHex(0xffffffff), ["yellow"] = FromHex(0xffff00ff),
    };

    /// <summary>
    /// Fills <paramref name="spans"/> with the coloured stretches of <paramref name="text"/> and returns its
    /// visible characters. A span without a colour is drawn in the graphic's own colour.
    /// </summary>
    public static string Parse(string text, List<TextSpan> spans)
    {
        spans.Clear();
        if (text.IndexOf('<') < 0)
        {
            if (text.Length > 0) spans.Add(new TextSpan(0, text.Length, null));
            return text;
        }
        var visible = new StringBuilder(text.Length);
        var stack = new List<Color>();
        int runStart = 0;
        for (int i = 0; i < text.Length;)
        {
            if (text[i] == '<' && TryReadTag(text, i, stack.Count > 0, out int length, out Color? opened))
            {
                AddRun(spans, runStart, visible.Length, stack);
                runStart = visible.Length;
                if (opened is { } color) stack.Add(color);
                else stack.RemoveAt(stack.Count - 1);
                i += length;
                continue;
            }
            visible.Append(text[i]);
            i++;
        }
        AddRun(spans, runStart, visible.Length, stack);
        return visible.ToString();
    }

    /// <summary>Reads a colour value as a tag names it: a colour name or <c>#rrggbb</c> / <c>#rrggbbaa</c>.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) ||
                !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba))
                return false;
            color = FromHex(hex.Length == 6 ? (rgba << 8) | 0xff : rgba);
            return true;
        }
        return Named.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out color);
    }

    static bool TryReadTag(string text, int at, bool canClose, out int length, out Color? opened)
    {
        opened = null;
        length = 0;
        var rest = text.AsSpan(at);
        if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
        {
            length = CloseTag.Length;
            return canClose;
        }
        if (!rest.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        int end = rest.IndexOf('>');
        if (end < 0) return false;
        var value = rest[OpenPrefix.Length..end];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (!TryParseColor(value, out Color color)) return false;
        opened = color;
        length = end + 1;
        return true;
    }

    static void AddRun(List<TextSpan> spans, int start, int end, List<Color> stack)
    {
        if (end > start) spans.Add(new TextSpan(start, end - start, stack.Count > 0 ? stack[^1] : null));
    }

    static Color FromHex(uint rgba) => new(
        ((rgba >> 24) & 0xff) / 255f, ((rgba >> 16) & 0xff) / 255f, ((rgba >> 8) & 0xff) / 255f, (rgba & 0xff) / 255f);
}
