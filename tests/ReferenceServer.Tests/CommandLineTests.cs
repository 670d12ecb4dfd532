/*
 * Checks how the reference server's arguments become ServerOptions. The shared key comes from
 * --key, from a client configuration given with --config, or otherwise from the shipped
 * configuration. Arguments that cannot be used end in an ArgumentException with a message.
 */
namespace Velm.ReferenceServer.Tests;

public sealed class CommandLineTests : IDisposable
{
    private const string Key = "0123456789abcdefghijklmnopqrstuvWXYZ";
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("reference-server-cli-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void The_port_key_and_accounts_file_are_read_and_the_key_can_come_from_the_client_configuration()
    {
        Assert.Equal(new ServerOptions(0, Key, "a.json"), CommandLine.Parse(["--port", "0", "--key", Key, "--accounts", "a.json"]));
        var config = Path.Combine(folder.FullName, "config.json");
        // The key is taken from the setting whose networkType equals the outer one, here 2. The
        // entry for type 0 comes first to show that position does not matter.
        File.WriteAllText(config, "{\"networkType\":2,\"settingList\":[{\"networkType\":0,\"initialSharedKey\":\"no\"},{\"networkType\":2,\"initialSharedKey\":\"" + Key + "\"}]}");
        var options = CommandLine.Parse(["--config", config]);
        Assert.Equal((CommandLine.DefaultPort, Key), (options.Port, options.InitialSharedKey));
    }

    [Fact]
    public void Without_a_key_or_a_configuration_the_shipped_configurations_key_is_taken_wherever_the_server_starts()
    {
        var shipped = CommandLine.KeyFromConfig(Path.Combine(RepositoryRoot(), CommandLine.DefaultConfig));
        var started = Environment.CurrentDirectory;
        try
        {
            // From this empty folder a path relative to the current directory would find no
            // configuration. The setting is process-wide, so it is put back even if the assertion
            // fails.
            Environment.CurrentDirectory = folder.FullName;

            Assert.Equal(shipped, CommandLine.Parse(["--port", "0"]).InitialSharedKey);
        }
        finally
        {
            Environment.CurrentDirectory = started;
        }
    }

    /// <summary>
    /// Port 65536 is one above the highest valid port. A missing value, an unknown option, and
    /// --key together with --config are refused too. A missing file must also surface as
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("--port", "65536")]
    [InlineData("--port", "-1")]
    [InlineData("--port")]
    [InlineData("--colour", "red")]
    [InlineData("--key", Key, "--config", "x.json")]
    [InlineData("--config", "/nonexistent/config.json")]
    public void Bad_arguments_are_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the build output until the solution file appears; above the drive's root
        // Parent is null, which ends the search with an error.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Tolva.slnx")))
            dir = dir.Parent ?? throw new InvalidOperationException("The tests run outside the repository.");
        return dir.FullName;
    }
}
