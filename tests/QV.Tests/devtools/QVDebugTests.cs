/*
 * Checks the debug log, both the shared one behind the static methods and separately created ones,
 * and how logs join the viewer. In debug mode a log stores keys and lines, and Output joins them
 * under the log's name; in release mode nothing is stored and no viewer is made. The shared log
 * and the viewer instance are static state tied to the current host, so each test creates its host
 * before logging.
 */
using Velm.Engine;

namespace QV.Tests;

[Collection(HostCollection.Name)]
public sealed class QVDebugTests
{
    private const string Separator = "=========================================================";

    [Fact]
    public void SharedLogWrapsWarningsAndErrorsInColourTags()
    {
        using var host = QVSetup.Host(isDebugMode: true);

        QVDebug.Log("plain");
        QVDebug.LogWarning("careful");
        QVDebug.LogError("broken");
        QVDebug.LogFormat("{0}+{1}", 1, 2.5);
        QVDebug.LogWarningFormat("w{0}", "x");
        QVDebug.LogErrorFormat("e{0}", 7);
        // A null message is still recorded, as an empty line, which is the last entry expected
        // below.
        QVDebug.Log(null);

        var basic = Assert.Single(LogViewer.Instance!.DebugList);
        Assert.Equal("BasicLog", basic.LogName);
        Assert.Same(basic, LogViewer.Instance.ShowLog);
        Assert.Equal(
            ["plain", "<color=yellow>careful</color>", "<color=red>broken</color>", "1+2.5",
             "<color=yellow>wx</color>", "<color=red>e7</color>", ""],
            basic.Logs);
    }

    [Fact]
    public void OutputListsKeysThenLines()
    {
        using var host = QVSetup.Host(isDebugMode: true);
        var log = new QVDebug("Net", false);

        Assert.Equal("LogName: Net\n", log.Output);

        log.AddKey("sid", "1");
        log.AddKey("url", "a");
        // Setting a key again replaces its value but keeps its place, so sid stays ahead of url
        // and reads 2.
        log.AddKey("sid", "2");
        Assert.Equal($"LogName: Net\n{Separator}\nsid: 2\nurl: a\n", log.Output);

        log.AddLog("one");
        log.AddLine();
        log.AddLogError("two");
        const string lines = "one\n---------------------------------------------------------\n<color=red>two</color>";
        Assert.Equal(lines, log.LogString);
        Assert.Equal($"LogName: Net\n{Separator}\nsid: 2\nurl: a\n{Separator}\n{lines}", log.Output);

        // Clears keys as well as lines; the name is what remains.
        log.Clear();
        Assert.Equal("LogName: Net\n", log.Output);
    }

    [Fact]
    public void OutputWithLinesOnlyHasOneSeparator()
    {
        using var host = QVSetup.Host(isDebugMode: true);
        var log = new QVDebug("L", false);
        log.AddLogFormat("{0}", "x");

        Assert.Equal($"LogName: L\n{Separator}\nx", log.Output);
    }

    [Fact]
    public void ReleaseBuildsRecordNothingAndMakeNoViewer()
    {
        using var host = QVSetup.Host(isDebugMode: false);

        QVDebug.Log("a");
        QVDebug.LogError("b");
        QVDebug.LogKey("k", "v");
        // Asks to join the viewer, yet in a release host that must neither create one nor store a
        // line.
        var own = new QVDebug("Own", true);
        own.AddLog("c");
        own.AddLine();

        Assert.Null(LogViewer.Instance);
        Assert.Null(EngineObject.FindObjectOfType<LogViewer>());
        Assert.Equal("LogName: Own\n", own.Output);
        Assert.False(QVDebug.IsActiveLog);
    }

    [Fact]
    public void AMissingConfigurationMeansRelease()
    {
        using var host = QVSetup.Host(withConfig: false);
        QVDebug.Log("a");
        Assert.Null(LogViewer.Instance);
    }

    [Fact]
    public void LogsJoinTheViewerOnlyWhenAskedAndInCreationOrder()
    {
        using var host = QVSetup.Host(isDebugMode: true);

        var first = new QVDebug("First", true);
        _ = new QVDebug("Hidden", false);
        // The shared log is created on first use, here between First and Last, and that sets its
        // place in the list. It is also the one shown, although First joined earlier.
        QVDebug.LogKey("k", 1);
        var last = new QVDebug("Last", true);

        Assert.Equal(["First", "BasicLog", "Last"], LogViewer.Instance!.DebugList.Select(d => d.LogName));
        Assert.Equal("BasicLog", LogViewer.Instance.ShowLog!.LogName);
        Assert.Single(EngineObject.FindObjectsOfType<LogViewer>());
        Assert.NotSame(first, last);
    }

    [Fact]
    public void ANewHostStartsANewSharedLog()
    {
        // Kept beyond the first host's lifetime, so it can be compared with the shared log that
        // the second host creates.
        QVDebug first;
        using (QVSetup.Host(isDebugMode: true))
        {
            QVDebug.Log("old");
            first = LogViewer.Instance!.ShowLog!;
        }
        using var host = QVSetup.Host(isDebugMode: true);
        QVDebug.Log("new");

        Assert.NotSame(first, LogViewer.Instance!.ShowLog);
        Assert.Equal(["new"], LogViewer.Instance.ShowLog!.Logs);
    }

    [Fact]
    public void WorkerThreadsAddWhileTheMainThreadReads()
    {
        using var host = QVSetup.Host(isDebugMode: true);
        var log = new QVDebug("Shared", false);

        var writers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
                log.AddLog($"{w}:{i}");
        })).ToList();
        writers.ForEach(t => t.Start());
        // Reads Output for as long as any writer is running, so that reading and adding overlap; a
        // collection changed during the read would throw here.
        while (writers.Any(t => t.IsAlive))
            _ = log.Output;
        writers.ForEach(t => t.Join());

        Assert.Equal(2000, log.Logs.Count);
        // 4 threads times 500 lines is 2000. Counting the pieces between line breaks as well shows
        // that the joined text matches the stored lines.
        Assert.Equal(2000, log.LogString.Split('\n').Length);
    }

    [Fact]
    public void ALogMadeOnAWorkerThreadJoinsTheViewerOnTheMainThread()
    {
        using var host = QVSetup.Host(isDebugMode: true);

        QVDebug? log = null;
        var worker = new Thread(() => log = new QVDebug("Worker", true));
        worker.Start();
        worker.Join();
        // The constructor has finished on the worker, but the viewer is not there yet; it is made
        // when the main thread runs its next frame.
        Assert.Null(LogViewer.Instance);
        host.RunFrames(1);

        Assert.Same(log, Assert.Single(LogViewer.Instance!.DebugList));
    }
}
