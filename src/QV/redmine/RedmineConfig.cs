using Velm.Engine;

namespace QV;

/// <summary>Where the issue tracker is and which project is read.</summary>
public class RedmineConfig : DataAsset
{
    public const string ConfigName = "QV.Redmine.Config";

    /// <summary>The file in the persistent data folder that holds a developer's API key, when the variable is unset.</summary>
    public const string AccessKeyFileName = "redmine.key";

    private static string? assignedKey;

    public string protocol = "https";
    public string hostName = "redmine.invalid";
    public int projectId = 1;

    /// <summary>The environment variable that holds a developer's API key; none is read when empty.</summary>
    public string accessKeyVariable = "";

    static RedmineConfig() => ResetRegistry.Register(() => assignedKey = null);

    /// <summary>The API key sent with every request, never part of the shipped asset: a value assigned in this
    /// process, else the configuration's environment variable, else the key file, else empty (anonymous).</summary>
    public static string AccessKey
    {
        get => assignedKey ?? KeyFromEnvironment() ?? KeyFromFile() ?? "";
        set => assignedKey = value;
    }

    public string Protocol => protocol;

    public string HostName => hostName;

    public int ProjectId => projectId;

    public string AccessKeyVariable => accessKeyVariable;

    private static string? KeyFromEnvironment()
    {
        var variable = Redmine.Config.accessKeyVariable;
        return string.IsNullOrEmpty(variable) ? null : NonEmpty(Environment.GetEnvironmentVariable(variable));
    }

    private static string? KeyFromFile()
    {
        var file = Path.Combine(Application.PersistentDataPath, AccessKeyFileName);
        return File.Exists(file) ? NonEmpty(File.ReadAllText(file)) : null;
    }

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
