/*
 * Measures the codec in two ways, both driven by Run. MeasureCodec calls the encoder and decoder
 * directly on bodies built in memory, so no server or engine loop takes part. MeasureLoopback
 * starts a server, writes config files that point at it, and then drives a headless host on the
 * calling thread until each command reports back. Both halves use the same Key, which the server,
 * the config and the codec have to agree on.
 */
using System.Diagnostics;
using System.Text.Json;
using QV;
using QV.Network;
using Velm.Engine;
using Velm.ReferenceServer;

namespace Velm.Bench;

/// <summary>
/// The network codec: requests encoded and responses decoded per second for a 1 KB and a 100 KB JSON body and the
/// bytes allocated per round trip; then whole commands played through the engine loop against the reference
/// server on loopback: the median and 99th percentile of a round trip.
/// </summary>
internal static class CodecBench
{
    private const string Key = "0123456789abcdefghijklmnopqrstuvWXYZ";
    private const int RoundTrips = 2000;

    public static void Run()
    {
        foreach (var size in new[] { 1024, 100 * 1024 }) MeasureCodec(size);
        MeasureLoopback();
    }

    private static void MeasureCodec(int jsonBytes)
    {
        // The wrapper {"payload":""} takes 14 characters, so 1024 leaves 1010 for the x's and the
        // compact JSON comes to the requested size.
        var request = new BenchRequest { payload = new string('x', jsonBytes - 14) };
        var encoder = NetworkManager.BuildEncoder(Key);
        var decoder = NetworkManager.BuildDecoder(new NetworkActivity(Key));
        var responseJson = JsonSerializer.Serialize(new { timestamp = 1L, message = "", data = new { payload = request.payload } });
        var body = WireCodec.Seal(responseJson, Key);
        // The signature is computed over the sealed body, not over the plain JSON, and travels as
        // a header. Body and header are built once, so the decode loop measures no sealing or
        // signing.
        var response = new SimpleHttpData(body, new Dictionary<string, string> { [NetworkResponse.HashKey] = WireCodec.Sign(body, Key) }, null);
        void Encode() => encoder.Encode(request).GetBody();
        void Decode() => decoder.Decode(response).Get<BenchResponse>();

        // The large body gets fewer passes to keep the run short: 102400 gives 300, 1024 gives
        // 5000.
        var iterations = jsonBytes > 10_000 ? 300 : 5000;
        var encodes = PerSecond(Encode, iterations);
        var decodes = PerSecond(Decode, iterations);
        // Read after both PerSecond runs, so what the first calls allocate once is left out. The
        // counter covers this thread alone, and the 100 pairs are averaged with integer division.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Encode();
            Decode();
        }
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        Console.WriteLine($"codec: {jsonBytes / 1024} KB JSON: {encodes:F0} requests encoded/s, {decodes:F0} responses decoded/s, " +
            $"{allocated / 1024.0:F1} KB allocated per round trip ({allocated / (double)jsonBytes:F1} x the JSON)");
    }

    private static double PerSecond(Action action, int iterations)
    {
        // An untimed tenth of the iterations runs first, 500 for 5000, so that first-call
        // compilation stays out of the rate.
        for (var i = 0; i < iterations / 10; i++) action();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++) action();
        return iterations / clock.Elapsed.TotalSeconds;
    }

    private static void MeasureLoopback()
    {
        var root = Directory.CreateTempSubdirectory("tolva-bench-network-");
        try
        {
            // Started through the thread pool and waited for here, because this method is
            // synchronous and must stay on the thread that runs the host.
            var server = Task.Run(() => ProtocolServer.StartAsync(new ServerOptions(0, Key, Path.Combine(root.FullName, "accounts.json"))))
                .GetAwaiter().GetResult();
            try
            {
                // Has to follow the server's start, since the host name comes from the running
                // server, and precede the host, whose DataPath is this same folder.
                WriteConfig(root.FullName, server.HostName);
                using var host = new HeadlessHost(new EngineHostOptions
                {
                    DataPath = root.FullName,
                    PersistentDataPath = Path.Combine(root.FullName, "data"),
                    LogToConsole = true,
                });
                var times = new double[RoundTrips];
                // The 50 negative indices are warm-up round trips: they run in full but are not
                // stored.
                for (var i = -50; i < RoundTrips; i++)
                {
                    var done = false;
                    var command = new GateOpen();
#pragma warning disable CS0618
                    // Success sets this iteration's own flag, which ends RunUntil below; either
                    // failure callback throws, so a failed command stops the benchmark instead of
                    // counting as a sample.
                    command.Play(() => done = true, e => throw e, e => throw e);
#pragma warning restore CS0618
                    var clock = Stopwatch.StartNew();
                    host.RunUntil(() => done, 10_000_000);
                    if (i >= 0) times[i] = clock.Elapsed.TotalMilliseconds;
                }
                // The percentiles are read by position and need ascending order: with 2000
                // samples, index 1000 is the median and index 1980 the 99th percentile.
                Array.Sort(times);
                Console.WriteLine($"codec: loopback gate/open through the loop and the reference server, {RoundTrips} round trips: " +
                    $"median {times[RoundTrips / 2]:F3} ms, 99th percentile {times[RoundTrips * 99 / 100]:F3} ms");
            }
            finally
            {
                // The host is scoped to the try block and so is already disposed here; the server
                // goes next, and the outer finally deletes the folder last.
                Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static void WriteConfig(string contentDir, string hostName)
    {
        var resources = Directory.CreateDirectory(Path.Combine(contentDir, "Resources")).FullName;
        File.WriteAllText(Path.Combine(resources, BasicConfig.ConfigName + ".json"),
            JsonSerializer.Serialize(new { isDebugMode = false, encryptHashKey = "0123456789abcdefXYZ" }));
        File.WriteAllText(Path.Combine(resources, NetworkConfig.ConfigName + ".json"), JsonSerializer.Serialize(new
        {
            isConnectServer = true,
            settingList = new[] { new { networkType = 0, protocolType = 0, hostName, initialSharedKey = Key } },
            timeoutSeconds = 30,
        }));
    }

    private sealed class BenchRequest : CommandBase.RequestBodyBase
    {
        public string payload = "";

        public override CommandBase.ApiBase? Api { get; set; }

        protected override CommandBase.ApiBase NewApi() => new();
    }

    private sealed class BenchResponse : CommandBase.ResponseBodyBase
    {
        public override CommandBase.ResponseDataBase? Data { get; set; }
    }
}
