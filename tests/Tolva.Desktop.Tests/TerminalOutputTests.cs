/*
 * Checks what reaches the terminal and what stays out of it. One test runs the game as a child
 * process with a broken sound setup and compares its output line by line, then looks in the log
 * file for what was not printed. The other runs Program.Main in this process with the console
 * redirected, with and without --verbose.
 */
using System.Diagnostics;

namespace Velm.Tolva.Desktop.Tests;

[Collection(HostCollection.Name)]
public sealed class TerminalOutputTests
{
    [Fact]
    public void Without_a_sound_card_the_window_says_so_in_one_line_and_nothing_else()
    {
        var folder = Directory.CreateTempSubdirectory("tolva-terminal-");
        try
        {
            // A default device on a card that is not there: the case of a machine without sound.
            var config = Path.Combine(folder.FullName, "asound.conf");
            // The first line includes the system's ALSA configuration; the "!" then replaces its
            // default device instead of merging with it.
            File.WriteAllText(config, "</usr/share/alsa/alsa.conf>\npcm.!default { type hw card 7 }\n");
            var start = new ProcessStartInfo("dotnet", [typeof(Program).Assembly.Location, "--frames", "3", "--data-dir", folder.FullName])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // Set for the child alone, so the sound setup of the test process stays as it is.
            start.Environment["ALSA_CONFIG_PATH"] = config;
            using var process = Process.Start(start)!;
            // stderr is read in the background while stdout is read to its end, so neither pipe
            // can fill up and stall the game.
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(60_000));

            Assert.Equal(0, process.ExitCode);
            Assert.Equal(["Warning: No audio device could be opened; the game runs without sound."], Lines(error.Result));
            // Compares the first field of the line, "frames=3", and leaves the remaining fields
            // open.
            Assert.Equal(["frames=3"], Lines(output).Select(l => l.Split(' ')[0]));
            // The information line missing from the terminal must still be in the single log file
            // under the data folder.
            var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder.FullName, "logs"))));
            Assert.Contains("Boot : SceneLoaded", log);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Information_lines_reach_the_terminal_only_with_verbose(bool verbose)
    {
        var folder = Directory.CreateTempSubdirectory("tolva-terminal-");
        var terminal = new StringWriter();
        // Console streams belong to the whole process, so they are kept here and put back in the
        // finally block even when the run fails.
        var (previousError, previousOut) = (Console.Error, Console.Out);
        Console.SetError(terminal);
        Console.SetOut(TextWriter.Null);
        try
        {
            string[] args = ["--headless", "--frames", "30", "--data-dir", folder.FullName];
            Assert.Equal(0, Program.Main(verbose ? [.. args, "--verbose"] : args));
        }
        finally
        {
            Console.SetError(previousError);
            Console.SetOut(previousOut);
            folder.Delete(recursive: true);
        }
        // Checks both directions: the line must appear with --verbose and must be absent without
        // it.
        Assert.Equal(verbose, terminal.ToString().Contains("Boot : SceneLoaded"));
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
