using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva.Desktop;

/// <summary>
/// One run of the game as the command line asked for it: its seed, configuration and settings (a replay's own when one
/// is played), the input recorded or played back, the autoplay player and the match report.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly LaunchOptions options;
    private readonly Replay? replay;
    private readonly DirectoryInfo? ownData;
    private InputRecorder? recorder;
    private MatchReporter? reporter;
    private List<KeyValuePair<string, string>> config = [];
    private string configHash = "";

    /// <param name="replay">The replay to play, already read and checked as a file.</param>
    public GameSession(LaunchOptions options, Replay? replay)
    {
        this.options = options;
        this.replay = replay;
        Seed = replay?.Seed ?? options.Seed ?? (options.RecordPath != null || options.Debug ? System.Random.Shared.Next() : null);
        Settings = [.. replay?.Settings ?? [], .. options.Settings];
        // A replay plays in a data folder of its own, so that what it types and saves never touches the player's records.
        if (replay != null && options.DataDir == null) ownData = Directory.CreateTempSubdirectory("tolva-replay-");
    }

    public int? Seed { get; }

    public bool Debug => replay?.Debug ?? options.Debug;

    /// <summary>The advertisements' fill forced from the command line, or null for the configured one.</summary>
    public AdFill? Ads => replay == null ? options.Ads : AdSettings.ParseFill(replay.Ads);

    public IReadOnlyList<string> Settings { get; }

    public string? DataDir => ownData?.FullName ?? options.DataDir;

    /// <summary>The screen the run starts on: the replay's, or the one asked for.</summary>
    public (int Width, int Height) Screen => replay?.FirstScreen ?? (options.Width, options.Height);

    /// <summary>The frames the run lasts at most: those asked for, and no more than the replay has.</summary>
    public int? FrameLimit => replay == null ? options.Frames : Math.Min(options.Frames ?? int.MaxValue, replay.Frames);

    public int? ReplayFrames => replay?.Frames;

    /// <summary>Starts the game on the host just made.</summary>
    /// <exception cref="SessionException">When a setting names no value or does not fit it, or the replay was made elsewhere.</exception>
    public void Start(EngineHost host, Stream? report)
    {
        TolvaGame.PrepareData();
        if (Debug) Resources.Variant = Program.DebugVariant;
        if (options.SafeArea is { } area) Velm.Engine.Screen.SetSafeAreaInsets(area.Left, area.Right, area.Top, area.Bottom);
        AdMediation.ForcedFill = Ads;
        ApplySettings();
        if (replay != null)
        {
            if (ReplayCheck.Problem(replay, BuildInfo.Version, config, configHash) is { } problem) throw new SessionException(problem, 2);
            host.Play(new InputPlayback(replay.Events));
        }
        // In debug mode the session is recorded, so that a bug report carries its replay.
        if (options.RecordPath != null || Debug)
        {
            recorder = host.RecordInput();
            if (Debug) SessionReport.Saver = () => SessionReportFolder.Write(Recorded());
        }
        TolvaGame.Start();
        if (options.BundlesUrl != null) SkinBundle.Load(options.BundlesUrl);
        if (options.Autoplay) AutoPlayer.Begin(host.Touch, Seed ?? System.Random.Shared.Next());
        if (options.Matches is { } matches) MatchSeries.Begin(matches);
        if (report != null) reporter = MatchReporter.Begin(report);
    }

    /// <summary>Writes the match report's last line and the replay.</summary>
    /// <exception cref="SessionException">When the replay cannot be written.</exception>
    public void Finish()
    {
        reporter?.Finish();
        reporter = null;
        if (recorder == null || options.RecordPath == null) return;
        var recorded = Recorded();
        recorder = null;
        try
        {
            ReplayFile.Write(options.RecordPath, recorded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SessionException($"the replay cannot be written to '{options.RecordPath}': {e.Message}", 1);
        }
    }

    /// <summary>The session as recorded up to this frame.</summary>
    private Replay Recorded() =>
        new(BuildInfo.Version, Seed ?? 0, Debug, Ads?.ToString() ?? "", Settings, configHash, config, recorder!.Frames, [.. recorder.Events]);

    /// <summary>
    /// Changes the configuration as the settings say and takes it down for the replay; a plain run leaves the
    /// configuration to load when the game first needs it (a broken one then stops the game with its cause).
    /// </summary>
    private void ApplySettings()
    {
        if (Settings.Count == 0 && replay == null && options.RecordPath == null && !Debug) return;
        var game = ApplySettings(Settings);
        config = ConfigPaths.Flatten(game);
        foreach (var (path, value) in ConfigPaths.Flatten(AdMediation.Settings)) config.Add(new($"{AdSettings.AssetName}.{path}", value));
        config.Add(new("--ads", Ads?.ToString() ?? "(configured)"));
        configHash = ConfigPaths.Hash(config);
    }

    /// <summary>Loads the configuration (on a host just made) and changes it as <paramref name="settings"/> say (<c>Path=Value</c>).</summary>
    /// <exception cref="SessionException">When the configuration cannot be loaded (1), or a setting names no value, does not fit it
    /// or leaves the configuration unplayable (2).</exception>
    public static GameConfig ApplySettings(IReadOnlyList<string> settings)
    {
        GameConfig game;
        try
        {
            game = GameConfig.Instance;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
        {
            throw new SessionException(e.Message, 1);
        }
        foreach (var setting in settings)
        {
            var eq = setting.IndexOf('=');
            try
            {
                ConfigPaths.Set(game, setting[..eq], setting[(eq + 1)..]);
            }
            catch (ConfigPathException e)
            {
                throw new SessionException($"--set {setting}: {e.Message}", 2);
            }
        }
        if (settings.Count > 0 && game.Problem() is { } problem) throw new SessionException($"--set leaves the configuration unplayable: {problem}", 2);
        return game;
    }

    public void Dispose()
    {
        try
        {
            ownData?.Delete(recursive: true);
        }
        catch (IOException)
        {
            // The log of a replay's own folder may still be open on some systems; the temporary folder is left.
        }
    }
}
