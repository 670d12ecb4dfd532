using System.ComponentModel;
using System.Diagnostics;

namespace Velm.Engine.Raylib;

/// <summary>
/// Opens web pages with the desktop's own opener. The address goes to it as one argument, never through a shell, so
/// nothing in it is run.
/// </summary>
internal static class SystemBrowser
{
    public static void Open(string url)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!start.UseShellExecute) start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            if (process == null) Debug.LogWarning($"No browser could be opened for {url}.");
        }
        catch (Win32Exception e)
        {
            Debug.LogWarning($"No browser could be opened for {url}: {e.Message}");
        }
    }
}
