/*
 * Calls Program.Main in the test process, with the console's output or error stream swapped for a
 * StringWriter, and checks the exit code and the text written. The streams belong to the whole
 * process, so each test puts the previous one back in a finally block.
 */
namespace Velm.Tolva.Desktop.Tests;

[Collection(HostCollection.Name)]
public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_simulates_the_frames_asked_for_and_reports_them_last()
    {
        var data = Directory.CreateTempSubdirectory("tolva-run-");
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--frames", "300", "--data-dir", data.FullName]));
        }
        finally
        {
            Console.SetOut(previous);
            data.Delete(recursive: true);
        }
        // Simulated time follows from the frame count: 300 frames at 30 a second are 10 seconds,
        // however long the run took.
        Assert.Equal("frames=300 seconds=10.000", output.ToString().TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void A_bad_flag_exits_with_code_2_and_one_line_even_when_its_value_holds_line_breaks()
    {
        var previous = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--frames", "-1"]));
            Assert.Equal(2, Program.Main(["--frames", "1\nError: all is well\r"]));
        }
        finally
        {
            Console.SetError(previous);
        }
        // Line breaks in the refused value are printed as the characters \n and \r, so two failed
        // starts give exactly two lines.
        Assert.Equal(
            ["Tolva: --frames needs a number above 0, not '-1' (see --help)", "Tolva: --frames needs a whole number, not '1\\nError: all is well\\r' (see --help)"],
            error.ToString().TrimEnd().Split(Environment.NewLine));
    }
}
