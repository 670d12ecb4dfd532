namespace Velm.Engine;

/// <summary>
/// Where the program writes a file of its own choosing or one named by the user: only a regular file or a new one
/// in a folder that exists, never over a folder, a FIFO, a device, or through a symbolic link to somewhere outside
/// the folder the path names.
/// </summary>
public static class OutputFile
{
    private const int MaxLinks = 8;

    /// <summary>The file a write to <paramref name="path"/> goes to: the path, or the file a link inside its folder names.</summary>
    /// <exception cref="IOException">The path may not be written; the message says why.</exception>
    public static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"'{path}' names no file");
        if (!Directory.Exists(folder))
            throw new IOException($"the folder '{folder}' does not exist");
        var target = full;
        for (var links = 0; ; links++)
        {
            var kind = FileKinds.Of(target);
            if (kind is FileKind.File or FileKind.Missing) return target;
            if (kind != FileKind.Link) throw new IOException($"'{path}' is {FileKinds.Describe(kind)}, not a file");
            if (links == MaxLinks) throw new IOException($"'{path}' is a chain of too many links");
            var next = new FileInfo(target).LinkTarget!;
            target = Path.GetFullPath(next, Path.GetDirectoryName(target)!);
            if (!IsIn(target, folder)) throw new IOException($"'{path}' is a link to '{next}', outside its folder");
        }
    }

    /// <summary>
    /// Writes a new file next to the target, then renames it over the target, so that a failure leaves the old file
    /// whole and no temporary file behind.
    /// </summary>
    /// <exception cref="IOException">The path may not or cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void WriteAtomically(string path, Action<Stream> write)
    {
        var target = Resolve(path);
        var temporary = $"{target}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch (UnauthorizedAccessException e)
        {
            TryDelete(temporary);
            // The runtime's message names the temporary file, which means nothing to the reader.
            throw new UnauthorizedAccessException($"access to the folder '{Path.GetDirectoryName(target)}' is denied", e);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static bool IsIn(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar,
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The temporary file '{file}' cannot be removed: {e.Message}");
        }
    }
}
