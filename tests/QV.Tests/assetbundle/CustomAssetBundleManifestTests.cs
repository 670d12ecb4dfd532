/*
 * Tests the bundle manifest as a map, as a graph of dependencies and as a gzip-compressed binary
 * file. Manifests are filled with Add, written with Save or ToBytes, and read back through the
 * constructor or Load. For damaged input the helpers Raw and Gzip assemble files that the class
 * itself would not write, and Gunzip exposes the bytes beneath the compression. Loading either
 * fills the map or throws InvalidDataException and leaves it empty.
 */
using System.IO.Compression;
using System.Text;
using QV.AssetBundle;
using Velm.Engine;

namespace QV.Tests.AssetBundleTests;

[Collection(HostCollection.Name)]
public sealed class CustomAssetBundleManifestTests
{
    private static readonly Hash128 HashA = Hash128.Compute("a-content");
    private static readonly Hash128 HashB = Hash128.Compute("b-content");

    [Fact]
    public void SavedManifestLoadsBackWithFileNameHashesComputedAnew()
    {
        using var host = QVSetup.Host();
        var manifest = new CustomAssetBundleManifest();
        // The dependencies are named before their own bundles are added, so Add has to accept
        // names it does not know yet.
        manifest.Add("skins/red", ["shared", "fonts"], HashA, 12345, true);
        manifest.Add("shared", [], HashB, 7, false);
        // The largest long shows that sizes keep their full 64 bits.
        manifest.Add("fonts", ["shared"], default, long.MaxValue, false);
        var path = Path.Combine(host.DataDir, "CustomLinuxManifest");
        manifest.Save(path);

        var loaded = new CustomAssetBundleManifest(File.ReadAllBytes(path));

        Assert.Equal(["skins/red", "shared", "fonts"], loaded.GetAllAssetBundles());
        Assert.Equal(["shared", "fonts"], loaded.GetDirectDependencies("skins/red"));
        Assert.Equal(HashA, loaded.GetAssetBundleHash("skins/red"));
        Assert.Equal(long.MaxValue, loaded.GetAssetBundleFileSize("fonts"));
        Assert.True(loaded.GetAssetBundleByPlayformFlag("skins/red"));
        Assert.False(loaded.GetAssetBundleByPlayformFlag("shared"));
        Assert.Equal(CustomAssetBundleManifest.GetAssetBunldeFileNameHash("skins/red"), loaded.GetAssetBundleFileNameHash("skins/red"));
        // The file name hash is not set by Add; it appears on loading, computed from the name.
        Assert.True(manifest.GetAssetBundleFileNameHash("skins/red").IsZero);
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Pins the format, which is laid out by column: names, dependency counts, dependency indexes,
    /// hashes, sizes, flags. The comparison uses unpacked bytes, so it does not hang on how the
    /// compressor packs them.
    /// </summary>
    [Fact]
    public void TheFileLayoutIsTheFixedOneByteForByte()
    {
        var manifest = new CustomAssetBundleManifest();
        manifest.Add("a", ["b"], new Hash128(1, 2), 3, true);
        manifest.Add("b", [], new Hash128(0, 0), -1, false);

        var raw = Gunzip(manifest.ToBytes());

        var expected = new MemoryStream();
        var w = new BinaryWriter(expected);
        w.Write(2);
        // Strings carry a length prefix, here a single byte of 1 before one letter.
        w.Write((byte)1); w.Write((byte)'a');
        w.Write((byte)1); w.Write((byte)'b');
        // Bundle a has one dependency and b has none. The single index that follows is 1, the
        // position of "b" among the names.
        w.Write(1); w.Write(0);
        w.Write(1);
        // A hash is stored as 32 hexadecimal digits, 16 for each half, so (1, 2) ends its halves
        // in 1 and 2.
        w.Write((byte)32); w.Write(Encoding.ASCII.GetBytes("00000000000000010000000000000002"));
        w.Write((byte)32); w.Write(Encoding.ASCII.GetBytes("00000000000000000000000000000000"));
        w.Write(3L); w.Write(-1L);
        w.Write((byte)1); w.Write((byte)0);
        Assert.Equal(expected.ToArray(), raw);
    }

    [Fact]
    public void EmptyManifestAndUnknownNamesGiveEmptyAnswers()
    {
        // A round trip, so that a count of zero is read back as well as written.
        var loaded = new CustomAssetBundleManifest(new CustomAssetBundleManifest().ToBytes());

        Assert.Empty(loaded.InfoDic);
        Assert.Null(loaded.GetInfo("missing"));
        Assert.Empty(loaded.GetAllDependencies("missing"));
        Assert.True(loaded.GetAssetBundleHash("missing").IsZero);
        Assert.Equal(0, loaded.GetAssetBundleFileSize("missing"));
    }

    [Fact]
    public void LookupsLowerCaseTheName()
    {
        var manifest = new CustomAssetBundleManifest();
        manifest.Add("skins/red", [], HashA, 1, false);
        Assert.NotNull(manifest.GetInfo("Skins/RED"));
    }

    /// <summary>
    /// For a, the walk enters b first, lists c as b's dependency, then b, and skips c when a names
    /// it again: "c,b". For x it lists y and stops on returning to x, which is not part of its own
    /// result.
    /// </summary>
    [Theory]
    [InlineData("a", "c,b")]     // a → b, c; b → c: c before b
    [InlineData("x", "y")]       // x ↔ y: the cycle ends the walk
    [InlineData("y", "x")]
    [InlineData("lone", "")]    // a dependency the map does not hold is left out
    public void DependencyClosureListsEachBundleAfterItsOwnDependencies(string bundle, string expected)
    {
        var manifest = new CustomAssetBundleManifest();
        manifest.Add("a", ["b", "c"], default, 0, false);
        manifest.Add("b", ["c"], default, 0, false);
        manifest.Add("c", [], default, 0, false);
        manifest.Add("x", ["y"], default, 0, false);
        manifest.Add("y", ["x"], default, 0, false);
        manifest.Add("lone", ["not-in-map"], default, 0, false);

        var all = manifest.GetAllDependencies(bundle);

        // Splitting an empty string gives one empty element, so the empty case is handled apart.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split(','), all);
    }

    /// <summary>
    /// Supplies damaged files with a label. Apart from "not gzip", the compression is intact, so
    /// the fault must be found by the code that reads the unpacked content.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles()
    {
        // The unpacked file ends in two 8-byte sizes and two flag bytes, so cutting three bytes
        // removes both flags and the last byte of b's size.
        var good = Manifest(("a", []), ("b", ["a"])).ToBytes();
        // In the index case b claims one dependency at position 5, while the two names allow 0 and
        // 1.
        return new()
        {
            { "not gzip", Encoding.UTF8.GetBytes("hello, not a manifest") },
            { "cut short", Gzip(Gunzip(good)[..^3]) },
            { "index outside the names", Gzip(Raw(2, ["a", "b"], [0, 1], [5], ["0".PadLeft(32, '0'), "0".PadLeft(32, '0')])) },
            { "hash text not hexadecimal", Gzip(Raw(1, ["a"], [0], [], ["zz".PadLeft(32, 'z')])) },
            { "name leaving the folder", Gzip(Raw(1, ["../../etc/passwd"], [0], [], ["0".PadLeft(32, '0')])) },
            { "absolute name", Gzip(Raw(1, ["/tmp/x"], [0], [], ["0".PadLeft(32, '0')])) },
            { "negative count", Gzip(BitConverter.GetBytes(-1)) },
            { "huge count", Gzip(BitConverter.GetBytes(int.MaxValue)) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFilesAreRefusedAndLeaveTheMapEmpty(string what, byte[] data)
    {
        // The map starts with an entry, so an empty map afterwards shows that a failed Load drops
        // the earlier content too.
        var manifest = Manifest(("kept", []));
        var e = Assert.Throws<InvalidDataException>(() => manifest.Load(data));
        Assert.StartsWith("not a bundle manifest", e.Message);
        // The label serves as the failure message and tells which case broke.
        Assert.True(manifest.InfoDic.Count == 0, what);
    }

    /// <summary>
    /// Dependencies are stored as positions in the name list, so "ghost" has nothing to be written
    /// as. Save must throw without harming the existing file or leaving a temporary one.
    /// </summary>
    [Fact]
    public void SavingADependencyTheMapDoesNotHoldIsRefusedAndLeavesTheOldFile()
    {
        var path = Path.Combine(Path.GetTempPath(), $"manifest-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllText(path, "old");
            var manifest = Manifest(("a", ["ghost"]));
            Assert.Throws<InvalidOperationException>(() => manifest.Save(path));
            Assert.Equal("old", File.ReadAllText(path));
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Builds a manifest where names and dependencies matter; hash, size and flag stay at their
    /// defaults.
    /// </summary>
    private static CustomAssetBundleManifest Manifest(params (string Name, string[] Dependencies)[] bundles)
    {
        var manifest = new CustomAssetBundleManifest();
        foreach (var (name, dependencies) in bundles)
            manifest.Add(name, dependencies, default, 0, false);
        return manifest;
    }

    /// <summary>
    /// Writes the columns in file order without checking them, so counts, indexes and names may
    /// contradict one another. Sizes and flags are zeros, one per name.
    /// </summary>
    private static byte[] Raw(int count, string[] names, int[] dependencyCounts, int[] indexes, string[] hashes)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write(count);
        foreach (var name in names) w.Write(name);
        foreach (var d in dependencyCounts) w.Write(d);
        foreach (var i in indexes) w.Write(i);
        foreach (var h in hashes) w.Write(h);
        foreach (var _ in names) w.Write(0L);
        foreach (var _ in names) w.Write((byte)0);
        return stream.ToArray();
    }

    private static byte[] Gzip(byte[] raw)
    {
        var output = new MemoryStream();
        // The gzip stream must be closed before ToArray, since closing it writes the last block
        // and the trailer.
        using (var gzip = new GZipStream(output, CompressionMode.Compress, leaveOpen: true))
            gzip.Write(raw);
        return output.ToArray();
    }

    private static byte[] Gunzip(byte[] data)
    {
        using var gzip = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        var output = new MemoryStream();
        gzip.CopyTo(output);
        return output.ToArray();
    }
}
