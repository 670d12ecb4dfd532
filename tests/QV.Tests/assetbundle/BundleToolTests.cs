/*
 * Checks which source folders the bundle tool refuses, that a refusal leaves no output folder,
 * that builds are repeatable and that the server stays inside its root. Refusals are tested twice,
 * through BundleBuilder.Build for the message and through Program.Main for the exit code. Sources
 * and outputs lie side by side in a temporary folder that Dispose removes.
 */
using QV.BundleTool;

namespace QV.Tests.AssetBundleTests;

[Collection(HostCollection.Name)]
public sealed class BundleToolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for a test case, so theory rows do not see one another's files.
    /// </summary>
    private readonly DirectoryInfo work = Directory.CreateTempSubdirectory("qv-bundletool-");

    public void Dispose() => work.Delete(true);

    [Theory]
    [InlineData("a: ghost", "no bundle folder \"ghost\"")]
    [InlineData("just words", "expected \"bundle: dependency ...\"")]
    public void ABadDependencyFileIsRefusedAndNothingIsWritten(string line, string message)
    {
        var source = work.CreateSubdirectory("source");
        source.CreateSubdirectory("a");
        File.WriteAllText(Path.Combine(source.FullName, BundleBuilder.DependenciesFile), line);
        var output = Path.Combine(work.FullName, "out");

        var e = Assert.Throws<BundleToolException>(() => BundleBuilder.Build(source.FullName, output));
        Assert.Contains(message, e.Message);
        Assert.False(Directory.Exists(output));
        // Main turns the exception into exit code 1, and a missing output argument into 2. Port
        // 65536 is one above the highest TCP port, 65535.
        Assert.Equal(1, QV.BundleTool.Program.Main(["build", source.FullName, output]));
        Assert.Equal(2, QV.BundleTool.Program.Main(["build", source.FullName]));
        Assert.Equal(1, QV.BundleTool.Program.Main(["serve", source.FullName, "--port", "65536"]));
    }

    [Theory]
    [InlineData("b/x.json b/x.png", "Two files make the asset 'x'")]
    [InlineData("A/n.json", "two bundle folders are named \"a\"")]
    [InlineData("x:y/n.json", "\"x:y\" cannot name a bundle")]
    public void FoldersThatCannotMakeTheirBundlesAreRefusedAndNothingIsWritten(string files, string message)
    {
        var source = work.CreateSubdirectory("source");
        // The appended "a/n.json" is valid by itself. Beside "A/n.json" it makes two folders that
        // differ in case alone, which a case-sensitive file system keeps apart.
        foreach (var file in files.Split(' ').Append("a/n.json"))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(source.FullName, file))!);
            File.WriteAllText(Path.Combine(source.FullName, file), "{}");
        }
        var output = Path.Combine(work.FullName, "out");

        var e = Assert.Throws<BundleToolException>(() => BundleBuilder.Build(source.FullName, output));
        Assert.Contains(message, e.Message);
        Assert.False(Directory.Exists(output));
        Assert.Equal(1, QV.BundleTool.Program.Main(["build", source.FullName, output]));
    }

    [Fact]
    public void TheSameContentBuildsTheSameBytesAndTheServerKeepsToItsFolder()
    {
        var source = work.CreateSubdirectory("source");
        File.WriteAllText(Path.Combine(source.CreateSubdirectory("a").FullName, "n.json"), "{}");
        var first = BundleBuilder.Build(source.FullName, Path.Combine(work.FullName, "one"));
        var second = BundleBuilder.Build(source.FullName, Path.Combine(work.FullName, "two"));
        // The hash must depend on content and not on the output path.
        Assert.Equal(first.GetAssetBundleHash("a"), second.GetAssetBundleHash("a"));

        // Placed next to the served folder "one", so a single step up would reach it.
        File.WriteAllText(Path.Combine(work.FullName, "secret"), "outside");
        using var server = BundleServer.Start(Path.Combine(work.FullName, "one"));
        using var client = new HttpClient();
        Assert.Equal(System.Net.HttpStatusCode.OK, client.GetAsync(server.BaseUrl + "a").Result.StatusCode);
        // The slash is escaped because the client would resolve a plain "../" itself before
        // sending, and the server's check would go untested.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, client.GetAsync(server.BaseUrl + "..%2Fsecret").Result.StatusCode);
        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
    }
}
