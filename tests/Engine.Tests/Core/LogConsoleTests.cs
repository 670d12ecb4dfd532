/*
 * Checks which log lines reach standard error and which reach the log file, with and without
 * LogInfoToConsole. Standard error is redirected before the host is built and restored in a
 * finally block, because it belongs to the whole process. The file is read only after the host is
 * disposed.
 */
namespace Velm.Engine.Tests.Core;

[Collection(HostCollection.Name)]
public sealed class LogConsoleTests
{
    /// <summary>
    /// Plain messages carry no prefix and reach the terminal only when verbose; the file's expected
    /// lines are the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Warning: low", "Error: bad" })]
    [InlineData(true, new[] { "booted", "Warning: low", "Error: bad" })]
    public void The_terminal_shows_warnings_and_errors_and_the_file_keeps_every_line(bool verbose, string[] shown)
    {
        var data = Directory.CreateTempSubdirectory("velm-log-");
        var terminal = new StringWriter();
        var previous = Console.Error;
        Console.SetError(terminal);
        try
        {
            using (new HeadlessHost(new EngineHostOptions { PersistentDataPath = data.FullName, LogInfoToConsole = verbose }))
            {
                Debug.Log("booted");
                Debug.LogWarning("low");
                Debug.LogError("bad");
            }
        }
        finally
        {
            Console.SetError(previous);
        }

        try
        {
            Assert.Equal(shown, terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            var file = Assert.Single(Directory.GetFiles(Path.Combine(data.FullName, "logs")));
            Assert.Equal(["booted", "Warning: low", "Error: bad"], File.ReadAllLines(file));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
