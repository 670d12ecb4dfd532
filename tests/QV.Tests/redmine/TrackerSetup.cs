using System.Text.Json;

namespace QV.Tests;

/// <summary>A test host whose tracker configuration points at a server on loopback, with the API key given.</summary>
public static class TrackerSetup
{
    /// <param name="key">Assigned in the process; none when null, so the key is read as a caller's would be.</param>
    public static TestHost Host(string hostName, int projectId, string? key, string accessKeyVariable = "")
    {
        var config = new { protocol = "http", hostName, projectId, accessKeyVariable };
        var host = new TestHost(content: folder =>
            folder.Write(Path.Combine("Resources", RedmineConfig.ConfigName + ".json"), JsonSerializer.Serialize(config)));
        if (key != null)
            RedmineConfig.AccessKey = key;
        return host;
    }

    /// <summary>A host for the seeded Redmine's project, with the given key (the seeded one by default).</summary>
    public static TestHost SeededHost(string? key = null) => Host(SeededRedmine.HostName, SeededRedmine.ProjectId, key ?? SeededRedmine.Key);
}
