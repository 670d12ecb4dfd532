/*
 * Checks where assets are loaded from: the order in which variant paths are tried, then the
 * Resources folder, packaged files and the older cached download source. The configured load type
 * decides which loader AssetLoader.Loader holds, and Initialize comes before any Load. Results and
 * errors arrive through callbacks, so tests run frames until one has fired, and the unwanted
 * callback fails the test.
 */
using System.Text.Json;
using QV.AssetBundle;

namespace QV.Tests.AssetBundleTests;

[Collection(HostCollection.Name)]
public sealed class ResourceSourceTests
{
    /// <summary>
    /// For each variant the suffix moves along the segments, then the plain path returns and the
    /// index steps on. With a/b and p,q that is 1 + 2 * 3 = 7 entries: the start, then a.p/b,
    /// a/b.p, a/b, then the same three for q.
    /// </summary>
    [Theory]
    [InlineData("x/y/z", "hd", "x/y/z,x.hd/y/z,x/y.hd/z,x/y/z.hd,x/y/z")]
    [InlineData("a/b", "p,q", "a/b,a.p/b,a/b.p,a/b,a.q/b,a/b.q,a/b")]
    [InlineData("lone", "v", "lone,lone.v,lone")]
    public void VariantsAreTriedSegmentBySegmentThenThePlainPath(string path, string variants, string expected)
    {
        var list = variants.Split(',');
        var tried = new List<string> { path };
        var (current, index) = (path, 0);
        while (index < list.Length)
        {
            (current, index) = VariantPaths.Next(current, list[index], index);
            tried.Add(current);
        }
        Assert.Equal(expected.Split(','), tried);
    }

    [Fact]
    public void TheResourcesSourceFindsAVariantAndFailsAtOnceWithoutOne()
    {
        using var host = new TestHost(content: folder =>
        {
            folder.Write("Resources/QV.AssetBundle.Config.json", JsonSerializer.Serialize(new { loadType = (int)LoadType.ResourcesLoad }));
            folder.Write("Resources/x/y/z.hd.json", JsonSerializer.Serialize(new { text = "hd" }));
        });
        var initialised = false;
        AssetLoader.Initialize(() => initialised = true, null);
        // No frame has run yet, so this source must report success from inside Initialize.
        Assert.True(initialised);
        Assert.IsType<AssetLoaderFromResources>(AssetLoader.Loader);

        AssetBundleException? error = null;
        AssetLoader.Loader.Load<Note>("x/y", "z", false, _ => Assert.Fail("found"), e => error = e, null);
        // The failure is not delivered inside the call: loading still counts as under way until
        // frames have run.
        Assert.True(AssetLoader.IsLoading);
        host.RunFrames(2);
        Assert.Equal(ErrorType.Null, error!.ErrorType);
        Assert.False(AssetLoader.IsLoading);

        // Only z.hd.json exists, so the plain path and the suffixes on x and y miss, and x/y/z.hd
        // is the path that succeeds.
        AssetLoader.Variants = ["hd"];
        Note? note = null;
        AssetLoader.Loader.Load<Note>("x/y/z", false, n => note = n, e => Assert.Fail(e.Message), null);
        host.RunUntil(() => note != null, 20);
        Assert.Equal("hd", note!.text);
    }

    [Fact]
    public void ThePackagedSourceReadsFilesAndAMissingManifestIsNull()
    {
        using (var setup = new BundleSetup(loadType: LoadType.StreamingAssets))
        {
            Assert.IsType<AssetLoaderFromStreamingAssets>(AssetLoader.Loader);
            AssetLoader.Initialize(null, e => Assert.Fail(e.Message));
            Note? note = null;
            AssetLoader.Loader.Load<Note>("a", "a_note", false, n => note = n, e => Assert.Fail(e.Message), null);
            setup.RunUntil(() => note != null);
            // Zero requests shows that the bundle came from the packaged files and not from the
            // test server.
            Assert.Equal(0, setup.Server.TotalRequests);
        }
        using (var setup = new BundleSetup(loadType: LoadType.StreamingAssets))
        {
            // The manifest is removed before Initialize, in a fresh setup, so the failure arises
            // while initialising and arrives with ErrorType.Null.
            File.Delete(Path.Combine(setup.Host.ContentDir!, "StreamingAssets", BundleSetup.Folder, BundleSetup.Version, "Linux", "CustomLinuxManifest"));
            AssetBundleException? error = null;
            AssetLoader.Initialize(() => Assert.Fail("initialised"), e => error = e);
            setup.RunUntil(() => error != null);
            Assert.Equal(ErrorType.Null, error!.ErrorType);
        }
    }

    [Fact]
    public void TheLegacyCachedSourceServesTheSecondLoadFromTheCache()
    {
        using var setup = new BundleSetup();
        var loader = AssetLoaderFromWWW.CreateInstance();
        var done = false;
        loader.Initialize(() => done = true, e => Assert.Fail(e.Message));
        setup.RunUntil(() => done);
        var notes = new List<string>();
        loader.Load<Note>("C", "c_note", true, n => notes.Add(n.text), e => Assert.Fail(e.Message), null);
        setup.RunUntil(() => notes.Count == 1);
        // The first load asked for C and this one asks for c. One fetch in total shows that both
        // spellings lead to the same cached bundle.
        loader.Load<Note>("c", "c_note", true, n => notes.Add(n.text), e => Assert.Fail(e.Message), null);
        setup.RunUntil(() => notes.Count == 2);
        Assert.Equal(1, setup.Fetches("c"));
        loader.Release();
    }
}
