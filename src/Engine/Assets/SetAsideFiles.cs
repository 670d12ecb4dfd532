using System.Globalization;

namespace Velm.Engine;

/// <summary>
/// Dated copies of stored text that could not be used (<c>prefs.json.20260102-030405-006.bad</c>), beside the file
/// they came from; a later one never overwrites an earlier one, and only the last few are kept.
/// </summary>
internal static class SetAsideFiles
{
    public const int Kept = 5;

    /// <summary>Writes <paramref name="text"/> to a new dated copy of <paramref name="file"/> and logs what was kept aside.</summary>
    public static void Keep(string file, string text, string what)
    {
        try
        {
            var copy = NewName(file);
            OutputFile.WriteAtomically(copy, stream =>
            {
                using var writer = new StreamWriter(stream, leaveOpen: true);
                writer.Write(text);
            });
            Debug.LogWarning($"{what} of '{file}' could not be used and is kept in '{copy}'.");
            Prune(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{what} of '{file}' could not be used, and cannot be kept aside: {e.Message}");
        }
    }

    /// <summary>The copies of <paramref name="file"/>, oldest first.</summary>
    public static string[] Of(string file)
    {
        var folder = Path.GetDirectoryName(file)!;
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, Path.GetFileName(file) + ".*.bad")
            .OrderBy(File.GetLastWriteTimeUtc)
            .ThenBy(name => name, StringComparer.Ordinal)
            .ToArray();
    }

    private static string NewName(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var name = $"{file}.{stamp}.bad";
        for (var n = 1; File.Exists(name) || Directory.Exists(name); n++) name = $"{file}.{stamp}-{n}.bad";
        return name;
    }

    private static void Prune(string file)
    {
        var copies = Of(file);
        for (var i = 0; i < copies.Length - Kept; i++) File.Delete(copies[i]);
    }
}
