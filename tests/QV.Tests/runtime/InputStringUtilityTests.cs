/*
 * Checks the helpers that inspect and clean typed text, and two small converters. RemovePattern
 * strips both symbols and surrogates, whereas CheckPattern and CheckSurrogate each report part of
 * that, so a caller needs both checks to know whether removal would change a text.
 */
using QV;

namespace QV.Tests;

public class InputStringUtilityTests
{
    [Theory]
    [InlineData("a☀b😀c", "abc")]
    [InlineData("☀➿⛔✅", "")]
    [InlineData("名前 name", "名前 name")]
    [InlineData("\uD7C9\uFFFD\uFFFD", "\uD7C9\uFFFD\uFFFD")]
    [InlineData("", "")]
    public void RemovePatternDropsSymbolsAndSurrogates(string text, string expected) =>
        Assert.Equal(expected, InputStringUtility.RemovePattern(text));

    /// <summary>
    /// The range runs from U+2600 to U+27BF, and its neighbours U+25FF and U+27C0 stay outside.
    /// U+FFFD counts only as a pair or after U+D7C9. An emoji made of surrogates is left to
    /// CheckSurrogate.
    /// </summary>
    [Theory]
    [InlineData("a☀", true)]
    [InlineData("➿", true)]
    [InlineData("\u25FF\u27C0", false)]
    [InlineData("\uD7C9\uFFFD", true)]
    [InlineData("x\uFFFD\uFFFDx", true)]
    [InlineData("\uFFFD", false)]
    [InlineData("😀", false)]
    public void CheckPatternMatchesTheRangeAndThePairs(string text, bool expected) =>
        Assert.Equal(expected, InputStringUtility.CheckPattern(text));

    [Theory]
    [InlineData("abc", false)]
    [InlineData("a😀", true)]
    public void CheckSurrogateFindsAnySurrogateUnit(string text, bool expected) =>
        Assert.Equal(expected, InputStringUtility.CheckSurrogate(text));

    [Fact]
    public void LoneSurrogatesAreFoundAndRemoved()
    {
        // Attribute arguments are stored as UTF-8, which cannot hold a lone surrogate, so this
        // text is built from chars.
        var text = "a" + '\uDC00' + "b" + '\uD800';
        Assert.True(InputStringUtility.CheckSurrogate(text));
        Assert.Equal("ab", InputStringUtility.RemovePattern(text));
    }

    /// <summary>
    /// A "&lt;" must be followed by a "&gt;" before the line ends; nothing need stand between them.
    /// </summary>
    [Theory]
    [InlineData("a<b>c", true)]
    [InlineData("<>", true)]
    [InlineData("a<b", false)]
    [InlineData("a>b<c", false)]
    [InlineData("a<b\nc>", false)]
    public void CheckTagNeedsABracketPairOnOneLine(string text, bool expected) =>
        Assert.Equal(expected, InputStringUtility.CheckTag(text));

    /// <summary>
    /// Separators are dropped and the next character is upper-cased. In "a1b_2c" that character is
    /// the digit 2, so the c stays small.
    /// </summary>
    [Theory]
    [InlineData("user_entry/login", "UserEntryLogin")]
    [InlineData("gate open", "GateOpen")]
    [InlineData("already Pascal", "AlreadyPascal")]
    [InlineData("a1b_2c", "A1b2c")]
    [InlineData("", "")]
    public void ToPascalUpperCasesWordStarts(string text, string expected) =>
        Assert.Equal(expected, InputStringUtility.ToPascal(text));

    [Fact]
    public void EncodeStringIsBase64OfUtf8() =>
        Assert.Equal("5pel5pys", InputStringUtility.EncodeString("日本"));
}
