using QV;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The version label of debug builds: "Ver." with the version name and the build number; release builds remove it.</summary>
public sealed class BuildVersionText : SceneComponent
{
    protected override void Start()
    {
        var config = BasicConfig.Instance;
        if (config is not { isDebugMode: true })
        {
            Destroy(GameObject);
            return;
        }
        if (GetComponent<Text>() is { } label) label.Value = Label(PluginManager.GetBundleVersion(), config.buildNumber);
    }

    public static string Label(string version, string buildNumber) => "Ver." + version + "(#" + buildNumber + ")";
}
