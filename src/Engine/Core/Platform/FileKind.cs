using System.Runtime.InteropServices;

namespace Velm.Engine;

/// <summary>What a path names, looked at without following a symbolic link and without opening it.</summary>
public enum FileKind
{
    Missing,
    File,
    Folder,
    Link,

    /// <summary>A FIFO, a device, a socket: opening one can block or reach hardware.</summary>
    Special,
}

public static class FileKinds
{
    private const int TypeMask = 0xF000;
    private const int FolderType = 0x4000;
    private const int FileType = 0x8000;
    private const int LinkType = 0xA000;

    /// <summary>The kind of <paramref name="path"/> itself (a link is not followed).</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsWindows()) return OfWindows(path);
        if (Native.LStat(path, out var status) != 0) return FileKind.Missing;
        return (status.Mode & TypeMask) switch
        {
            FileType => FileKind.File,
            FolderType => FileKind.Folder,
            LinkType => FileKind.Link,
            _ => FileKind.Special,
        };
    }

    /// <summary>How a kind reads in a message: "a folder", "a FIFO, device or socket".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.File => "a file",
        FileKind.Folder => "a folder",
        FileKind.Link => "a symbolic link",
        _ => "a FIFO, device or socket",
    };

    private static FileKind OfWindows(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return info.Exists ? FileKind.File : FileKind.Missing;
    }

    /// <summary>
    /// The runtime's own portable stat, whose record and file-type bits are the same on every Unix (the C library's
    /// <c>struct stat</c> is laid out differently on each).
    /// </summary>
    private static class Native
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
        public static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

        [StructLayout(LayoutKind.Sequential)]
        public struct Status
        {
            public int Flags;
            public int Mode;
            public uint Uid;
            public uint Gid;
            public long Size;
            public long ATime, ATimeNsec, MTime, MTimeNsec, CTime, CTimeNsec, BirthTime, BirthTimeNsec;
            public long Dev, RDev, Ino;
            public uint UserFlags;
        }
    }
}
