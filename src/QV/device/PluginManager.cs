using Velm.Engine;

namespace QV;

/// <summary>
/// The phone's own services the library offers: the version name, the clipboard and sharing a text. On the desktop
/// the version is the application's, the clipboard the window's, and a share opens the service's web page.
/// </summary>
public static class PluginManager
{
    /// <summary>The microblog's site; its web intent for a new post is at "/intent/tweet".</summary>
    public static string MicroblogSite { get; set; } = "https://microblog.example";

    /// <summary>The messenger's site; its share link is at "/R/msg/text/".</summary>
    public static string MessengerSite { get; set; } = "https://messenger.example";

    public static string GetBundleVersion() => Application.Version;

    public static void SetClipBoard(string text) => Clipboard.Text = text;

    /// <summary>Opens a new post of <paramref name="text"/>; <paramref name="path"/> (an image) is not used.</summary>
    public static void PostToTwitter(string text, string path) => Application.OpenURL(TwitterUrl(text));

    public static void PostTextToLine(string text) => Application.OpenURL(LineUrl(text));

    /// <summary>Images are not shared.</summary>
    public static void PostImageToLine(string path) { }

    /// <summary>The microblog's post link: the whole text escaped, spaces and every non-ASCII character included.</summary>
    public static string TwitterUrl(string text) => MicroblogSite + "/intent/tweet?text=" + Uri.EscapeDataString(text);

    /// <summary>The messenger's share link, whose whole query is the escaped text.</summary>
    public static string LineUrl(string text) => MessengerSite + "/R/msg/text/?" + Uri.EscapeDataString(text);
}
