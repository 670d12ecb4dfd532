/*
 * Drives the static AssetLoader against bundles built on the spot and served over loopback,
 * checking order, reference counts, caching, error kinds and retries. Most tests create a
 * BundleSetup, call Initialize to get the manifest loaded, adjust the server's options or files,
 * then queue a load and pump frames with RunUntil until a callback has set a local variable.
 * Loading advances as frames run, so an assertion on a result has to follow such a wait.
 * AssetLoader, Caching, AssetBundleLog and Application are process-wide state, which is why the
 * class belongs to the host collection.
 */
using QV.AssetBundle;
using R3;
using Velm.Engine;

namespace QV.Tests.AssetBundleTests;

[Collection(HostCollection.Name)]
public sealed class AssetLoaderTests
{
    /// <summary>
    /// The request is queued before a manifest exists, so it has to be parked rather than refused.
    /// Once Initialize succeeds, the chain a → b, c and b → c must load as c, b, a.
    /// </summary>
    [Fact]
    public void ALoadBeforeInitializeWaitsAndDependenciesLoadFirst()
    {
        using var setup = new BundleSetup();
        var notes = new List<string>();
        // The upper-case "A" must find the bundle "a", as the entry names asserted below show.
        AssetLoader.Loader.Load<Note>("A", "a_note", false, n => notes.Add(n.text), e => Assert.Fail(e.Message), null);
        // Five frames give the loader a chance to start too early; no fetch of "a" may come of it.
        setup.Host.RunFrames(5);
        Assert.True(AssetLoader.IsLoading);
        Assert.Equal(0, setup.Fetches("a"));

        var initialised = false;
        AssetLoader.Initialize(() => initialised = true, e => Assert.Fail(e.Message));
        setup.RunUntil(() => notes.Count == 1);

        Assert.True(initialised);
        Assert.Equal(["from a"], notes);
        Assert.Equal(["c", "b", "a"], AssetLoader.CachedAssetList!.Select(e => e.AssetBundleName));
        Assert.All(AssetLoader.CachedAssetList!, e => Assert.True(e.IsLoadCompleted));
        // Bundle c is needed twice, by a and by b, yet is fetched once.
        Assert.Equal([1, 1, 1], new[] { "c", "b", "a" }.Select(setup.Fetches));
        Assert.Equal(2, AssetLoader.CachedAssetList!.First().ReferenceCount); // c is held by a and by b
        Assert.False(AssetLoader.IsLoading);
    }

    /// <summary>
    /// Reference counts are followed through sharing and automatic unloading, the third argument of
    /// Load. A request that passes true gives its hold back after delivery, while the two that pass
    /// false keep theirs.
    /// </summary>
    [Fact]
    public void TwoRequestsBeforeTheLoadShareOneEntryAndAutoUnloadLetsGo()
    {
        using var setup = new BundleSetup();
        Initialize(setup);
        var calls = 0;
        AssetLoader.Loader.Load<Note>("c", "c_note", false, _ => calls++, e => Assert.Fail(e.Message), null);
        AssetLoader.Loader.Load<Note>("c", "c_note", false, _ => calls++, e => Assert.Fail(e.Message), null);
        // One frame is enough to turn both requests into a single entry with a count of 2, before
        // waiting for either callback.
        setup.Host.RunFrames(1);
        var entry = Assert.Single(AssetLoader.CachedAssetList!);
        Assert.Equal(2, entry.ReferenceCount);
        setup.RunUntil(() => calls == 2);
        Assert.Equal(1, setup.Fetches("c"));

        Note? picked = null;
        AssetLoader.Loader.Load<Note>("b", "b_note", true, n => picked = n, e => Assert.Fail(e.Message), null);
        setup.RunUntil(() => picked != null);
        Assert.DoesNotContain(AssetLoader.CachedAssetList!, e => e.AssetBundleName == "b");
        // Loading b lifts c from 2 to 3, and unloading b brings it back to 2.
        Assert.Equal(2, entry.ReferenceCount); // b gave its hold on c back with its own

        Note? again = null;
        AssetLoader.Loader.Load<Note>("b", "b_note", true, n => again = n, e => Assert.Fail(e.Message), null);
        setup.RunUntil(() => again != null);
        // A different object proves that b was really unloaded and read again.
        Assert.NotSame(picked, again);
        Assert.Equal(1, setup.Fetches("b")); // the second load came from the download cache
    }

    /// <summary>
    /// With null as the last argument and no retry event subscribed here, a failure is final. The
    /// cached list then becomes null, not merely empty, which separates giving up from ignoring one
    /// bundle.
    /// </summary>
    [Fact]
    public void AFailureWithoutAHandlerGivesUpAndReleasesTheLoader()
    {
        using var setup = new BundleSetup();
        Initialize(setup);
        AssetBundleException? error = null;
        AssetLoader.Loader.Load<Note>("missing", "x", false, _ => Assert.Fail("loaded"), e => error = e, null);
        setup.RunUntil(() => error != null);

        Assert.Equal(ErrorType.NotFound, error!.ErrorType);
        Assert.Null(AssetLoader.CachedAssetList);
        Assert.Contains("<color=red>Error: missing</color>", AssetBundleLog.Output);
    }

    /// <summary>
    /// The handler's second argument is the retry action. Calling it puts the failed bundle up for
    /// another attempt without reporting an error to the caller, so the load can still succeed
    /// later.
    /// </summary>
    [Fact]
    public void AHandlerThatAlwaysRetriesTriesAgainEachFrameUntilTheServerAnswers()
    {
        using var setup = new BundleSetup();
        Initialize(setup);
        var failures = 0;
        AssetLoader.RetryHandlingEvent += (e, retry, _, _) =>
        {
            failures++;
            Assert.Equal(ErrorType.NotFound, e.ErrorType);
            retry();
        };
        // Set after Initialize, because the manifest comes from the same server and would fail
        // too. A status of 500 is reported as NotFound.
        setup.Server.Options.FailStatus = 500;
        Note? note = null;
        AssetLoader.Loader.Load<Note>("c", "c_note", false, n => note = n, e => Assert.Fail(e.Message), null);
        setup.RunUntil(() => failures >= 5);
        Assert.Null(note);
        // The server's own count shows that a retry sends a new request instead of repeating the
        // old failure.
        Assert.True(setup.Fetches("c") >= 5);

        setup.Server.Options.FailStatus = 0;
        setup.RunUntil(() => note != null);
        Assert.Equal("from c", note!.text);
    }

    /// <summary>
    /// The handler's fourth argument drops the failed bundle. Its error callback still runs, but
    /// the list survives and the next request in the queue is served.
    /// </summary>
    [Fact]
    public void IgnoreDropsTheFailedBundleAndTheQueueGoesOn()
    {
        using var setup = new BundleSetup();
        Initialize(setup);
        AssetBundleException? error = null;
        Note? note = null;
        AssetLoader.Loader.Load<Note>("missing", "x", false, _ => { }, e => error = e, (_, _, _, ignore) => ignore());
        AssetLoader.Loader.Load<Note>("c", "c_note", false, n => note = n, e => Assert.Fail(e.Message), null);
        setup.RunUntil(() => note != null);
        Assert.Equal(ErrorType.NotFound, error!.ErrorType);
        Assert.DoesNotContain(AssetLoader.CachedAssetList!, e => e.AssetBundleName == "missing");
    }

    /// <summary>
    /// Unloading during a transfer removes the entry at once, yet the transfer itself runs on. The
    /// late bundle must then be unloaded without calling back, or it would stay in memory with no
    /// entry to release it.
    /// </summary>
    [Fact]
    public void ABundleReleasedWhileInFlightIsUnloadedWhenItArrives()
    {
        using var setup = new BundleSetup();
        Initialize(setup);
        setup.Server.Options.SlowMilliseconds = 20;
        var called = false;
        // Both callbacks set the same flag, so success and failure would be caught alike.
        AssetLoader.Loader.Load<Texture2D>("picture", "noise", false, _ => called = true, _ => called = true, null);
        // Waiting for the start matters: an unload issued earlier would only test a queued
        // request.
        setup.RunUntil(() => AssetLoader.CachedAssetList!.Any(e => e.IsStartLoading));
        // Kept in a local because the list loses the entry on the next call.
        var entry = AssetLoader.CachedAssetList!.Single();
        AssetLoader.UnloadAsset("picture", false, false);
        Assert.Empty(AssetLoader.CachedAssetList!);

        // No callback is due, so the log line is the sign that the bundle has arrived.
        setup.RunUntil(() => AssetBundleLog.Output.Contains("Load Succeeded: picture"));
        Assert.False(called);
        Assert.Null(entry.assetBundle);
        // The full name is needed, since plain AssetBundle would resolve to the namespace
        // QV.AssetBundle here.
        Assert.Empty(Velm.Engine.AssetBundle.AllLoaded);
    }

    /// <summary>
    /// Small delayed chunks make the picture arrive in steps, so there are intermediate values to
    /// observe.
    /// </summary>
    [Fact]
    public void DownloadProgressRisesToOneAndACachedBundleGivesOnlyOne()
    {
        using var setup = new BundleSetup();
        Initialize(setup);
        setup.Server.Options.SlowMilliseconds = 5;
        setup.Server.Options.ChunkBytes = 2048;
        var first = Collect(setup, AssetLoader.DownloadAsObservable("picture"));
        Assert.Equal(1f, first[^1]);
        Assert.True(first.Count > 2, string.Join(", ", first));
        // Equality with the sorted copy means that progress never falls; repeated values are
        // allowed.
        Assert.Equal(first.OrderBy(p => p), first);
        // Downloading fills the cache on disk but leaves no loaded entry behind.
        Assert.Empty(AssetLoader.CachedAssetList!);

        Assert.Equal([1f], Collect(setup, AssetLoader.DownloadAsObservable("picture")));
        Assert.Equal(1, setup.Fetches("picture"));
    }

    /// <summary>
    /// The limit concerns silence, not total duration: a transfer that keeps delivering chunks 50
    /// ms apart passes with a 0.5 s limit, while one that stops after 1000 bytes fails.
    /// </summary>
    [Fact]
    public void AStalledTransferTimesOutWhileASlowSteadyOnePasses()
    {
        using var setup = new BundleSetup(timeOutSeconds: 0.5f);
        Initialize(setup);
        setup.Server.Options.SlowMilliseconds = 50;
        setup.Server.Options.ChunkBytes = 1024;
        Texture2D? texture = null;
        AssetLoader.Loader.Load<Texture2D>("picture", "noise", true, t => texture = t, e => Assert.Fail(e.Message), null);
        setup.RunUntil(() => texture != null);
        Assert.Equal(64, texture!.Width);
        // Without clearing the cache the second load would be served from disk and would not meet
        // the stall.
        Assert.True(Caching.ClearCache());

        setup.Server.Options.SlowMilliseconds = 0;
        setup.Server.Options.StallAfterBytes = 1000;
        AssetBundleException? error = null;
        AssetLoader.Loader.Load<Texture2D>("picture", "noise", false, _ => Assert.Fail("loaded"), e => error = e, null);
        setup.RunUntil(() => error != null);
        Assert.Equal(ErrorType.Timeout, error!.ErrorType);
    }

    /// <summary>
    /// The dropped transfer alone does not decide the error kind; the reachability flag turns it
    /// into NotConnected. Both are set after Initialize, which needs a working connection.
    /// </summary>
    [Fact]
    public void ANetworkFailureWithoutAConnectionIsNotConnected()
    {
        using var setup = new BundleSetup();
        Initialize(setup);
        setup.Server.Options.DropAfterBytes = 10;
        Application.InternetReachability = NetworkReachability.NotReachable;
        AssetBundleException? error = null;
        AssetLoader.Loader.Load<Note>("c", "c_note", false, _ => Assert.Fail("loaded"), e => error = e, null);
        setup.RunUntil(() => error != null);
        Assert.Equal(ErrorType.NotConnected, error!.ErrorType);
    }

    /// <summary>
    /// A manifest that cannot be fetched gives NotFound, whereas one that arrives but cannot be
    /// read gives ErrorType.Null. Neither may create the cache folder.
    /// </summary>
    [Theory]
    [InlineData("missing", ErrorType.NotFound)]
    [InlineData("not gzip", ErrorType.Null)]
    [InlineData("cut short", ErrorType.Null)]
    public void AManifestThatIsMissingOrBrokenFailsInitialize(string what, ErrorType expected)
    {
        using var setup = new BundleSetup();
        // The served file is altered before Initialize, the call that fetches it.
        var manifest = Path.Combine(setup.PlatformDir, "CustomLinuxManifest");
        if (what == "missing") File.Delete(manifest);
        if (what == "not gzip") File.WriteAllText(manifest, "not a manifest");
        if (what == "cut short") File.WriteAllBytes(manifest, File.ReadAllBytes(manifest)[..20]);
        AssetBundleException? error = null;
        AssetLoader.Initialize(() => Assert.Fail("initialised"), e => error = e);
        setup.RunUntil(() => error != null);
        Assert.Equal(expected, error!.ErrorType);
        Assert.False(Directory.Exists(Caching.CachePath));
    }

    /// <summary>
    /// Damage is made after Initialize, so the manifest is good and the bundle's own check must
    /// refuse it. The third case reaches the default arm of the switch.
    /// </summary>
    [Theory]
    [InlineData("not a zip")]
    [InlineData("cut short")]
    [InlineData("names an entry outside itself")]
    public void ABrokenBundleIsRefusedAndNothingIsCached(string what)
    {
        using var setup = new BundleSetup();
        Initialize(setup);
        var file = Path.Combine(setup.PlatformDir, "c");
        var good = File.ReadAllBytes(file);
        File.WriteAllBytes(file, what switch
        {
            "not a zip" => "hello"u8.ToArray(),
            "cut short" => good[..(good.Length / 2)],
            _ => EscapingBundle(),
        });
        AssetBundleException? error = null;
        AssetLoader.Loader.Load<Note>("c", "c_note", false, _ => Assert.Fail("loaded"), e => error = e, null);
        setup.RunUntil(() => error != null);
        Assert.Equal(ErrorType.Null, error!.ErrorType);
        Assert.Contains("not an asset bundle", error.Message);
        // The folder is tested first because GetFiles throws when it does not exist.
        Assert.True(!Directory.Exists(Caching.CachePath) || Directory.GetFiles(Caching.CachePath, "*", SearchOption.AllDirectories).Length == 0);
    }

    /// <summary>
    /// A cut cache file must lead to a second fetch, not to an error for the caller.
    /// </summary>
    [Fact]
    public void ADamagedCachedBundleIsDroppedAndFetchedAgain()
    {
        using var setup = new BundleSetup();
        Initialize(setup);
        Note? note = null;
        // Automatic unloading matters here: a bundle still in memory would hide the damage on
        // disk.
        AssetLoader.Loader.Load<Note>("c", "c_note", true, n => note = n, e => Assert.Fail(e.Message), null);
        setup.RunUntil(() => note != null);
        var cached = Assert.Single(Directory.GetFiles(Caching.CachePath, "*", SearchOption.AllDirectories));
        File.WriteAllBytes(cached, File.ReadAllBytes(cached)[..10]);

        note = null;
        AssetLoader.Loader.Load<Note>("c", "c_note", true, n => note = n, e => Assert.Fail(e.Message), null);
        setup.RunUntil(() => note != null);
        Assert.Equal(2, setup.Fetches("c"));
        // The same cache path holds the full length again, so the damaged file was replaced in
        // place.
        Assert.Equal(new FileInfo(Path.Combine(setup.PlatformDir, "c")).Length, new FileInfo(cached).Length);
        Assert.Contains(setup.Host.Logs, l => l.Text.Contains("damaged"));
    }

    /// <summary>
    /// Results keep the order of the requested names, with null for one that is not found:
    /// ["missing", "a_note"] gives [null, note]. If none is found, as with "x" and "y", the
    /// sequence fails instead.
    /// </summary>
    [Fact]
    public void SeveralAssetsComeInNameOrderAndAllLoadedIsSignalled()
    {
        using var setup = new BundleSetup();
        Initialize(setup);
        Note?[]? notes = null;
        AssetLoader.LoadAsObservable<Note>("A", ["missing", "a_note"], true).Subscribe(n => notes = n);
        var completedFrames = 0;
        AssetLoader.LoadCompletedAsObservable().Subscribe(_ => completedFrames = Time.FrameCount);
        setup.RunUntil(() => notes != null && completedFrames > 0);
        Assert.Null(notes![0]);
        Assert.Equal("from a", notes[1]!.text);
        Assert.DoesNotContain(AssetLoader.CachedAssetList!, e => e.AssetBundleName == "a");

        AssetBundleException? error = null;
        // R3 hands the failure to the completion callback as a Result, so the error is taken from
        // there.
        AssetLoader.LoadAsObservable<Note>("a", ["x", "y"], true).Subscribe(_ => Assert.Fail("loaded"), r => error = (AssetBundleException?)r.Exception);
        setup.RunUntil(() => error != null);
        Assert.Equal(ErrorType.Null, error!.ErrorType);
    }

    /// <summary>
    /// The bundle can load while its scene is still unknown to SceneManager. That first attempt
    /// must fail and release the bundle; after Register the same call succeeds and the bundle stays
    /// until the scene is unloaded.
    /// </summary>
    [Fact]
    public void ASceneNamedLikeItsBundleLoadsAfterTheBundleAndUnloadsWithIt()
    {
        // The extra folder is written before the bundles are built, so "levels" becomes a bundle
        // of its own.
        using var setup = new BundleSetup(moreSources: source =>
        {
            Directory.CreateDirectory(Path.Combine(source, "levels"));
            File.WriteAllText(Path.Combine(source, "levels", "layout.json"), "{}");
        });
        Initialize(setup);
        AssetBundleException? error = null;
        AssetLoader.LoadSceneAsObservable("levels", LoadSceneMode.Additive).Subscribe(_ => Assert.Fail("loaded"), r => error = (AssetBundleException?)r.Exception);
        setup.RunUntil(() => error != null);
        Assert.Equal(ErrorType.Null, error!.ErrorType);
        Assert.Empty(AssetLoader.CachedAssetList!);

        SceneManager.Register("levels", () => new GameObject("LevelsFloor"));
        var loaded = false;
        AssetLoader.LoadSceneAsObservable("levels", LoadSceneMode.Additive).Subscribe(_ => loaded = true);
        setup.RunUntil(() => loaded);
        Assert.NotNull(SceneManager.GetSceneByName("levels"));
        Assert.Single(AssetLoader.CachedAssetList!);

        var unloaded = false;
        AssetLoader.UnloadScene("levels", true, () => unloaded = true);
        setup.RunUntil(() => unloaded);
        Assert.Null(SceneManager.GetSceneByName("levels"));
        Assert.Empty(AssetLoader.CachedAssetList!);
    }

    /// <summary>
    /// Builds a readable zip whose listing and entry agree on a path that climbs out of the bundle,
    /// so a refusal must come from the path and not from a missing entry.
    /// </summary>
    private static byte[] EscapingBundle()
    {
        using var memory = new MemoryStream();
        // The archive is closed before ToArray because its central directory is written on
        // dispose; the final true keeps the memory stream open.
        using (var zip = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Create, true))
        {
            // Closed before the next entry is created, as an archive in Create mode writes one
            // entry at a time.
            using (var w = new StreamWriter(zip.CreateEntry(AssetBundleListing.EntryName).Open()))
                w.Write("""{"name":"c","assets":[{"name":"c_note","file":"../../c_note.json"}]}""");
            using (var w = new StreamWriter(zip.CreateEntry("../../c_note.json").Open()))
                w.Write("""{"text":"escaped"}""");
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Gathers progress values until the sequence completes, and checks that it completed without
    /// an exception.
    /// </summary>
    private static List<float> Collect(BundleSetup setup, Observable<float> progress)
    {
        var values = new List<float>();
        var done = false;
        progress.Subscribe(values.Add, r =>
        {
            Assert.True(r.IsSuccess, r.Exception?.Message);
            done = true;
        });
        setup.RunUntil(() => done);
        return values;
    }

    /// <summary>
    /// Returns once the manifest is loaded. Tests call it before they make the server misbehave, so
    /// that the fault hits the bundle and not the manifest.
    /// </summary>
    private static void Initialize(BundleSetup setup)
    {
        var done = false;
        AssetLoader.Initialize(() => done = true, e => Assert.Fail(e.Message));
        setup.RunUntil(() => done);
    }
}
