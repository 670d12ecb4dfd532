using System.Globalization;
using System.Net.Sockets;

namespace Velm.Engine.Raylib;

/// <summary>
/// Finds out whether a window can be opened before raylib is asked: raylib ends the process (or crashes it) when the
/// display is missing or cannot be reached. The X server is reached by its socket alone: opening a connection
/// through Xlib before the window library has set Xlib up breaks the window's GL context later.
/// </summary>
internal static class DisplayCheck
{
    private const int XTcpPortBase = 6000;
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);
    private static string? probedDisplay;
    private static bool probedReachable;

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset)"
                : null;
        // One probe per display and process: every window of a run asks, and the answer does not change.
        if (x != probedDisplay)
        {
            probedDisplay = x;
            probedReachable = Reachable(x);
        }
        return probedReachable ? null : $"the display '{x}' cannot be opened";
    }

    /// <summary>Whether an X server listens for <paramref name="display"/> ("[host]:number[.screen]").</summary>
    private static bool Reachable(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return false;
        try
        {
            if (host is "" or "unix") return ConnectsLocally(number);
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, XTcpPortBase + number).Wait(ConnectTimeout) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The server's socket in the abstract namespace (where Xvfb and Xorg listen first), then its file.</summary>
    private static bool ConnectsLocally(int number)
    {
        var path = $"/tmp/.X11-unix/X{number}";
        foreach (var address in new[] { "\0" + path, path })
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Connect(new UnixDomainSocketEndPoint(address));
                return true;
            }
            catch (SocketException)
            {
                // Not there: try the next address.
            }
        }
        return false;
    }
}
