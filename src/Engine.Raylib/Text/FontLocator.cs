using System.Diagnostics;

namespace Velm.Engine.Raylib;

/// <summary>
/// Finds a system font for the interface: one with Japanese glyphs when there is one (fontconfig first, then the
/// usual font folders), else any TrueType or OpenType font.
/// </summary>
public static class FontLocator
{
    // Faces known to carry Japanese, by file name, with the index of their Japanese face.
    private static readonly (string File, int Index)[] JapaneseFiles =
    [
        ("NotoSansCJK-Regular.ttc", 0), ("NotoSansCJKjp-Regular.otf", 0), ("NotoSansJP-Regular.otf", 0),
        ("NotoSansJP-Regular.ttf", 0), ("SourceHanSans-Regular.ttc", 0), ("ipagp.ttf", 0), ("ipag.ttf", 0),
        ("YuGothM.ttc", 0), ("meiryo.ttc", 0), ("msgothic.ttc", 0),
        ("ヒラギノ角ゴシック W3.ttc", 0), ("Hiragino Sans GB.ttc", 0), ("Arial Unicode.ttf", 0),
    ];

    public static FontChoice? Find()
    {
        var matched = FontconfigMatch("sans-serif:lang=ja");
        if (matched is { HasJapanese: true }) return matched;
        var folders = FontFolders();
        foreach (var (file, index) in JapaneseFiles)
            if (FindFile(folders, f => Path.GetFileName(f).Equals(file, StringComparison.OrdinalIgnoreCase)) is { } path)
                return new FontChoice(path, index, true);
        if (matched != null) return matched;
        return FindFile(folders, f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            is { } any ? new FontChoice(any, 0, false) : null;
    }

    /// <summary>How long fontconfig may take to answer before the usual folders are searched instead.</summary>
    internal static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(5);

    /// <summary>fontconfig's best face for a pattern, or null when fontconfig is missing or names no readable file.</summary>
    internal static FontChoice? FontconfigMatch(string pattern) => FontconfigMatch("fc-match", pattern, FontconfigTimeout);

    /// <summary>
    /// Asks <paramref name="program"/> (fc-match) for a face; one that has not answered within
    /// <paramref name="timeout"/> is ended, so a stalled fontconfig costs the start no more than that.
    /// </summary>
    internal static FontChoice? FontconfigMatch(string program, string pattern, TimeSpan timeout)
    {
        string output;
        try
        {
            var start = new ProcessStartInfo(program, ["-f", "%{file}\n%{index}\n%{lang}\n", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process == null) return null;
            var reading = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout) || !reading.Wait(timeout))
            {
                End(process);
                Debug.LogWarning($"{program} gave no answer within {timeout.TotalSeconds:0.#} s; the font is looked for in the usual folders.");
                return null;
            }
            if (process.ExitCode != 0) return null;
            output = reading.Result;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        var lines = output.Split('\n');
        if (lines.Length < 3 || !File.Exists(lines[0])) return null;
        var index = int.TryParse(lines[1], out var i) ? i : 0;
        var japanese = lines[2].Split('|').Contains("ja");
        return new FontChoice(lines[0], index, japanese);
    }

    private static void End(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
    }

    private static List<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
        string[] candidates =
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts"),
            "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library/Fonts"),
            string.IsNullOrEmpty(windows) ? "" : Path.Combine(windows, "Fonts"),
        ];
        return candidates.Where(d => d.Length > 0 && Directory.Exists(d)).ToList();
    }

    private static string? FindFile(List<string> folders, Func<string, bool> match)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (var folder in folders)
            foreach (var file in Directory.EnumerateFiles(folder, "*", options))
                if (match(file)) return file;
        return null;
    }
}
