using System.Diagnostics;

namespace Velm.Engine.Tests;

/// <summary>Named pipes for tests of paths that must not be opened.</summary>
public static class Fifo
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
