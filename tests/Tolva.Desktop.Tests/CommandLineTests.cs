/*
 * Pins down what CommandLine.Parse accepts and the exact text it refuses with. Accepted arguments
 * are checked through the properties of the options it returns, refused ones through the message
 * of the CommandLineException it throws. Some refusals concern one argument alone, others a
 * combination of options or the state of the disk, so the parser is expected to look at folders
 * before anything is run. The help text is checked separately, by searching it for option names.
 */
namespace Velm.Tolva.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// A value may follow its option as the next argument or after an equals sign, as in
    /// "--seed=-4", which gives -4.
    /// </summary>
    [Fact]
    public void Options_and_values_are_read_in_both_spellings()
    {
        var o = CommandLine.Parse(["--headless", "--frames", "300", "--seed=-4", "--window", "800x600", "--data-dir", "/tmp/d", "--fullscreen", "--no-audio"]);
        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal(-4, o.Seed);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Fullscreen);
        Assert.True(o.NoAudio);
        Assert.False(CommandLine.Parse([]).Headless);
        Assert.False(CommandLine.Parse([]).NoAudio);
        Assert.True(CommandLine.Parse(["--no-msaa"]).NoMsaa);
        Assert.False(CommandLine.Parse([]).NoMsaa);
        var play = CommandLine.Parse(["--autoplay", "--report", "r.jsonl", "--matches", "20"]);
        Assert.True(play.Autoplay);
        Assert.Equal("r.jsonl", play.ReportPath);
        Assert.Equal(20, play.Matches);
        // Null tells an option that was left out from one that was given; the same holds for Ads
        // below.
        Assert.Null(CommandLine.Parse([]).Matches);
        Assert.Equal(Velm.Platform.AdFill.Slow, CommandLine.Parse(["--ads", "slow"]).Ads);
        // The names of the ad modes are matched without regard to case.
        Assert.Equal(Velm.Platform.AdFill.None, CommandLine.Parse(["--ads=NONE"]).Ads);
        Assert.Null(CommandLine.Parse([]).Ads);
    }

    /// <summary>
    /// Each row holds the expected message and then the arguments that cause it. Whole numbers are
    /// read strictly: a plus sign, surrounding spaces and digits outside ASCII are refused, and so
    /// is 99999999999, which is beyond the int maximum of 2147483647. An argument starting with two
    /// dashes is not taken as a value, even after an equals sign, so "--report --no-audio"
    /// complains about the missing file name and does not write to a file called "--no-audio". The
    /// later rows need more than one option, or the disk, to be judged.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--nope'", "--nope")]
    [InlineData("unknown option 'frames'", "frames")]
    [InlineData("--frames needs a value (N)", "--frames")]
    [InlineData("--frames needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number, not '+5'", "--frames", "+5")]
    [InlineData("--frames needs a whole number, not ' 5'", "--frames", " 5")]
    [InlineData("--frames needs a whole number, not '5 '", "--frames", "5 ")]
    [InlineData("--seed needs a whole number, not '-'", "--seed", "-")]
    [InlineData("--seed needs a whole number, not '٣'", "--seed", "٣")]
    [InlineData("--seed needs a whole number, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--frames needs a number above 0, not '0'", "--frames", "0")]
    [InlineData("--matches needs a number above 0, not '0'", "--matches", "0")]
    [InlineData("--window needs WIDTHxHEIGHT, each from 64 to 16384, not '800'", "--window", "800")]
    [InlineData("--window needs WIDTHxHEIGHT, each from 64 to 16384, not '10x10'", "--window", "10x10")]
    [InlineData("--window needs WIDTHxHEIGHT, each from 64 to 16384, not '99999x99999'", "--window", "99999x99999")]
    [InlineData("--report needs a value (FILE), not the option '--no-audio'", "--report", "--no-audio")]
    [InlineData("--data-dir needs a value (DIR), not the option '--headless'", "--data-dir", "--headless")]
    [InlineData("--frames needs a value (N), not the option '--seed'", "--frames", "--seed", "3")]
    [InlineData("--screenshot needs a value (FILE), not the option '--x'", "--screenshot=--x")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--ads needs fill, none, fail or slow, not 'some'", "--ads", "some")]
    [InlineData("--ads needs fill, none, fail or slow, not '1'", "--ads", "1")]
    [InlineData("--screenshot-frame needs --screenshot FILE", "--screenshot-frame", "5")]
    [InlineData("--screenshot needs a window; leave out --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot-frame 9 comes after the last frame (--frames 5)", "--frames", "5", "--screenshot", "a.png", "--screenshot-frame", "9")]
    [InlineData("--screenshot needs a file name, not 'shots/'", "--screenshot", "shots/")]
    [InlineData("--report needs a file name, not 'reports/'", "--report", "reports/")]
    [InlineData("--data-dir needs a folder, not ''", "--data-dir", "")]
    [InlineData("--report: the folder '/no/such/folder' does not exist", "--report", "/no/such/folder/r.jsonl")]
    public void A_bad_command_line_is_one_clear_message(string message, params string[] args) =>
        Assert.Equal(message, Assert.Throws<CommandLineException>(() => CommandLine.Parse(args)).Message);

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        // GetTempFileName creates the file, so the path exists and is refused for being no folder,
        // not for being missing.
        var file = Path.GetTempFileName();
        try
        {
            var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--data-dir", file]));
            Assert.Equal($"--data-dir needs a folder, not '{file}'", e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Dash_h_asks_for_the_help() => Assert.True(CommandLine.Parse(["-h"]).Help);

    /// <summary>
    /// The names are searched for with their value placeholders, so "--screenshot FILE" is not
    /// satisfied by the line for "--screenshot-frame N". An option is checked here only once its
    /// name is in this array.
    /// </summary>
    [Fact]
    public void The_help_lists_every_option()
    {
        var help = CommandLine.HelpText();
        foreach (var name in new[] { "--help", "--headless", "--frames N", "--seed N", "--data-dir DIR", "--window WxH", "--fullscreen", "--screenshot FILE", "--screenshot-frame N", "--no-audio", "--no-msaa", "--verbose", "--autoplay", "--report FILE" })
            Assert.Contains(name, help);
    }
}
