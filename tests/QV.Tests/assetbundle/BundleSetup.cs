using System.Text.Json;
using QV.AssetBundle;
using QV.BundleTool;
using Velm.Engine;

namespace QV.Tests.AssetBundleTests;

/// <summary>A data asset the test bundles carry.</summary>
public sealed class Note : DataAsset
{
    public string text = "";
}

/// <summary>
/// Bundles built by the bundle tool from a folder written here (a → b, c; b → c; plus a lone bundle with a picture big
/// enough to watch arrive), served from 127.0.0.1, and a host whose configuration points at them.
/// </summary>
public sealed class BundleSetup : IDisposable
{
    public const string Folder = "bundles";
    public const string Version = "v1";

    private readonly DirectoryInfo work = Directory.CreateTempSubdirectory("qv-bundles-");

    public BundleSetup(float timeOutSeconds = 5f, LoadType loadType = LoadType.Network, Action<string>? moreSources = null)
    {
        var source = Path.Combine(work.FullName, "source");
        WriteNote(source, "a", "a_note", "from a");
        WriteNote(source, "b", "b_note", "from b");
        WriteNote(source, "c", "c_note", "from c");
        Directory.CreateDirectory(Path.Combine(source, "picture"));
        File.WriteAllBytes(Path.Combine(source, "picture", "noise.png"), NoisePng(64));
        moreSources?.Invoke(source);
        File.WriteAllText(Path.Combine(source, BundleBuilder.DependenciesFile), "# test bundles\na: b c\nb: c\n");
        ServeRoot = Path.Combine(work.FullName, "serve");
        PlatformDir = Path.Combine(ServeRoot, Folder, Version, "Linux");
        Manifest = BundleBuilder.Build(source, PlatformDir);
        Server = BundleServer.Start(ServeRoot);
        Host = new TestHost(content: folder =>
        {
            folder.Write(Path.Combine("Resources", BasicConfig.ConfigName + ".json"), JsonSerializer.Serialize(new { isDebugMode = true, encryptHashKey = QVSetup.HashKey }));
            folder.Write(Path.Combine("Resources", AssetBundleConfig.ConfigName + ".json"), JsonSerializer.Serialize(new
            {
                loadType = (int)loadType,
                assetBundleFolderName = Folder,
                defaultServerAddress = Server.BaseUrl,
                timeOutSeconds = timeOutSeconds,
                defaultAssetVersion = Version,
            }));
            if (loadType == LoadType.StreamingAssets)
                CopyFolder(ServeRoot, Path.Combine(folder.Path, "StreamingAssets"));
        });
    }

    public TestHost Host { get; }

    public BundleServer Server { get; }

    public CustomAssetBundleManifest Manifest { get; }

    public string ServeRoot { get; }

    public string PlatformDir { get; }

    /// <summary>Requests the server has had for one bundle file.</summary>
    public int Fetches(string bundle) => Server.RequestCount($"{Folder}/{Version}/Linux/{bundle}");

    /// <summary>Runs frames until the condition holds; fails the test when it never does. Headless frames outrun the
    /// loopback network by far, so the bound is generous.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 300_000)
    {
        Host.RunUntil(condition, maxFrames);
        Assert.True(condition(), $"not reached within {maxFrames} frames");
    }

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
        work.Delete(true);
    }

    public static byte[] NoisePng(int size)
    {
        var texture = new Texture2D(size, size);
        var random = new System.Random(7);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), 1f));
        return texture.EncodeToPng();
    }

    private static void WriteNote(string source, string bundle, string name, string text)
    {
        Directory.CreateDirectory(Path.Combine(source, bundle));
        File.WriteAllText(Path.Combine(source, bundle, name + ".json"), JsonSerializer.Serialize(new { text }));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
