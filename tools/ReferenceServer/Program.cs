/*
 * Runs the server from the command line until shutdown, telling two failures apart: bad arguments
 * print the usage and exit with 2, while a server that cannot start exits with 1.
 */
using Velm.ReferenceServer;

ServerOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
ProtocolServer server;
try
{
    server = await ProtocolServer.StartAsync(options);
}
catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
await using (server)
{
    Console.WriteLine($"Listening on {server.Address}");
    Console.WriteLine($"Accounts in {Path.GetFullPath(options.AccountsPath)}; Ctrl+C stops.");
    await server.WaitForShutdownAsync();
}
return 0;
