/*
 * Turns a command line into a bundle build or a local bundle server, and the outcome into an exit
 * code. Main picks the command by the first argument and hands the rest to Build or Serve. Both
 * split their arguments with Parse and check how many are positional before they start any work.
 * Mistakes in option names and values travel up as BundleToolException, which Main catches
 * together with I/O and access errors, so these end in Fail as text on standard error.
 */
using System.Net;

namespace QV.BundleTool;

/// <summary>
/// <c>build DIR OUT [--platform NAME] [--extension EXT]</c>: one bundle per folder of DIR and the custom manifest, into
/// OUT. <c>serve OUT [--port N] [--fail STATUS] [--stall BYTES] [--drop BYTES] [--slow MS]</c>: serves OUT on
/// 127.0.0.1 until Enter, Ctrl+C or SIGTERM (port 0 picks a free one and prints it).
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: BundleTool build DIR OUT [--platform NAME] [--extension EXT]
               BundleTool serve OUT [--port N] [--fail STATUS] [--stall BYTES] [--drop BYTES] [--slow MS]
        """;

    public static int Main(string[] args)
    {
        try
        {
            // An empty command line gives null here and falls to the usage arm, so the slices run
            // only when there is a first element to cut off.
            return args.FirstOrDefault() switch
            {
                "build" => Build(args[1..]),
                "serve" => Serve(args[1..]),
                _ => Fail(Usage),
            };
        }
        catch (BundleToolException e)
        {
            return Fail("BundleTool: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail("BundleTool: " + e.Message);
        }
    }

    private static int Build(string[] args)
    {
        var (positional, options) = Parse(args, ["--platform", "--extension"]);
        if (positional.Count != 2)
            return Fail(Usage);
        var platform = options.GetValueOrDefault("--platform", "Linux");
        var manifest = BundleBuilder.Build(positional[0], positional[1], platform, options.GetValueOrDefault("--extension", ""));
        foreach (var name in manifest.GetAllAssetBundles())
            Console.WriteLine($"{name}  {manifest.GetAssetBundleFileSize(name)} bytes  {manifest.GetAssetBundleHash(name)}");
        Console.WriteLine($"BundleTool: wrote {manifest.InfoDic.Count} bundles and Custom{platform}Manifest to {Path.GetFullPath(positional[1])}");
        return 0;
    }

    private static int Serve(string[] args)
    {
        var (positional, options) = Parse(args, ["--port", "--fail", "--stall", "--drop", "--slow"]);
        if (positional.Count != 1)
            return Fail(Usage);
        // Zero is a real value for --stall and --drop (stop before the first byte), so their "off"
        // value is -1. Number refuses negatives, so -1 arises only by leaving the option out.
        var serve = new ServeOptions
        {
            FailStatus = Number(options, "--fail", 0),
            StallAfterBytes = Number(options, "--stall", -1),
            DropAfterBytes = Number(options, "--drop", -1),
            SlowMilliseconds = Number(options, "--slow", 0),
        };
        var port = Number(options, "--port", 0);
        // Number has already refused negatives, so only the upper bound is left to check.
        if (port > IPEndPoint.MaxPort)
            throw new BundleToolException($"--port takes a number from 0 to {IPEndPoint.MaxPort}, not {port}");
        using var server = BundleServer.Start(positional[0], port, serve);
        Console.WriteLine($"BundleTool: serving {Path.GetFullPath(positional[0])} at {server.BaseUrl} (Enter or Ctrl+C stops)");
        // Disposal runs in reverse order: first the registration, then this event, then the
        // server, so the registration is gone before the event it sets.
        using var done = new ManualResetEventSlim();
        using var stopped = server.Stopping.Register(done.Set);
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process at once, and the server would not be
            // disposed.
            e.Cancel = true;
            done.Set();
        };
        // Redirected input may already be at its end; ReadLine would then return immediately and
        // stop the server.
        if (!Console.IsInputRedirected)
            Task.Run(() => { Console.ReadLine(); done.Set(); });
        done.Wait();
        return 0;
    }

    private static (List<string> Positional, Dictionary<string, string> Options) Parse(string[] args, string[] known)
    {
        var positional = new List<string>();
        var options = new Dictionary<string, string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(args[i]);
                continue;
            }
            if (!known.Contains(args[i]))
                throw new BundleToolException($"unknown option {args[i]}");
            if (i + 1 >= args.Length)
                throw new BundleToolException($"{args[i]} needs a value");
            // The next argument is taken as the value whatever it looks like: "--port --fail"
            // stores "--fail" under --port, which Number then refuses. A repeated option keeps its
            // last value.
            options[args[i]] = args[++i];
        }
        return (positional, options);
    }

    private static int Number(Dictionary<string, string> options, string name, int fallback)
    {
        if (!options.TryGetValue(name, out var text))
            return fallback;
        // TryParse also fails on overflow, so 3000000000 gets the same message as text that is no
        // number.
        return int.TryParse(text, out var value) && value >= 0 ? value : throw new BundleToolException($"{name} takes a whole number, not \"{text}\"");
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return message == Usage ? 2 : 1;
    }
}
