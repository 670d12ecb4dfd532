/*
 * Runs the skin download end to end against a local BundleServer: once with a bundle built and
 * served, once with nothing listening. Both tests start the game, remember the built-in texture,
 * call SkinBundle.Load and run frames until the outcome shows.
 */
using QV.BundleTool;
using Velm.Engine;

namespace Velm.Tolva.Tests.Services;

[Collection(HostCollection.Name)]
public sealed class SkinBundleTests : IDisposable
{
    private readonly DirectoryInfo work = Directory.CreateTempSubdirectory("tolva-bundles-");

    public void Dispose() => work.Delete(recursive: true);

    [Fact]
    public void TheGameTakesTheServedSkinsPicturesAtBoot()
    {
        // The layout the README shows: build into {root}/bundles/v1/Linux, serve {root}.
        BundleBuilder.Build(Path.Combine(AppContext.BaseDirectory, "bundles"), Path.Combine(work.FullName, "bundles", "v1", "Linux"));
        using var server = BundleServer.Start(work.FullName);
        using var host = new TestHost();
        TolvaGame.Start();
        // Must be read before Load, since a changed texture is the only sign the wait below has
        // that the served skin was applied.
        var builtIn = Grape().soldierTexture;
        SkinBundle.Load(server.BaseUrl);

        host.RunUntil(() => Grape().soldierTexture != builtIn, 300_000);

        var grape = Grape();
        Assert.NotSame(builtIn, grape.soldierTexture);
        Assert.Equal(builtIn!.Width, grape.soldierTexture!.Width);
        Assert.NotNull(grape.resultSprite);
        Assert.Contains(AssetBundle.AllLoaded, b => b.Name == SkinBundle.BundleName);
        Assert.DoesNotContain(host.Logs, l => l.Type == LogType.Warning && l.Text.Contains("skin bundle"));
    }

    [Fact]
    public void WithoutTheServerTheBuiltInSkinsStayWithOneWarning()
    {
        int port;
        // Starting a server and disposing it at once yields a port that was just free, so the load
        // meets a refused connection.
        using (var gone = BundleServer.Start(work.FullName))
            port = new Uri(gone.BaseUrl).Port;
        using var host = new TestHost();
        TolvaGame.Start();
        var builtIn = Grape().soldierTexture;
        SkinBundle.Load($"http://127.0.0.1:{port}/");

        host.RunUntil(() => host.Logs.Any(l => l.Text.Contains("skin bundle")), 300_000);
        // The extra frames give a repeated warning time to appear; without them Assert.Single
        // could pass too early.
        host.RunFrames(30);

        Assert.Single(host.Logs, l => l.Type == LogType.Warning && l.Text.Contains("the built-in skins are used"));
        Assert.Same(builtIn, Grape().soldierTexture);
    }

    /// <summary>
    /// Looks the entry up afresh on each call, so that a comparison sees the current texture and
    /// not an earlier copy.
    /// </summary>
    private static CharaAssetDataConfig.DataConfig Grape() => Array.Find(CharaAssetDataConfig.Instance.Data, d => d.name == SkinBundle.SkinName)!;
}
