/*
 * Serves canned or handler-written HTTP answers to the tracker client from one background thread,
 * one connection at a time. The constructor starts listening before the thread runs, so the port
 * is known as soon as the object exists. For each connection the thread parses one request, queues
 * it in Requests for the test to inspect, and hands the stream to the handler. Dispose ends the
 * loop and waits for the thread.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QV.Tests;

/// <summary>A raw HTTP/1.1 server on 127.0.0.1 for answers a real tracker will not give on demand: each request is
/// recorded, then answered by the test's handler writing bytes to the connection, which is closed after it.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, and Port reads the chosen one back once the
    /// listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Action<Request, Stream, CancellationToken> answer;
    private readonly Thread thread;

    public LoopbackServer(Action<Request, Stream, CancellationToken> answer)
    {
        this.answer = answer;
        listener.Start();
        thread = new Thread(Serve) { IsBackground = true, Name = "loopback-http" };
        thread.Start();
    }

    /// <summary>Answers every request with the same status, headers and body.</summary>
    public LoopbackServer(string status, string body, params string[] headers)
        : this((_, stream, _) => Write(stream, status, body, headers))
    {
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string HostName => $"127.0.0.1:{Port}";

    public string Url => $"http://{HostName}";

    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>Writes a whole answer; Content-Length is the body's unless a header gives one.</summary>
    public static void Write(Stream stream, string status, string body, params string[] headers)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = new StringBuilder($"HTTP/1.1 {status}\r\nConnection: close\r\n");
        foreach (var header in headers)
            head.Append(header).Append("\r\n");
        // A header given by the caller wins even when it is wrong: a length of 4096 over a short
        // body makes the client see a truncated answer.
        if (!headers.Any(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)))
            head.Append("Content-Length: ").Append(bytes.Length).Append("\r\n");
        head.Append("\r\n");
        stream.Write(Encoding.ASCII.GetBytes(head.ToString()));
        stream.Write(bytes);
        stream.Flush();
    }

    public void Dispose()
    {
        // The order matters. Cancelling releases a handler that waits on the token, stopping the
        // listener makes a blocked accept throw, and only after the join is the token source no
        // longer in use by the thread.
        stop.Cancel();
        listener.Stop();
        thread.Join();
        stop.Dispose();
    }

    private void Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient connection;
            try
            {
                connection = listener.AcceptTcpClient();
            }
            catch (SocketException)
            {
                // Stopping the listener in Dispose ends the blocked accept with this exception,
                // which is the normal way out of the loop.
                return;
            }
            using (connection)
            {
                try
                {
                    var stream = connection.GetStream();
                    var request = Request.ReadFrom(stream);
                    // Queued before the answer is written, so a client that has its answer can
                    // rely on the request being recorded.
                    Requests.Enqueue(request);
                    answer(request, stream, stop.Token);
                }
                catch (IOException)
                {
                    // The client gave up on this exchange (its time-out); the next one is served as usual.
                }
            }
        }
    }

    public sealed record Request(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;

        internal static Request ReadFrom(Stream stream)
        {
            var lines = ReadHead(stream).Split("\r\n");
            var start = lines[0].Split(' ');
            // Header names compare without case, as HTTP requires; a repeated header keeps its
            // last value.
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
            {
                var colon = line.IndexOf(':');
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            // Without a Content-Length the body is taken as empty. A body shorter than announced
            // makes ReadExactly throw an EndOfStreamException, which Serve catches as an
            // IOException.
            var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
            var body = new byte[length];
            stream.ReadExactly(body);
            return new Request(start[0], start[1], headers, Encoding.UTF8.GetString(body));
        }

        private static string ReadHead(Stream stream)
        {
            var head = new List<byte>();
            // Reads byte by byte up to the blank line, because a larger read could swallow the
            // start of the body that ReadFrom takes from the same stream.
            while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
            {
                var next = stream.ReadByte();
                if (next < 0)
                    throw new IOException("the connection closed inside the request head");
                head.Add((byte)next);
            }
            // The last four bytes are the blank line's terminator and are left out.
            return Encoding.ASCII.GetString(head.ToArray(), 0, head.Count - 4);
        }
    }
}
