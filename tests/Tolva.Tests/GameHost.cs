using Velm.Engine;

namespace Velm.Tolva.Tests;

/// <summary>
/// A headless host over a fresh temporary data folder (or a given one, kept), removed on dispose. The content
/// folder is the shipped one unless a test gives its own.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly DirectoryInfo? ownData;

    public GameHost(string? dataDir = null, int? seed = null, string? contentDir = null)
    {
        if (dataDir == null) ownData = Directory.CreateTempSubdirectory("tolva-game-test-");
        DataDir = dataDir ?? ownData!.FullName;
        Host = new HeadlessHost(new EngineHostOptions
        {
            PersistentDataPath = DataDir,
            DataPath = contentDir,
            Seed = seed,
            LogToConsole = false,
        });
        Debug.LogReceived += (type, text) => Logs.Add((type, text));
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    /// <summary>Every line logged since the host was made.</summary>
    public List<(LogType Type, string Text)> Logs { get; } = [];

    public void RunFrames(int n) => Host.RunFrames(n);

    public int RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);

    public void Dispose()
    {
        Host.Dispose();
        if (ownData is { Exists: true }) ownData.Delete(recursive: true);
    }
}
