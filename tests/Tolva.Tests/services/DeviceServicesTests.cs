/*
 * Covers the version label, the links made for sharing text, and the clipboard, under a TestHost
 * created for one test. Sharing is observed through the host's log, because without a browser the
 * link is logged instead of opened.
 */
using QV;
using Velm.Engine;

namespace Velm.Tolva.Tests.Services;

[Collection(HostCollection.Name)]
public sealed class DeviceServicesTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs two frames so that BuildVersionText can act on the label. The reference is returned
    /// even when the label's object has been destroyed, which is what the release test looks at.
    /// </summary>
    private Text VersionLabel()
    {
        var label = new GameObject("Version").AddComponent<Text>();
        label.GameObject.AddComponent<BuildVersionText>();
        host.RunFrames(2);
        return label;
    }

    [Fact]
    public void A_release_build_removes_the_version_label()
    {
        Assert.True(VersionLabel().GameObject.IsDestroyed);
    }

    [Fact]
    public void A_debug_build_shows_the_version_name_and_the_build_number()
    {
        // The variant has to be set before VersionLabel adds the component, which chooses between
        // text and removal while the frames run.
        Resources.Variant = "Debug";
        Assert.Equal($"Ver.{Application.Version}(#dev)", VersionLabel().Value);
        Assert.Equal("Ver.1.0.3(#27)", BuildVersionText.Label("1.0.3", "27"));
    }

    [Fact]
    public void A_shared_text_is_escaped_whole_and_with_no_browser_the_link_is_logged()
    {
        const string text = "Rank 1 ST! 日本語 & more?=#";
        // Percent-encoded UTF-8: a space becomes %20, "!" becomes %21, and 日 becomes the three
        // bytes %E6%97%A5.
        const string escaped = "Rank%201%20ST%21%20%E6%97%A5%E6%9C%AC%E8%AA%9E%20%26%20more%3F%3D%23";

        PluginManager.PostToTwitter(text, "unused.png");
        PluginManager.PostTextToLine(text);

        Assert.Contains((LogType.Log, $"No browser to open {PluginManager.MicroblogSite}/intent/tweet?text={escaped}"), host.Logs);
        Assert.Contains((LogType.Log, $"No browser to open {PluginManager.MessengerSite}/R/msg/text/?{escaped}"), host.Logs);
        Assert.Throws<ArgumentException>(() => Application.OpenURL("file:///etc/passwd"));
    }

    [Fact]
    public void The_clipboard_keeps_what_was_copied_and_the_version_is_the_applications()
    {
        PluginManager.SetClipBoard("copied 日本");
        Assert.Equal("copied 日本", Clipboard.Text);
        Assert.Equal(Application.Version, PluginManager.GetBundleVersion());
    }
}
