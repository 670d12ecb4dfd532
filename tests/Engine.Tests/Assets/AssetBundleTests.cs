/*
 * Exercises asset bundles end to end: a dictionary of entry names and bytes is packed with
 * AssetBundleFile.Write, opened with AssetBundle.LoadFromMemory and queried by type and name. The
 * list of loaded bundles and the template registry are static, so the class joins the host
 * collection, whose tests xUnit runs one after another, and each test starts its own TestHost
 * before loading. BrokenBundles supplies damaged archives, made by Zip or by cutting a good bundle
 * short, which must be refused without staying in the list.
 */
using System.IO.Compression;
using System.Text;

namespace Velm.Engine.Tests.Assets;

[Collection(HostCollection.Name)]
public sealed class AssetBundleTests
{
    public sealed class Settings : DataAsset
    {
        public int level;
    }

    [Fact]
    public void ABundleServesEachKindOfAssetByFullOrShortNameAndUnloadsWhatCameFromIt()
    {
        using var host = new TestHost();
        // The crate.template entry holds just this key, so the template has to be registered for
        // the bundle to resolve it.
        Templates.Register("Things/Crate", () => new GameObject("Crate"));
        var picture = new Texture2D(3, 2);
        var bytes = AssetBundleFile.Write("Stuff", new Dictionary<string, byte[]>
        {
            ["data/settings.json"] = """{"level": 4}"""u8.ToArray(),
            ["pictures/red.png"] = picture.EncodeToPng(),
            ["sounds/beep.wav"] = AudioClip.Create("beep", new float[100], 1, 8000).ToWav(),
            ["crate.template"] = "Things/Crate"u8.ToArray(),
        });

        var bundle = AssetBundle.LoadFromMemory(bytes);

        // Written as "Stuff" and read back in lower case.
        Assert.Equal("stuff", bundle.Name);
        Assert.Equal(4, bundle.LoadAsset<Settings>("data/settings")!.level);
        // "RED" finds pictures/red.png: case, folder and extension do not matter, and the full
        // path below gives the same cached object.
        var texture = bundle.LoadAsset<Texture2D>("RED")!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Same(texture, bundle.LoadAsset<Texture2D>("pictures/red"));
        Assert.NotNull(bundle.LoadAsset<Sprite>("red"));
        Assert.Equal(100, bundle.LoadAsset<AudioClip>("beep")!.Samples);
        Assert.Same(Templates.Get("Things/Crate"), bundle.LoadAsset<GameObject>("crate"));
        // An entry of another kind gives null, just as an unknown name does.
        Assert.Null(bundle.LoadAsset<Texture2D>("beep"));
        Assert.Null(bundle.LoadAsset<Texture2D>("absent"));
        Assert.Contains(bundle, AssetBundle.AllLoaded);

        // Passing true destroys what the bundle created, here the texture. The template belongs to
        // the registry and outlives the bundle.
        bundle.Unload(true);
        host.RunFrames(1);
        Assert.True(texture.IsDestroyed);
        Assert.False(Templates.Get("Things/Crate")!.IsDestroyed);
        Assert.DoesNotContain(bundle, AssetBundle.AllLoaded);
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset<Texture2D>("red"));
    }

    [Fact]
    public void UnloadingWithoutTheObjectsLeavesThemAlive()
    {
        using var host = new TestHost();
        var bundle = AssetBundle.LoadFromMemory(AssetBundleFile.Write("b", new Dictionary<string, byte[]> { ["p.png"] = new Texture2D(1, 1).EncodeToPng() }));
        var texture = bundle.LoadAsset<Texture2D>("p")!;
        bundle.Unload(false);
        host.RunFrames(1);
        Assert.False(texture.IsDestroyed);
    }

    public static TheoryData<string, byte[]> BrokenBundles()
    {
        var good = AssetBundleFile.Write("b", new Dictionary<string, byte[]> { ["a.json"] = "{}"u8.ToArray() });
        // In the "path outside" row the archive really contains ../x.json, so the refusal cannot
        // be put down to a missing entry. In the "entry outside" row the listing is empty, so the
        // unlisted entry alone must cause it.
        return new()
        {
            { "not a zip", Encoding.UTF8.GetBytes("hello") },
            { "cut short", good[..(good.Length - 10)] },
            { "no listing", Zip(("a.json", "{}")) },
            { "listing names a missing entry", Zip((AssetBundleListing.EntryName, """{"name":"b","assets":[{"name":"x","file":"x.json"}]}""")) },
            { "listing names a path outside", Zip((AssetBundleListing.EntryName, """{"name":"b","assets":[{"name":"x","file":"../x.json"}]}"""), ("../x.json", "{}")) },
            { "entry outside", Zip((AssetBundleListing.EntryName, """{"name":"b","assets":[]}"""), ("/etc/x", "{}")) },
            { "listing not JSON", Zip((AssetBundleListing.EntryName, "{{{")) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenBundles))]
    public void BrokenBundlesAreRefusedWithAClearError(string what, byte[] bytes)
    {
        using var host = new TestHost();
        var e = Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(bytes));
        Assert.StartsWith("not an asset bundle", e.Message);
        Assert.True(AssetBundle.AllLoaded.Count == 0, what);
    }

    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive writes its directory when disposed, so this block must close before ToArray;
        // the last argument keeps the memory stream open after that.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach (var (name, text) in entries)
            {
                // Disposed at the end of each pass, because a zip being created allows one open
                // entry at a time.
                using var w = new StreamWriter(zip.CreateEntry(name).Open());
                w.Write(text);
            }
        }
        return memory.ToArray();
    }
}
