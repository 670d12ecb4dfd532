/*
 * Renders each SoundLibrary entry to a WAV file under the output folder and prints its length and
 * size. The exit code is 2 for bad arguments, 1 when no default folder is found, and 0 when done.
 */
using Velm.Tools.SoundMaker;

// Writes the game's sounds into assets/Resources/Sound of the repository (or the folder given with --out).
string? output = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        output = args[++i];
    }
    else
    {
        Console.Error.WriteLine("usage: SoundMaker [--out DIR]");
        return 2;
    }
}

output ??= DefaultOutput();
if (output is null)
{
    Console.Error.WriteLine("SoundMaker: no Tolva.slnx above the current folder; pass --out DIR");
    return 1;
}

foreach (var (path, make) in SoundLibrary.All)
{
    Track track = make();
    string file = Path.Combine(output, path + ".wav");
    WavFile.Write(file, track);
    Console.WriteLine($"{file}  {(double)track.Length / Track.SampleRate:0.00} s  {new FileInfo(file).Length / 1024} KiB");
}
return 0;

static string? DefaultOutput()
{
    // Climbs from the current directory, not the program's own folder, so it works from any
    // subfolder of the repository.
    for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder != null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Tolva.slnx")))
        {
            return Path.Combine(folder.FullName, "assets", "Resources", "Sound");
        }
    }
    return null;
}
