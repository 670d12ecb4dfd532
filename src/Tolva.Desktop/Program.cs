using System.Globalization;
using Velm.Engine;
using Velm.Engine.Raylib;
using Velm.Platform;

namespace Velm.Tolva.Desktop;

public static class Program
{
    /// <summary>The resources folder of the debug build's configuration assets.</summary>
    public const string DebugVariant = "Debug";

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(Messages.OneLine($"Tolva: {e.Message} (see --help)"));
            return 2;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }
        Stream? report = null;
        try
        {
            if (options.ReportPath != null) report = MatchReporter.Open(options.ReportPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(Messages.OneLine($"Tolva: cannot write the report '{options.ReportPath}': {e.Message}"));
            return 2;
        }
        var hostOptions = new EngineHostOptions
        {
            ApplicationName = GameInfo.Title,
            PersistentDataPath = options.DataDir,
            Seed = options.Seed,
            LogInfoToConsole = options.Verbose,
        };
        using (report)
        using (var signals = new StopSignals())
        {
            var code = options.Headless ? RunHeadless(options, hostOptions, report, signals) : RunWindow(options, hostOptions, report, signals);
            return signals.ExitCode ?? code;
        }
    }

    private static int RunHeadless(LaunchOptions options, EngineHostOptions hostOptions, Stream? report, StopSignals signals)
    {
        using var host = new HeadlessHost(hostOptions with { ScreenWidth = options.Width, ScreenHeight = options.Height })
        {
            AllowLoggedExceptions = true,
        };
        var reporter = StartGame(options, host, report);
        var frames = 0;
        while (!Application.IsQuitRequested && Application.FatalError == null && signals.ExitCode == null
            && (options.Frames == null || frames < options.Frames))
        {
            host.RunFrames(1);
            frames++;
        }
        reporter?.Finish();
        PrintSummary();
        return ExitCode();
    }

    /// <summary>1 with the cause on one line when the game could not go on, else 0.</summary>
    private static int ExitCode()
    {
        if (Application.FatalError is not { } cause) return 0;
        Console.Error.WriteLine($"Tolva: {cause}");
        return 1;
    }

    private static int RunWindow(LaunchOptions options, EngineHostOptions hostOptions, Stream? report, StopSignals signals)
    {
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"Tolva: {problem}; use --headless");
            return 2;
        }
        using var host = new DesktopHost(hostOptions, new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Audio = !options.NoAudio,
            Multisampling = !options.NoMsaa,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.ScreenshotFrame ?? 1,
        });
        MatchReporter? reporter = null;
        signals.OnStop = host.RequestClose;
        if (signals.ExitCode != null) host.RequestClose();
        host.Run(() => reporter = StartGame(options, host, report));
        reporter?.Finish();
        PrintSummary();
        return ExitCode();
    }

    /// <summary>
    /// Starts the game on the host just made (the debug build's configuration replacing the release one), with the
    /// autoplay player, the series of matches and the match report when asked for.
    /// </summary>
    private static MatchReporter? StartGame(LaunchOptions options, EngineHost host, Stream? report)
    {
        if (options.Debug) Resources.Variant = DebugVariant;
        AdMediation.ForcedFill = options.Ads;
        TolvaGame.Start();
        if (options.BundlesUrl != null) SkinBundle.Load(options.BundlesUrl);
        if (options.Autoplay) AutoPlayer.Begin(host.Touch, options.Seed ?? System.Random.Shared.Next());
        if (options.Matches is { } matches) MatchSeries.Begin(matches);
        return report == null ? null : MatchReporter.Begin(report);
    }

    private static void PrintSummary() =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={Time.FrameCount} seconds={Time.UnscaledTime:F3}"));
}
