/*
 * Runs the engine without a window for one test and cleans up the static log state and the disk
 * afterwards.
 */
namespace Velm.Engine.Tests;

/// <summary>A headless host over a fresh temporary data folder, removed on dispose.</summary>
public sealed class TestHost : IDisposable
{
    private readonly DirectoryInfo data;

    /// <summary>
    /// The temporary folder is made even when dataPath is given, and Dispose removes only that one,
    /// so a folder named by the caller outlives this host.
    /// </summary>
    public TestHost(int? seed = null, string? dataPath = null)
    {
        data = Directory.CreateTempSubdirectory("tolva-test-");
        DataDir = dataPath ?? data.FullName;
        Host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = DataDir, Seed = seed, LogToConsole = false });
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    public void RunFrames(int n) => Host.RunFrames(n);

    public int RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);

    public void Dispose()
    {
        Host.Dispose();
        Debug.Reset();
        if (data.Exists) data.Delete(recursive: true);
    }
}
