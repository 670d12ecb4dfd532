using Velm.Engine;

namespace Velm.Tolva.Tests;

/// <summary>A headless host over a fresh temporary data folder (or a given one, kept), removed on dispose.</summary>
public sealed class GameHost : IDisposable
{
    private readonly DirectoryInfo? ownData;

    public GameHost(string? dataDir = null, int? seed = null)
    {
        if (dataDir == null) ownData = Directory.CreateTempSubdirectory("tolva-game-test-");
        DataDir = dataDir ?? ownData!.FullName;
        Host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = DataDir, Seed = seed, LogToConsole = false });
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    public void RunFrames(int n) => Host.RunFrames(n);

    public int RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);

    public void Dispose()
    {
        Host.Dispose();
        if (ownData is { Exists: true }) ownData.Delete(recursive: true);
    }
}
