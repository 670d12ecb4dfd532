using System.Reflection;

namespace Velm.Tolva.Desktop;

/// <summary>The build of the game, as replays name it.</summary>
public static class BuildInfo
{
    /// <summary>The informational version with its source revision, when the build knows it.</summary>
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString() ?? "unknown";
}
