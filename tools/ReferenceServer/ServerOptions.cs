namespace Velm.ReferenceServer;

/// <summary>How the server is started: its port on 127.0.0.1 (0 for a free one), the initial shared key that the
/// client's configuration holds, and the accounts file.</summary>
public sealed record ServerOptions(int Port, string InitialSharedKey, string AccountsPath);
