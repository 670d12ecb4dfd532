using Velm.Engine;

namespace Velm.Testing;

/// <summary>
/// The headless host of every test: a fresh temporary data folder (or a given one, kept), the engine log captured,
/// the shipped content folder unless a test gives or writes its own, and the folders it made removed on dispose.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly DirectoryInfo? ownData;
    private readonly ContentFolder? ownContent;

    /// <param name="seed">Seeds the engine's random draws.</param>
    /// <param name="dataDir">A persistent data folder to use and keep; a fresh one, removed on dispose, when null.</param>
    /// <param name="contentDir">A content folder to use and keep; the shipped one when null.</param>
    /// <param name="content">Writes a fresh content folder, removed on dispose, before the host starts.</param>
    /// <param name="mixdown">Mixes what the sources would sound into this, through the silent backend.</param>
    /// <param name="screenWidth">The simulated screen's width in pixels.</param>
    /// <param name="screenHeight">The simulated screen's height in pixels.</param>
    public TestHost(int? seed = null, string? dataDir = null, string? contentDir = null, Action<ContentFolder>? content = null,
        AudioMixdown? mixdown = null, int screenWidth = 1334, int screenHeight = 750)
    {
        if (contentDir != null && content != null)
            throw new ArgumentException("Give a content folder or write one, not both.", nameof(content));
        if (content != null)
        {
            ownContent = new ContentFolder();
            content(ownContent);
            contentDir = ownContent.Path;
        }
        if (dataDir == null) ownData = Directory.CreateTempSubdirectory("velm-test-data-");
        DataDir = dataDir ?? ownData!.FullName;
        ContentDir = contentDir;
        Host = new HeadlessHost(new EngineHostOptions
        {
            PersistentDataPath = DataDir,
            DataPath = contentDir,
            Seed = seed,
            LogToConsole = false,
            AudioBackend = mixdown == null ? null : new SilentAudioBackend(mixdown),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        Debug.LogReceived += OnLog;
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    /// <summary>The content folder the host reads; null for the shipped one.</summary>
    public string? ContentDir { get; }

    /// <summary>Every line logged since the host was made.</summary>
    public List<(LogType Type, string Text)> Logs { get; } = [];

    /// <summary>The error lines among <see cref="Logs"/>.</summary>
    public IReadOnlyList<string> Errors => Logs.Where(l => l.Type == LogType.Error).Select(l => l.Text).ToList();

    public TouchInjector Touch => Host.Touch;

    public void RunFrames(int n) => Host.RunFrames(n);

    public int RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);

    public void Dispose()
    {
        Debug.LogReceived -= OnLog;
        Host.Dispose();
        if (ownData is { Exists: true }) ownData.Delete(recursive: true);
        ownContent?.Dispose();
    }

    private void OnLog(LogType type, string text) => Logs.Add((type, text));
}
