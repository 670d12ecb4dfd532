using System.Text.Json;
using Velm.Engine;

namespace QV.Tests;

/// <summary>A headless host over fresh temporary content and data folders, with the library's basic
/// configuration written as a data asset; both folders are removed on dispose.</summary>
public sealed class QVHost : IDisposable
{
    public const string HashKey = "0123456789abcdefXYZ";

    private readonly DirectoryInfo root;
    private readonly List<string> errors = new();

    /// <param name="dataDir">A persistent data folder to reuse (kept on dispose); a fresh one when null.</param>
    public QVHost(bool isDebugMode = false, string? encryptHashKey = HashKey, bool withConfig = true, object? gpuList = null,
        string? dataDir = null)
    {
        root = Directory.CreateTempSubdirectory("qv-test-");
        var resources = Directory.CreateDirectory(Path.Combine(root.FullName, "assets", "Resources"));
        if (withConfig)
        {
            var config = new Dictionary<string, object?>
            {
                ["isDebugMode"] = isDebugMode,
                ["encryptHashKey"] = encryptHashKey,
                ["androidGpuList"] = gpuList,
            };
            File.WriteAllText(Path.Combine(resources.FullName, BasicConfig.ConfigName + ".json"), JsonSerializer.Serialize(config));
        }
        ResourcesDir = resources.FullName;
        DataDir = dataDir ?? Path.Combine(root.FullName, "data");
        Host = new HeadlessHost(new EngineHostOptions
        {
            DataPath = Path.Combine(root.FullName, "assets"),
            PersistentDataPath = DataDir,
            LogToConsole = false,
        });
        Debug.LogReceived += OnLog;
    }

    public HeadlessHost Host { get; }

    public string ResourcesDir { get; }

    public string DataDir { get; }

    /// <summary>Error lines of the engine log since the host started.</summary>
    public IReadOnlyList<string> Errors => errors;

    public void RunFrames(int n) => Host.RunFrames(n);

    public void Dispose()
    {
        Debug.LogReceived -= OnLog;
        Host.Dispose();
        if (root.Exists) root.Delete(recursive: true);
    }

    private void OnLog(LogType type, string text)
    {
        if (type == LogType.Error) errors.Add(text);
    }
}
