/*
 * Looks up the benchmark named on the command line and runs it, returning 0 after a run and 2 with
 * a usage text for anything else. Modes without a number and modes with a count are kept in
 * separate tables, and the usage text is built from their keys, so a new entry shows up there by
 * itself.
 */
namespace Velm.Bench;

/// <summary>Runs one named benchmark: <c>dotnet run -c Release --project tools/Bench -- MODE</c>.</summary>
internal static class BenchRunner
{
    private static readonly Dictionary<string, Action> Modes = new()
    {
        ["loop"] = LoopBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["animators"] = AnimatorBench.Run,
        ["render"] = RenderBench.Run,
        ["ui"] = UiBench.Run,
        ["ui-window"] = UiBench.RunInWindow,
        ["match"] = MatchBench.Run,
        ["match-window"] = MatchBench.RunInWindow,
        ["codec"] = CodecBench.Run,
    };

    /// <summary>Modes that take a count: <c>crowd N</c>, <c>bombs N</c>.</summary>
    private static readonly Dictionary<string, Action<int>> CountedModes = new()
    {
        ["crowd"] = CrowdBench.Run,
        ["crowd-window"] = CrowdBench.RunInWindow,
        ["bombs"] = BombBench.Run,
    };

    public static int Run(string[] args)
    {
        if (args.Length == 1 && Modes.TryGetValue(args[0], out var mode))
        {
            mode();
            return 0;
        }
        // A count has to be a whole number above zero: "crowd 50" runs, while "crowd", "crowd 0"
        // and "crowd x" fall through to the usage text.
        if (args.Length == 2 && CountedModes.TryGetValue(args[0], out var counted) && int.TryParse(args[1], out var count) && count > 0)
        {
            counted(count);
            return 0;
        }
        Console.Error.WriteLine($"usage: Bench <{string.Join("|", Modes.Keys)}> | Bench <{string.Join("|", CountedModes.Keys)}> N");
        return 2;
    }
}
