namespace QV;

/// <summary>Query-string building and joining of URL and path parts. Nothing is escaped.</summary>
public static class StringExtensions
{
    public static string AddQueryString(this string url, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (string.IsNullOrEmpty(key))
            throw new ArgumentException("key is null or empty", nameof(key));
        ArgumentNullException.ThrowIfNull(value);
        return url + (url.Contains('?') ? "&" : "?") + $"{key}={value}";
    }

    /// <summary>Appends every pair that has a value, in the dictionary's order.</summary>
    public static string AddQueryParameter(this string url, IDictionary<string, string?>? parameters)
    {
        if (parameters == null)
            return url;
        foreach (var (key, value) in parameters)
        {
            if (value != null)
                url = url.AddQueryString(key, value);
        }
        return url;
    }

    public static string UrlCombine(this string url, string path) => Combine(url, path, "/");

    public static string PathCombine(this string url, string path) => Combine(url, path, "\\");

    /// <summary>Joins with exactly one delimiter between the parts; an empty part gives the empty string.</summary>
    private static string Combine(string? url, string? path, string delimiter)
    {
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(path))
            return string.Empty;
        var urlEnds = url.EndsWith(delimiter, StringComparison.Ordinal);
        var pathStarts = path.StartsWith(delimiter, StringComparison.Ordinal);
        if (urlEnds && pathStarts)
            return url + path[delimiter.Length..];
        if (urlEnds || pathStarts)
            return url + path;
        return url + delimiter + path;
    }
}
