using System.Text.Json;
using QV.Network;
using Velm.ReferenceServer;

namespace QV.Tests.Network;

/// <summary>The reference server on a free port of 127.0.0.1 and a headless host whose network configuration points at
/// it; both stop on dispose.</summary>
public sealed class NetworkRig : IDisposable
{
    public const string InitialKey = "0123456789abcdefghijklmnopqrstuvWXYZ";

    // Frames are far faster than the loopback network; the bound only keeps a broken exchange from hanging the run.
    public const int NetworkFrames = 5_000_000;

    private readonly DirectoryInfo accounts = Directory.CreateTempSubdirectory("qv-accounts-");

    /// <param name="clientKey">The client's initial key, when it should differ from the server's.</param>
    public NetworkRig(bool isDebugMode = true, float timeoutSeconds = 30, int retryCount = 0, bool isConnectServer = true,
        string serverKey = InitialKey, string? clientKey = null)
    {
        // The server first: a host installs its loop's synchronisation context on this thread.
        Server = Task.Run(() => ProtocolServer.StartAsync(new ServerOptions(0, serverKey, Path.Combine(accounts.FullName, "accounts.json"))))
            .GetAwaiter().GetResult();
        var config = new
        {
            isConnectServer,
            networkType = 0,
            settingList = new[] { new { networkType = 0, protocolType = 0, hostName = Server.HostName, initialSharedKey = clientKey ?? serverKey } },
            timeoutSeconds,
            retryCount,
        };
        Host = QVSetup.Host(isDebugMode: isDebugMode, content: folder =>
            folder.Write(Path.Combine("Resources", NetworkConfig.ConfigName + ".json"), JsonSerializer.Serialize(config)));
    }

    public ProtocolServer Server { get; }

    public TestHost Host { get; }

    public ServerControls Controls => Server.Controls;

    /// <summary>Plays the command and runs frames until it has an outcome; returns it.</summary>
    public Outcome Play(CommandBase command)
    {
        var outcome = Watch(command);
        RunUntil(() => outcome.IsOver);
        return outcome;
    }

    /// <summary>Plays the command with handlers that record its outcome.</summary>
    public static Outcome Watch(CommandBase command)
    {
        var outcome = new Outcome();
#pragma warning disable CS0618
        command.Play(() => outcome.Succeeded = true, e => outcome.Error = e, e => outcome.Error = e);
#pragma warning restore CS0618
        command.CriticalEvent = () => outcome.Critical = true;
        return outcome;
    }

    public void RunUntil(Func<bool> condition) => Host.RunUntil(condition, NetworkFrames);

    public void Dispose()
    {
        Host.Dispose();
        Task.Run(async () => await Server.DisposeAsync()).GetAwaiter().GetResult();
        accounts.Delete(recursive: true);
    }

    public sealed class Outcome
    {
        public bool Succeeded { get; set; }
        public NetworkException? Error { get; set; }
        public bool Critical { get; set; }
        public bool IsOver => Succeeded || Error != null || Critical;
    }
}
