/*
 * Checks how the paths given to --report and --screenshot are judged while the command line is
 * parsed. Refused are a device, a link that leads elsewhere and a file in a missing folder;
 * existing and new files are accepted. One temporary folder holds the paths that are tried, and a
 * second one holds the file a link points to, so that a write through the link would be noticed.
 * The last test sends a refused path through Program.Main to see the exit code and the printed
 * line.
 */
namespace Velm.Tolva.Desktop.Tests;

/// <summary>The files the command line names are written only where writing cannot harm anything else.</summary>
public sealed class OutputPathTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-paths-");
    private readonly DirectoryInfo outside = Directory.CreateTempSubdirectory("tolva-paths-outside-");

    public void Dispose()
    {
        folder.Delete(recursive: true);
        outside.Delete(recursive: true);
    }

    /// <summary>
    /// Each row names a case that the test turns into a path, with a part of the message expected
    /// for it.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "device", "is a FIFO, device or socket, not a file" },
        { "link outside", "is a link to" },
        { "missing folder", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_report_or_screenshot_path_that_is_not_a_plain_file_in_a_folder_that_exists_is_refused(string what, string reason)
    {
        // On Linux /dev/full is a character device on which writes fail. The case "link outside"
        // takes the last arm and becomes a link further down.
        var path = what switch
        {
            "device" => "/dev/full",
            "missing folder" => Path.Combine(folder.FullName, "no", "such", "out.png"),
            _ => Path.Combine(folder.FullName, "out.png"),
        };
        var victim = Path.Combine(outside.FullName, "victim");
        File.WriteAllText(victim, "keep me");
        if (what == "link outside") File.CreateSymbolicLink(path, victim);

        foreach (var option in new[] { "--report", "--screenshot" })
        {
            var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse([option, path]));
            Assert.StartsWith(option + ": ", e.Message);
            Assert.Contains(reason, e.Message);
        }
        // Parsing must neither write through the link nor create the missing folders.
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.False(Directory.Exists(Path.Combine(folder.FullName, "no")));
    }

    [Theory]
    [InlineData("--report")]
    [InlineData("--screenshot")]
    public void A_file_or_a_new_one_is_accepted(string option)
    {
        var existing = Path.Combine(folder.FullName, "old");
        File.WriteAllText(existing, "old");
        // An existing file is accepted although a report would replace or extend it, and its path
        // comes back as it was given.
        Assert.Equal(existing, Named(CommandLine.Parse([option, existing]), option));
        Assert.Equal("new", System.IO.Path.GetFileName(Named(CommandLine.Parse([option, System.IO.Path.Combine(folder.FullName, "new")]), option)));
    }

    /// <summary>
    /// Any option other than --report is read as the screenshot's.
    /// </summary>
    private static string? Named(LaunchOptions o, string option) => option == "--report" ? o.ReportPath : o.ScreenshotPath;

    [Fact]
    public void A_report_path_that_cannot_be_written_stops_the_start_with_code_2()
    {
        var previous = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--report", "/dev/full", "--data-dir", folder.FullName]));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Equal("Tolva: --report: '/dev/full' is a FIFO, device or socket, not a file (see --help)", error.ToString().TrimEnd());
    }
}
