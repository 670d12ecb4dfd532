using System.Text;

namespace Velm.Engine;

/// <summary>Text taken from outside (a path, an argument, a file's content) made safe to show in a one-line message.</summary>
public static class Messages
{
    /// <summary><paramref name="text"/> on one line: line breaks and other control characters written as escapes.</summary>
    public static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var line = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        return line.ToString();
    }
}
