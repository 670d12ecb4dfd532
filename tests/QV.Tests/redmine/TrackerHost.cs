using System.Text.Json;
using Velm.Engine;

namespace QV.Tests;

/// <summary>A host whose tracker configuration points at a server on loopback, with the API key given, and the
/// engine log's lines kept.</summary>
public sealed class TrackerHost : IDisposable
{
    private readonly QVHost host;

    public TrackerHost(string hostName, int projectId, string key)
    {
        host = new QVHost();
        var config = new { protocol = "http", hostName, projectId };
        File.WriteAllText(Path.Combine(host.ResourcesDir, RedmineConfig.ConfigName + ".json"), JsonSerializer.Serialize(config));
        RedmineConfig.AccessKey = key;
        Debug.LogReceived += OnLog;
    }

    public List<string> LogLines { get; } = new();

    public string DataDir => host.DataDir;

    public void Dispose()
    {
        Debug.LogReceived -= OnLog;
        host.Dispose();
    }

    private void OnLog(LogType type, string text) => LogLines.Add(text);
}
