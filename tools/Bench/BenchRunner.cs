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
    };

    public static int Run(string[] args)
    {
        if (args.Length != 1 || !Modes.TryGetValue(args[0], out var mode))
        {
            Console.Error.WriteLine($"usage: Bench <{string.Join("|", Modes.Keys)}>");
            return 2;
        }
        mode();
        return 0;
    }
}
