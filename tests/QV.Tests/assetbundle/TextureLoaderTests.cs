/*
 * Checks the texture cache, which keeps a downloaded picture as a file in the data folder and its
 * version in PlayerPrefs under the file name. A load is served from disk while both the file
 * exists and the version matches; otherwise it downloads again. The tests tell the two apart by
 * counting requests at the local server.
 */
using QV.BundleTool;
using Velm.Engine;

namespace QV.Tests.AssetBundleTests;

[Collection(HostCollection.Name)]
public sealed class TextureLoaderTests
{
    [Fact]
    public void TheCacheIsReadWhileItsVersionHoldsAndFetchedAgainOtherwise()
    {
        using var setup = new BundleSetup();
        File.WriteAllBytes(Path.Combine(setup.ServeRoot, "pic.png"), BundleSetup.NoisePng(8));
        var url = setup.Server.BaseUrl + "pic.png";
        var file = Path.Combine(Application.PersistentDataPath, "icons", "pic.png");

        Texture2D? texture = null;
        TextureLoader.LoadTextureOnCache(url, "icons/pic.png", "v1", t => texture = t, e => Assert.Fail(e));
        Assert.True(TextureLoader.IsLoading);
        setup.RunUntil(() => texture != null);
        Assert.False(TextureLoader.IsLoading);
        Assert.Equal(8, texture!.Width);
        Assert.True(File.Exists(file));

        // Same version and the file is present, so the count stays at 1 for this load and for the
        // preload after it.
        Load(setup, url, "v1");
        Assert.Equal(1, setup.Server.RequestCount("pic.png"));
        Assert.Equal(1, Preload(setup, url, "v1"));

        Load(setup, url, "v2");
        Assert.Equal(2, setup.Server.RequestCount("pic.png"));
        Assert.Equal("v2", PlayerPrefs.GetString("icons/pic.png"));

        // The stored version still matches, but without its file it is not enough, so a third
        // request follows and writes the file again.
        File.Delete(file);
        Load(setup, url, "v2");
        Assert.Equal(3, setup.Server.RequestCount("pic.png"));
        Assert.True(File.Exists(file));
    }

    /// <summary>
    /// One name climbs out of the folder and the other is absolute. Both must be refused inside the
    /// call, as no frame runs before the error is checked.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/tmp/outside.png")]
    public void ANameLeavingTheDataFolderIsRefusedWithoutARequest(string fileName)
    {
        using var setup = new BundleSetup();
        string? error = null;
        TextureLoader.LoadTextureOnCache(setup.Server.BaseUrl + "x.png", fileName, "v1", _ => Assert.Fail("loaded"), e => error = e);
        Assert.Contains("not a file name inside the data folder", error);
        Assert.Equal(0, setup.Server.TotalRequests);
    }

    [Fact]
    public void AFailedDownloadReachesTheErrorAndStoresNothing()
    {
        using var setup = new BundleSetup();
        string? error = null;
        TextureLoader.LoadTextureOnCache(setup.Server.BaseUrl + "none.png", "none.png", "v1", _ => Assert.Fail("loaded"), e => error = e);
        setup.RunUntil(() => error != null);
        Assert.Contains("404", error);
        // No version may be stored for a failed download, or the entry would look as if it had
        // been cached.
        Assert.False(PlayerPrefs.HasKey("none.png"));
        Assert.Throws<InvalidDataException>(() => TextureLoader.GetTexture(new byte[10]));
    }

    private static void Load(BundleSetup setup, string url, string hash)
    {
        Sprite? sprite = null;
        TextureLoader.LoadSpriteOnCache(url, "icons/pic.png", hash, s => sprite = s, e => Assert.Fail(e));
        setup.RunUntil(() => sprite != null);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite!.Pivot);
    }

    private static int Preload(BundleSetup setup, string url, string hash)
    {
        // Fits a picture that is already cached: done is checked without running a frame, so a
        // preload that had to download would fail here.
        var done = false;
        TextureLoader.PreLoadTexture(url, "icons/pic.png", hash, () => done = true, e => Assert.Fail(e));
        Assert.True(done);
        return setup.Server.RequestCount("pic.png");
    }
}
