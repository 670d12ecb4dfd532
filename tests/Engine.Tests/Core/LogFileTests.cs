/*
 * Checks the log files that each host start creates under the data folder: their names, how many
 * are kept, and how repeated exceptions are condensed. Tests start one or more hosts on the same
 * temporary folder and inspect the files or the captured logs. Each instance owns its folder, and
 * Dispose deletes it.
 */
namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tolva-logs-");

    public void Dispose() => data.Delete(recursive: true);

    private string Logs => Path.Combine(data.FullName, "logs");

    [Fact]
    public void Each_start_writes_a_file_of_its_own_and_the_last_ten_are_kept()
    {
        var written = new List<string>();
        for (var start = 0; start < Debug.KeptLogFiles + 3; start++)
        {
            // Disposed at the end of each pass, so the starts follow one another and each opens
            // its own log.
            using var host = new TestHost(dataDir: data.FullName);
            Debug.Log("start " + start);
            written.Add(Debug.LogFilePath!);
        }

        Assert.Equal(Debug.KeptLogFiles + 3, written.Distinct().Count());
        Assert.Equal(written[^Debug.KeptLogFiles..].Order(), Directory.GetFiles(Logs).Order());
        // Thirteen starts are numbered 0 to 12, which with three more than are kept means ten
        // files remain.
        Assert.Equal("start 12", File.ReadAllText(written[^1]).TrimEnd());
    }

    /// <summary>What is kept goes by when a file was written, names breaking ties: a copied folder's names may disagree.</summary>
    [Fact]
    public void The_files_kept_are_the_last_written_whatever_their_names()
    {
        Directory.CreateDirectory(Logs);
        var epoch = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var old = new List<string>();
        for (var i = 0; i < Debug.KeptLogFiles + 2; i++)
        {
            // Names run one way, times the other; the two on the edge of what is kept share a time.
            var file = Path.Combine(Logs, $"engine-20260101-0000{i:00}.log");
            File.WriteAllText(file, "");
            // With ten kept, files 0 to 7 are the newest, 8 and 9 share minute -8, and 10 and 11
            // are older still.
            File.SetLastWriteTimeUtc(file, epoch.AddMinutes(i == Debug.KeptLogFiles - 1 ? 2 - Debug.KeptLogFiles : -i));
            old.Add(file);
        }

        using var host = new TestHost(dataDir: data.FullName);
        Debug.Log("start");

        // The new log takes one of the ten places, leaving nine: files 0 to 7 and one of the tied
        // pair. The higher name, file 9, wins.
        var kept = old.Take(Debug.KeptLogFiles - 2).Append(old[Debug.KeptLogFiles - 1]).Append(Debug.LogFilePath!);
        Assert.Equal(kept.Order(), Directory.GetFiles(Logs).Order());
    }

    [Fact]
    public void A_log_name_that_is_taken_is_never_written_through()
    {
        var victim = Path.Combine(data.FullName, "victim");
        File.WriteAllText(victim, "keep me");
        using (var first = new TestHost(dataDir: data.FullName)) Debug.Log("first");
        var taken = Directory.GetFiles(Logs).Single();
        // Every name this second could give is taken by a link out of the folder.
        for (var n = 2; n < 50; n++) File.CreateSymbolicLink(taken.Replace(".log", $"-{n}.log"), victim);

        using var host = new TestHost(dataDir: data.FullName);
        Debug.Log("second");

        Assert.Equal("keep me", File.ReadAllText(victim));
        // The log must be a regular file; one opened through a link would report a link here and
        // would have changed the victim.
        Assert.Equal(FileKind.File, FileKinds.Of(Debug.LogFilePath!));
    }

    private sealed class Faulty : SceneComponent
    {
        protected override void Update() => throw new InvalidOperationException("the same fault");
    }

    [Fact]
    public void An_exception_that_comes_every_frame_is_logged_once_then_counted()
    {
        using var host = new TestHost(dataDir: data.FullName);
        host.Host.AllowLoggedExceptions = true;
        var faulty = new GameObject("faulty").AddComponent<Faulty>();
        // The window is 10 s, so this is 300 frames.
        var frames = (int)(Debug.RepeatWindowSeconds * 30);

        host.RunFrames(frames);
        Assert.Single(host.Logs, l => l.Type == LogType.Exception);
        Assert.DoesNotContain(host.Logs, l => l.Type == LogType.Error);

        host.RunFrames(1);
        // The first frame was logged in full, so frames 2 to 301 make the 300 repeats reported
        // here.
        var summary = Assert.Single(host.Errors);
        Assert.Equal($"System.InvalidOperationException: the same fault … repeated {frames} times in the last 10 s", summary);

        // Gone, the fault is forgotten once a window passes without it; when it comes back it is logged in full.
        EngineObject.Destroy(faulty);
        // Destroy takes effect at the end of the frame, so the script throws once more, giving "1
        // time" for the next window. The second window passes without the fault, which is what
        // makes it forgotten.
        host.RunFrames(frames * 2 + 1);
        Assert.Equal(["1 time"], host.Errors.Skip(1).Select(e => e[(e.IndexOf("repeated ") + 9)..e.IndexOf(" in the last")]));
        new GameObject("again").AddComponent<Faulty>();
        host.RunFrames(1);
        Assert.Equal(2, host.Logs.Count(l => l.Type == LogType.Exception));
    }
}
