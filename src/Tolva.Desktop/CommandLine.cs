/*
 * Turns the program's arguments into a LaunchOptions, and prints its help from the same table of
 * options. Parse looks up each argument in Options and runs that entry's Apply, which checks the
 * single value and stores it. Once the arguments are used up, Check tests the combinations, so the
 * order in which options are typed does not matter there. Bad input at either stage ends in a
 * CommandLineException whose message names the option or argument concerned.
 */
using System.Globalization;
using System.Text;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva.Desktop;

/// <summary>Parses the command line against a table of options; every option has one line of help.</summary>
public static class CommandLine
{
    /// <summary>
    /// A null ValueName marks a switch: Parse then refuses a value and calls Apply with an empty
    /// string. Otherwise ValueName is the placeholder shown in the help and in the error for a
    /// missing value.
    /// </summary>
    private sealed record Option(string Name, string? ValueName, string Help, Action<LaunchOptions, string> Apply);

    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// The help lists the options in this order. Repeating an option overwrites its earlier value,
    /// except for --set, which adds to a list.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--help", null, "show this help and exit (also -h)", (o, _) => o.Help = true),
        new("--headless", null, "run without a window, as fast as the machine allows", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames", (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--seed", "N", "seed the random draws for a repeatable run", (o, v) => o.Seed = Int("--seed", v)),
        new("--data-dir", "DIR", "keep preferences and logs in DIR", (o, v) => o.DataDir = v),
        new("--window", "WxH", "window size in pixels (default 1334x750)", ApplyWindow),
        new("--fullscreen", null, "start in full screen (F11 toggles)", (o, _) => o.Fullscreen = true),
        new("--screenshot", "FILE", "write a frame of the window to FILE as a PNG", (o, v) => o.ScreenshotPath = v),
        new("--screenshot-frame", "N", "the frame --screenshot writes (default 1)", (o, v) => o.ScreenshotFrame = PositiveInt("--screenshot-frame", v)),
        new("--no-msaa", null, "draw without multisampling (smoothed edges cost the graphics card more)", (o, _) => o.NoMsaa = true),
        new("--no-audio", null, "play without opening the audio device (sources stay silent)", (o, _) => o.NoAudio = true),
        new("--verbose", null, "show every engine log line on the terminal, not only warnings and errors", (o, _) => o.Verbose = true),
        new("--debug", null, "run with the debug build's configuration (debug console, debug logs)", (o, _) => o.Debug = true),
        new("--autoplay", null, "let the autoplay player play through the touch input", (o, _) => o.Autoplay = true),
        new("--matches", "N", "play N matches, one after another, then quit", (o, v) => o.Matches = PositiveInt("--matches", v)),
        new("--ads", "FILL", "how the advertisement stand-in answers: fill, none, fail or slow", ApplyAds),
        new("--report", "FILE", "write one JSON line per match to FILE", (o, v) => o.ReportPath = v),
        new("--record", "FILE", "write a replay of the session to FILE when it ends", (o, v) => o.RecordPath = v),
        new("--replay", "FILE", "play the replay in FILE (in the window, or --headless to check it)", (o, v) => o.ReplayPath = v),
        new("--balance", "N", "play N autoplayed matches headless over the cores and summarise them", (o, v) => o.Balance = PositiveInt("--balance", v)),
        new("--jobs", "N", "worker processes of --balance (default: one per core)", (o, v) => o.Jobs = PositiveInt("--jobs", v)),
        new("--set", "PATH=X", "change a configuration value for the run (Ground.fallSpeed=6)", ApplySetting),
        new("--bundles", "URL", "load the bundled skin from the bundle server at URL (http://...)", (o, v) => o.BundlesUrl = HttpUrl("--bundles", v)),
    ];

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Only the first equals sign splits, so "--set=Ground.fallSpeed=6" gives the option
            // --set and the value "Ground.fallSpeed=6".
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg == "-h") arg = "--help";
            // The message quotes args[i] because arg may already have lost its inline value.
            var option = Array.Find(Options, o => o.Name == arg)
                ?? throw new CommandLineException($"unknown option '{args[i]}'");
            if (option.ValueName == null)
            {
                // An inline value is non-null even when empty, so "--headless=" is refused too.
                if (inline != null) throw new CommandLineException($"{option.Name} takes no value");
                option.Apply(options, "");
                continue;
            }
            // The inline value wins; otherwise ++i takes the next argument and keeps the loop from
            // reading it as an option. A value with a single dash gets through the check below, so
            // "--seed -5" works.
            var value = inline ?? (i + 1 < args.Count ? args[++i] : throw new CommandLineException($"{option.Name} needs a value ({option.ValueName})"));
            // A forgotten value must not swallow the next option ("--report --no-audio").
            if (value.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"{option.Name} needs a value ({option.ValueName}), not the option '{value}'");
            option.Apply(options, value);
        }
        // --help only sets a flag, so these checks run for a help request as well.
        Check(options);
        return options;
    }

    /// <summary>
    /// Returns the text as typed, not the parsed form; the Uri is used only for the check.
    /// </summary>
    private static string HttpUrl(string option, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? value
            : throw new CommandLineException($"{option} needs an http or https URL, not '{value}'");

    private static void Check(LaunchOptions o)
    {
        if (o.ReportPath != null) CheckOutputFile("--report", o.ReportPath);
        if (o.RecordPath != null) CheckOutputFile("--record", o.RecordPath);
        CheckReplay(o);
        CheckBalance(o);
        // A folder that does not exist yet is accepted here; only an empty name or an existing
        // file is refused.
        if (o.DataDir != null && (o.DataDir.Length == 0 || File.Exists(o.DataDir)))
            throw new CommandLineException($"--data-dir needs a folder, not '{o.DataDir}'");
        if (o.ScreenshotFrame != null && o.ScreenshotPath == null)
            throw new CommandLineException("--screenshot-frame needs --screenshot FILE");
        // Everything below concerns --screenshot, so a check for other options has to go above
        // this return.
        if (o.ScreenshotPath == null) return;
        if (o.Headless) throw new CommandLineException("--screenshot needs a window; leave out --headless");
        CheckOutputFile("--screenshot", o.ScreenshotPath);
        // Frames count from 1 and the last one is allowed: with --frames 10, screenshot frame 10
        // passes and 11 is refused. The default frame 1 always fits, since --frames is above 0.
        if (o.Frames is { } frames && (o.ScreenshotFrame ?? 1) > frames)
            throw new CommandLineException($"--screenshot-frame {o.ScreenshotFrame} comes after the last frame (--frames {frames})");
    }

    /// <summary>A replay brings its own seed, configuration and input.</summary>
    private static void CheckReplay(LaunchOptions o)
    {
        if (o.ReplayPath == null) return;
        // Names only the first clash in this order, so a user with several sees them one run at a
        // time. --set is not among them: GameSession appends those settings to the replay's own.
        var clash = o.RecordPath != null ? "--record" : o.Autoplay ? "--autoplay" : o.Seed != null ? "--seed" : o.Debug ? "--debug" : o.Ads != null ? "--ads" : null;
        if (clash != null) throw new CommandLineException($"--replay plays the recorded session as it was; leave out {clash}");
    }

    /// <summary>A balancing run plays its matches itself, headless, each to its end.</summary>
    private static void CheckBalance(LaunchOptions o)
    {
        if (o.Balance == null)
        {
            if (o.Jobs != null) throw new CommandLineException("--jobs needs --balance N");
            return;
        }
        // As with a replay, only the first clash is named. BalanceWorkers passes --matches and
        // --frames to its worker processes itself.
        var clash = o.ReplayPath != null ? "--replay" : o.RecordPath != null ? "--record" : o.ScreenshotPath != null ? "--screenshot"
            : o.Matches != null ? "--matches" : o.Frames != null ? "--frames" : o.BundlesUrl != null ? "--bundles" : null;
        if (clash != null) throw new CommandLineException($"--balance plays its own matches; leave out {clash}");
    }

    private static void ApplySetting(LaunchOptions o, string value)
    {
        var eq = value.IndexOf('=');
        // Covers both a missing equals sign (-1) and an empty path (0, as in "=6"). An empty value
        // passes, and whether the path exists is only found out when GameSession applies the
        // setting.
        if (eq <= 0) throw new CommandLineException($"--set needs PATH=VALUE (Ground.fallSpeed=6), not '{value}'");
        o.Settings.Add(value);
    }

    /// <summary>A path that names a regular or a new file in a folder that exists (never a device, a FIFO or a link out).</summary>
    private static void CheckOutputFile(string option, string path)
    {
        if (path.Length == 0 || path.EndsWith('/') || Directory.Exists(path))
            throw new CommandLineException($"{option} needs a file name, not '{path}'");
        try
        {
            // Called only for the IOException it may throw, which becomes a command line error;
            // the result is not kept.
            OutputFile.Resolve(path);
        }
        catch (IOException e)
        {
            throw new CommandLineException($"{option}: {e.Message}");
        }
    }

    public static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: Tolva [options]");
        text.AppendLine();
        foreach (var o in Options)
        {
            var left = o.ValueName == null ? o.Name : $"{o.Name} {o.ValueName}";
            // The left part is padded to 22 characters. The longest entry, "--screenshot-frame N",
            // has 20; one longer than 22 would not be cut but would push its help text out of
            // line.
            text.AppendLine($"  {left,-22}{o.Help}");
        }
        return text.ToString();
    }

    /// <summary>Plain decimal digits, with a minus sign in front or not: no plus sign, spaces or other digits.</summary>
    private static int Int(string name, string value)
    {
        // The digit check refuses "+5", " 5" and a lone "-". A number too large for an int, such
        // as 3000000000, passes it but fails TryParse and gets the same message.
        var digits = value.StartsWith('-') ? value[1..] : value;
        return digits.Length > 0 && digits.All(char.IsAsciiDigit)
            && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{name} needs a whole number, not '{value}'");
    }

    private static int PositiveInt(string name, string value)
    {
        var n = Int(name, value);
        return n > 0 ? n : throw new CommandLineException($"{name} needs a number above 0, not '{value}'");
    }

    /// <summary>
    /// ParseFill returns null for a word it does not know, which becomes the error.
    /// </summary>
    private static void ApplyAds(LaunchOptions o, string value) =>
        o.Ads = AdSettings.ParseFill(value) ?? throw new CommandLineException($"--ads needs fill, none, fail or slow, not '{value}'");

    private static void ApplyWindow(LaunchOptions o, string value)
    {
        var parts = value.Split('x', 'X');
        // "1334x750" splits into two parts, while "1334" or "1x2x3" fails on the count.
        // NumberStyles.None refuses signs and spaces, and both limits are themselves allowed.
        // Width and height are set only after both have passed.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new CommandLineException(
                $"--window needs WIDTHxHEIGHT, each from {MinWindowSide} to {MaxWindowSide}, not '{value}'");
        o.Width = w;
        o.Height = h;
    }
}
