using System.Text.Json;

namespace QV.Tests;

/// <summary>A test host over a fresh content folder holding the library's basic configuration as a data asset.</summary>
public static class QVSetup
{
    public const string HashKey = "0123456789abcdefXYZ";

    /// <param name="dataDir">A persistent data folder to reuse (kept on dispose); a fresh one when null.</param>
    /// <param name="content">Writes more of the content folder.</param>
    public static TestHost Host(bool isDebugMode = false, string? encryptHashKey = HashKey, bool withConfig = true,
        object? gpuList = null, string? dataDir = null, Action<ContentFolder>? content = null) =>
        new(dataDir: dataDir, content: folder =>
        {
            Directory.CreateDirectory(ResourcesDir(folder.Path));
            content?.Invoke(folder);
            if (!withConfig) return;
            var config = new Dictionary<string, object?>
            {
                ["isDebugMode"] = isDebugMode,
                ["encryptHashKey"] = encryptHashKey,
                ["androidGpuList"] = gpuList,
            };
            folder.Write(Path.Combine("Resources", BasicConfig.ConfigName + ".json"), JsonSerializer.Serialize(config));
        });

    /// <summary>The data assets' folder of a host's content.</summary>
    public static string ResourcesDir(string contentDir) => Path.Combine(contentDir, "Resources");
}
