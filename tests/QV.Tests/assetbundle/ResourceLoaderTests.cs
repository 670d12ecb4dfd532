/*
 * Checks resource loaders and the wrappers around them: reference counting, caching, choosing
 * between two loaders, a Resources folder and asset bundles. Most tests wrap the fake Source,
 * start loads, let them finish on demand and compare its load and release counts per name. The
 * last two run against a host with real content, where frames must advance before asynchronous
 * results arrive.
 */
using System.Text.Json;
using QV.AssetBundle;
using R3;

namespace QV.Tests.AssetBundleTests;

[Collection(HostCollection.Name)]
public sealed class ResourceLoaderTests
{
    /// <summary>A source whose loads finish when the test says; it counts loads and releases per name.</summary>
    private sealed class Source
    {
        public readonly Dictionary<string, int> Loads = new();
        public readonly Dictionary<string, int> Releases = new();
        public readonly List<(string Name, Subject<IDisposableResource<string>?> Done)> Pending = new();

        /// <summary>
        /// Each read builds a new loader, but they all share this Source's counters and pending
        /// list. An asynchronous load waits on its subject until FinishAll, while a synchronous one
        /// goes straight to Make.
        /// </summary>
        public IResourceLoader<string> Loader => ResourceLoader.Create(name =>
        {
            var done = new Subject<IDisposableResource<string>?>();
            Pending.Add((name, done));
            // Ends the stream after one result, so a subscriber sees a completed load and not an
            // open subject.
            return done.Take(1);
        }, Make);

        /// <summary>
        /// Counts the load when the resource is made and the release when it is disposed, so Loads
        /// minus Releases for a name is the number still held.
        /// </summary>
        public IDisposableResource<string> Make(string name)
        {
            Loads[name] = Loads.GetValueOrDefault(name) + 1;
            return DisposableResource.Create(() => Releases[name] = Releases.GetValueOrDefault(name) + 1, () => "value of " + name);
        }

        public void FinishAll()
        {
            // Loops over a copy, because a subscriber may start another load and so add to Pending
            // while results are being delivered.
            foreach (var (name, done) in Pending.ToList())
                done.OnNext(Make(name));
            Pending.Clear();
        }
    }

    [Fact]
    public void TwoLoadsInFlightOnARefCountLoaderShareOneValueReleasedAfterBothHandles()
    {
        var source = new Source();
        var loader = ResourceLoader.ToRefCountLoader(source.Loader);
        var handles = new List<IDisposableResource<string>?>();
        loader.LoadAsync("n").Subscribe(handles.Add);
        loader.LoadAsync("n").Subscribe(handles.Add);
        source.FinishAll();

        Assert.Equal(2, handles.Count);
        // Both loads were in flight before either finished, so the source made two values. One is
        // shared and the surplus is released at once, giving 1 here; the shared one follows after
        // the second handle, giving 2.
        Assert.Equal(1, source.Releases.GetValueOrDefault("n")); // the second completion gave back its own result
        Assert.All(handles, h => Assert.Equal("value of n", h!.Value));
        handles[0]!.Dispose();
        Assert.Equal(1, source.Releases["n"]);
        handles[1]!.Dispose();
        Assert.Equal(2, source.Releases["n"]);

        // With both handles gone nothing is kept for the name, so the source is asked again: 2
        // loads before, 3 now.
        loader.LoadAsync("n").Subscribe(handles.Add);
        source.FinishAll();
        Assert.Equal(3, source.Loads["n"]);
    }

    [Fact]
    public void ACachedLoaderOwnsTheValueThroughTheFirstHolderOnly()
    {
        var source = new Source();
        var loader = ResourceLoader.ToCacheLoader(source.Loader);
        var first = loader.Load("n")!;
        var later = loader.Load("n")!;
        Assert.Equal(1, source.Loads["n"]);
        // A later holder gets the cached value without owning it, so its Dispose releases nothing.
        // Disposing the first holder releases the value and also empties the cache, which is why
        // the next Load reaches the source again.
        later.Dispose();
        Assert.False(source.Releases.ContainsKey("n"));
        first.Dispose();
        Assert.Equal(1, source.Releases["n"]);
        loader.Load("n");
        Assert.Equal(2, source.Loads["n"]);
        Assert.Throws<ArgumentException>(() => loader.Load(""));
    }

    [Fact]
    public void IfThenElseKeepsTheOrderOfTheNames()
    {
        var yes = new Source();
        var no = new Source();
        var loader = ResourceLoader.If(n => n == "b", yes.Loader, no.Loader);
        IDisposableResource<string>?[]? all = null;
        loader.LoadAsync(["a", "b", "c"]).Subscribe(r => all = r);
        // Finishing this source first makes a and c arrive before b, so the result can match the
        // requested order only if it is arranged by name and not by arrival.
        no.FinishAll();
        yes.FinishAll();
        Assert.Equal(["value of a", "value of b", "value of c"], all!.Select(r => r!.Value));
        Assert.Equal(["b"], yes.Loads.Keys);
    }

    [Fact]
    public void AResourcesFolderLoaderYieldsNullForAMissingName()
    {
        using var host = new TestHost(content: folder => folder.Write("Resources/notes/here.json", JsonSerializer.Serialize(new { text = "here" })));
        var loader = new ResourcesDirLoader<Note>("notes");
        var results = new List<IDisposableResource<Note>?>();
        var completed = 0;
        loader.LoadAsync("here").Subscribe(results.Add, _ => completed++);
        loader.LoadAsync("absent").Subscribe(results.Add, _ => completed++);
        // Waits for completion and not for results, since a missing name still completes, with
        // null as its value.
        host.RunUntil(() => completed == 2, 10);
        Assert.Equal("here", results[0]!.Value.text);
        Assert.Null(results[1]);
        Assert.Null(loader.Load("absent"));
    }

    [Fact]
    public void AnAssetLoaderResourceGivesBackItsBundleHoldWhenDisposed()
    {
        using var setup = new BundleSetup();
        var done = false;
        AssetLoader.Initialize(() => done = true, e => Assert.Fail(e.Message));
        setup.RunUntil(() => done);
        var loader = ResourceLoader.ToRefCountLoader(ResourceLoader.CreateFromAssetLoader<Note>("b", false));
        IDisposableResource<Note>? first = null;
        loader.LoadAsync("b_note").Subscribe(r => first = r);
        setup.RunUntil(() => first != null);
        // The synchronous load joins the value already held by the first, so the bundle must stay
        // cached until both are disposed.
        var second = loader.Load("b_note")!;
        Assert.Same(first!.Value, second.Value);
        Assert.Contains(AssetLoader.CachedAssetList!, e => e.AssetBundleName == "b");

        first.Dispose();
        Assert.Contains(AssetLoader.CachedAssetList!, e => e.AssetBundleName == "b");
        second.Dispose();
        Assert.DoesNotContain(AssetLoader.CachedAssetList!, e => e.AssetBundleName == "b");
    }
}
