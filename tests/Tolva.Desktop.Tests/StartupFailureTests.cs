using System.Diagnostics;

namespace Velm.Tolva.Desktop.Tests;

/// <summary>Whole headless runs over a copy of the content with one file broken.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-startup-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// The file broken (below assets/), what it then holds (null: removed), the exit code, how the last line starts
    /// and what it says of the file.
    /// </summary>
    public static TheoryData<string, string?, int, string, string> Broken => new()
    {
        { "Keyed/catalog.json", "{ \"assets\": [", 1, "Tolva: The persistent objects could not be loaded: ", "The keyed asset catalogue {file} is not valid JSON: " },
        { "Keyed/catalog.json", null, 1, "Tolva: The persistent objects could not be loaded: ", "The keyed asset catalogue {file} is missing." },
        { "Resources/GameConfig.json", "{ \"Human\": 5 }", 1, "Tolva: The ", "Data asset 'GameConfig' ({file}) is not a valid GameConfig: " },
        { "Resources/CharaData.json", "not json", 1, "Tolva: The ", "Data asset 'CharaData' ({file}) is not a valid " },
        { "Resources/Skins/Leaf_Soldier.png", "not a picture", 0, "frames=300 seconds=10.000", "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_start_up_failure_ends_the_run_with_its_cause_and_one_broken_picture_does_not(string file, string? content, int exitCode, string start, string cause)
    {
        var app = CopyOfTheGame();
        var broken = Path.Combine(app, "assets", file);
        if (content == null) File.Delete(broken);
        else File.WriteAllText(broken, content);

        var (code, stdout, stderr) = Run(app, "--headless", "--frames", "300", "--data-dir", Path.Combine(folder.FullName, "data"));

        Assert.Equal(exitCode, code);
        var last = (code == 0 ? stdout : stderr).TrimEnd().Split('\n')[^1];
        Assert.StartsWith(start, last);
        Assert.Contains(cause.Replace("{file}", broken), last);
        if (code == 0) Assert.Contains($"{broken} is not a readable image. A plain placeholder is shown in its place.", stderr);
    }

    /// <summary>
    /// The built game with a content folder of its own. The program files are copied (the runtime finds the content
    /// next to the program's real path, so a link would lead it back here); the native libraries are linked.
    /// </summary>
    private string CopyOfTheGame()
    {
        var app = folder.CreateSubdirectory("app").FullName;
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(app, "runtimes"), Path.Combine(AppContext.BaseDirectory, "runtimes"));
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var source in Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(app, "assets", Path.GetRelativePath(assets, source));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(source, copy);
        }
        return app;
    }

    private static (int Code, string Stdout, string Stderr) Run(string app, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(app, "Tolva.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The run did not end.");
        }
        return (process.ExitCode, stdout, stderr.Result);
    }
}
