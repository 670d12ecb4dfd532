/*
 * Runs the desktop game from its command line to a process exit code. Main parses the options,
 * hands a balancing run to BalanceRun, and otherwise reads the replay, opens the report file and
 * builds the session, in that order. RunHeadless or RunWindow then starts the session in a host,
 * lets frames run, finishes the session and prints the summary. Bad arguments and an unusable
 * replay, report or display give 2, a fatal game error gives 1, and a stop signal's code replaces
 * whichever code the run returned.
 */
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
        // A balancing run leaves here, before this process reads a replay or opens a report.
        if (options.Balance is { } matches) return BalanceRun.Run(options, matches);
        Replay? replay = null;
        try
        {
            if (options.ReplayPath != null) replay = ReplayFile.Read(options.ReplayPath);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine(Messages.OneLine($"Tolva: {e.Message}"));
            return 2;
        }
        Stream? report = null;
        try
        {
            // Opening creates the file anew and so empties an existing report. The replay is read
            // first, so a bad replay ends the run with the old report still intact.
            if (options.ReportPath != null) report = MatchReporter.Open(options.ReportPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(Messages.OneLine($"Tolva: cannot write the report '{options.ReportPath}': {e.Message}"));
            return 2;
        }
        using var session = new GameSession(options, replay);
        var hostOptions = new EngineHostOptions
        {
            ApplicationName = GameInfo.Title,
            PersistentDataPath = session.DataDir,
            Seed = session.Seed,
            LogInfoToConsole = options.Verbose,
        };
        // A null report is allowed here, since using skips null. Signals are disposed first, then
        // the report.
        using (report)
        using (var signals = new StopSignals())
        {
            try
            {
                var code = options.Headless ? RunHeadless(session, hostOptions, report, signals) : RunWindow(options, session, hostOptions, report, signals);
                // A stop signal wins over the run's own result, even when the run ended with 0.
                return signals.ExitCode ?? code;
            }
            catch (SessionException e)
            {
                Console.Error.WriteLine(Messages.OneLine($"Tolva: {e.Message}"));
                return e.ExitCode;
            }
        }
    }

    private static int RunHeadless(GameSession session, EngineHostOptions hostOptions, Stream? report, StopSignals signals)
    {
        using var host = new HeadlessHost(hostOptions with { ScreenWidth = session.Screen.Width, ScreenHeight = session.Screen.Height })
        {
            AllowLoggedExceptions = true,
        };
        session.Start(host, report);
        var frames = 0;
        // The limit is tested before each frame, so a limit of 3 runs three frames and 0 runs
        // none. With no limit the loop goes on until a quit request, a fatal error or a signal.
        while (!Application.IsQuitRequested && Application.FatalError == null && signals.ExitCode == null
            && (session.FrameLimit == null || frames < session.FrameLimit))
        {
            host.RunFrames(1);
            frames++;
        }
        session.Finish();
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

    private static int RunWindow(LaunchOptions options, GameSession session, EngineHostOptions hostOptions, Stream? report, StopSignals signals)
    {
        // Checked before the host is created, so a machine with no usable display gets a message
        // and code 2 without the session being started.
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"Tolva: {problem}; use --headless");
            return 2;
        }
        using var host = new DesktopHost(hostOptions, new DesktopOptions
        {
            Width = session.Screen.Width,
            Height = session.Screen.Height,
            Fullscreen = options.Fullscreen,
            Audio = !options.NoAudio,
            Multisampling = !options.NoMsaa,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.ScreenshotFrame ?? 1,
            FixedStep = options.RecordPath != null || session.Debug,
            PlaybackLength = session.ReplayFrames,
        });
        signals.OnStop = host.RequestClose;
        // A signal may have come before OnStop was set, and nothing would then have closed the
        // host. Setting the handler first and checking second covers both cases.
        if (signals.ExitCode != null) host.RequestClose();
        host.Run(() => session.Start(host, report));
        session.Finish();
        PrintSummary();
        return ExitCode();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot whatever the system's language, as in
    /// "frames=120 seconds=2.000".
    /// </summary>
    private static void PrintSummary() =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={Time.FrameCount} seconds={Time.UnscaledTime:F3}"));
}
