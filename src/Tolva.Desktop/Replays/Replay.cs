using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// A recorded session: what made it (the build, the seed, the debug configuration, the advertisements' forced fill (empty
/// for the configured one), the settings changed from the command line and the configuration that resulted, by path and by digest) and every input event with its frame.
/// </summary>
public sealed record Replay(
    string BuildVersion,
    int Seed,
    bool Debug,
    string Ads,
    IReadOnlyList<string> Settings,
    string ConfigHash,
    IReadOnlyList<KeyValuePair<string, string>> Config,
    int Frames,
    IReadOnlyList<InputEvent> Events)
{
    /// <summary>The screen the session started on (its first size event), or null when none was taken down.</summary>
    public (int Width, int Height)? FirstScreen =>
        Events.FirstOrDefault(e => e.Kind == InputEventKind.ScreenSize) is { Kind: InputEventKind.ScreenSize } e
            ? ((int)e.Value.X, (int)e.Value.Y)
            : null;
}
