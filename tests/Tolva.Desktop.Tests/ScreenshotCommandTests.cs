/*
 * Exercises the command line where a display matters: the captured frame, full screen, and the
 * message when no display opens. The first two call Program.Main in this process and inspect the
 * PNG it leaves. The last needs a child process, because it changes the environment and reads the
 * exit code and stderr.
 */
using System.Diagnostics;
using Velm.Engine;

namespace Velm.Tolva.Desktop.Tests;

[Collection(HostCollection.Name)]
public sealed class ScreenshotCommandTests
{
    [Fact]
    public void The_command_line_writes_the_asked_frame_as_a_png_of_the_window_size()
    {
        var folder = Directory.CreateTempSubdirectory("tolva-shot-");
        try
        {
            // The picture gets a subdirectory of its own, apart from the game's data, so that the
            // listing at the end can show that nothing else was left beside it.
            var shot = Path.Combine(folder.CreateSubdirectory("shots").FullName, "frame.png");
            var code = Program.Main(["--window", "480x272", "--frames", "4", "--screenshot", shot, "--screenshot-frame", "3", "--data-dir", folder.FullName]);
            Assert.Equal(0, code);
            var bytes = File.ReadAllBytes(shot);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            // Starts at 1 x 1, so the size asserted below can come from nowhere but the loaded
            // file.
            var image = new Texture2D(1, 1);
            Assert.True(image.LoadImage(bytes));
            Assert.Equal((480, 272), (image.Width, image.Height));
            Assert.Equal([shot], Directory.GetFiles(Path.GetDirectoryName(shot)!));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Full_screen_covers_the_whole_screen_rather_than_the_window_size()
    {
        var folder = Directory.CreateTempSubdirectory("tolva-shot-");
        try
        {
            var shot = Path.Combine(folder.FullName, "full.png");
            // --window is passed as well, so the test shows that --fullscreen wins over it. The
            // captured frame, 3, is also the last one run.
            Assert.Equal(0, Program.Main(["--window", "480x272", "--fullscreen", "--frames", "3", "--screenshot", shot, "--screenshot-frame", "3", "--data-dir", folder.FullName]));
            var image = new Texture2D(1, 1);
            Assert.True(image.LoadImage(File.ReadAllBytes(shot)));
            // Needs a screen larger than 480 x 272 in both directions; on a smaller one this
            // fails.
            Assert.True(image.Width > 480 && image.Height > 272, $"the full screen is {image.Width} x {image.Height}");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(null, "there is no display")]
    [InlineData(":4711", "the display ':4711' cannot be opened")]
    public void Without_a_display_that_opens_the_game_says_so_in_one_line_and_suggests_headless(string? display, string says)
    {
        var start = new ProcessStartInfo("dotnet", [typeof(Program).Assembly.Location, "--frames", "1"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // Removed in both cases, so that a Wayland session on the test machine cannot supply a
        // display and DISPLAY alone decides.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));
        Assert.Equal(2, process.ExitCode);
        Assert.Contains(says, error);
        Assert.Contains("--headless", error);
        // TrimEnd drops the final line break, which would otherwise count as a second, empty line.
        Assert.Single(error.TrimEnd().Split('\n'));
    }
}
