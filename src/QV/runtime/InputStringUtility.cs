using System.Text;
using System.Text.RegularExpressions;

namespace QV;

/// <summary>Checks and conversions of text typed by a user.</summary>
public static class InputStringUtility
{
    // The four pairs never match a single character, so only the symbol range removes characters in RemovePattern.
    private static readonly string[] pattern =
    [
        "\uD7C9[\uFFFD]",
        "\uFFFD[\uFFFD]",
        "\uFFFD[\uFFFD]",
        "\uFFFD[\uFFFD]",
        "[\u2600-\u27BF]",
    ];

    private static readonly Regex regex = new(string.Join("|", pattern), RegexOptions.CultureInvariant);
    private static readonly Regex tag = new("<.*?>", RegexOptions.CultureInvariant);
    private static readonly Regex wordStart = new(@"\b[a-z]", RegexOptions.CultureInvariant);

    public static bool CheckPattern(string str) => regex.IsMatch(str);

    /// <summary>Drops every character that the expression matches on its own and every surrogate code unit.</summary>
    public static string RemovePattern(string str)
    {
        var builder = new StringBuilder(str.Length);
        foreach (var c in str)
        {
            if (!char.IsSurrogate(c) && !regex.IsMatch(c.ToString()))
                builder.Append(c);
        }
        return builder.ToString();
    }

    public static bool CheckSurrogate(string str) => str.Any(char.IsSurrogate);

    public static string EncodeString(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static bool CheckTag(string text) => tag.IsMatch(text);

    /// <summary>"user_entry/login" becomes "UserEntryLogin".</summary>
    public static string ToPascal(string text)
    {
        var spaced = text.Replace('_', ' ').Replace('/', ' ');
        var upper = wordStart.Replace(spaced, m => m.Value.ToUpperInvariant());
        return upper.Replace(" ", string.Empty);
    }
}
