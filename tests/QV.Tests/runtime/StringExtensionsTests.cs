/*
 * Checks the string helpers that join addresses and paths and append query parameters. They work
 * on plain text: keys and values are inserted as given, so a caller must encode them beforehand.
 */
using QV;

namespace QV.Tests;

public class StringExtensionsTests
{
    [Theory]
    [InlineData("a/", "/b", "a/b")]
    [InlineData("a", "b", "a/b")]
    [InlineData("a/", "b", "a/b")]
    [InlineData("a", "/b", "a/b")]
    [InlineData("http://h/x//", "//y", "http://h/x///y")]
    [InlineData("", "b", "")]
    [InlineData("a", "", "")]
    [InlineData(null, "b", "")]
    public void UrlCombinePutsOneSlashAtTheJoint(string? url, string path, string expected) =>
        Assert.Equal(expected, url!.UrlCombine(path));

    /// <summary>
    /// Only backslashes are trimmed at the joint, so the slash of "a/" stays.
    /// </summary>
    [Theory]
    [InlineData(@"a\", @"\b", @"a\b")]
    [InlineData("a", "b", @"a\b")]
    [InlineData("a/", "b", @"a/\b")]
    public void PathCombineJoinsWithABackslash(string url, string path, string expected) =>
        Assert.Equal(expected, url.PathCombine(path));

    /// <summary>
    /// The separator is "&amp;" if the address already has a "?", otherwise "?".
    /// </summary>
    [Theory]
    [InlineData("u?x=1", "k", "2", "u?x=1&k=2")]
    [InlineData("u", "k", "2", "u?k=2")]
    [InlineData("u", "k", "", "u?k=")]
    [InlineData("u", "a b", "c&d", "u?a b=c&d")]
    public void AddQueryStringAppendsWithTheRightSeparator(string url, string key, string value, string expected) =>
        Assert.Equal(expected, url.AddQueryString(key, value));

    [Fact]
    public void AddQueryStringRejectsMissingKeyOrValue()
    {
        Assert.Equal("key is null or empty (Parameter 'key')", Assert.Throws<ArgumentException>(() => "u".AddQueryString("", "v")).Message);
        Assert.Throws<ArgumentException>(() => "u".AddQueryString(null!, "v"));
        // A null value is refused, although an empty one is accepted and gives "u?k=".
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => "u".AddQueryString("k", null!)).ParamName);
    }

    /// <summary>
    /// Pairs with a null value are skipped, and without any remaining pair the address gets no "?".
    /// </summary>
    public static TheoryData<string, Dictionary<string, string?>?, string> QueryParameters => new()
    {
        { "u", new() { ["a"] = "1", ["b"] = null, ["c"] = "3" }, "u?a=1&c=3" },
        { "u?x=0", new() { ["a"] = "1", ["c"] = "3" }, "u?x=0&a=1&c=3" },
        { "u", new() { ["b"] = null }, "u" },
        { "u", new(), "u" },
        { "u", null, "u" },
    };

    [Theory]
    [MemberData(nameof(QueryParameters))]
    public void AddQueryParameterSkipsPairsWithoutValue(string url, Dictionary<string, string?>? parameters, string expected) =>
        Assert.Equal(expected, url.AddQueryParameter(parameters));
}
