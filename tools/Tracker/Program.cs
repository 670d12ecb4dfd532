using QV.Tracker;
using Velm.Engine;

if (args is ["--help" or "-h"])
{
    Console.Write(TrackerOptions.Usage);
    return 0;
}
TrackerOptions options;
try
{
    options = TrackerOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"Tracker: {e.Message}");
    Console.Error.Write(TrackerOptions.Usage);
    return 2;
}
// The game's data folder: a key file there serves the game and this program alike. The engine log keeps the
// tracker's answers, so it stays off the console.
using var host = new HeadlessHost(new EngineHostOptions { ApplicationName = "Tolva", LogToConsole = false });
return new TrackerCommands(Console.Out, Console.Error).Run(options);
