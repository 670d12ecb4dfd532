using QV.AssetBundle;
using Velm.Engine;

namespace QV.BundleTool;

/// <summary>
/// Builds one bundle per folder of a source folder (the folder's name, lower-cased, names the bundle; every file below
/// it is an asset) and the custom manifest listing them, with dependencies read from <see cref="DependenciesFile"/>:
/// lines "bundle: dependency dependency ...", "#" starting a comment.
/// </summary>
public static class BundleBuilder
{
    public const string DependenciesFile = "dependencies.txt";

    /// <summary>Writes the bundles and "Custom{platform}Manifest" into <paramref name="outDir"/>; returns the manifest.</summary>
    public static CustomAssetBundleManifest Build(string sourceDir, string outDir, string platform = "Linux", string extension = "", string manifestExtension = "")
    {
        if (!Directory.Exists(sourceDir))
            throw new BundleToolException($"no source folder {sourceDir}");
        var folders = Directory.GetDirectories(sourceDir).OrderBy(f => f, StringComparer.Ordinal).ToList();
        var names = BundleNames(folders);
        var dependencies = ReadDependencies(Path.Combine(sourceDir, DependenciesFile), names);
        // Every bundle is made before anything is written, so a folder that cannot make one leaves OUT untouched.
        var bundles = folders.Select((folder, i) => Bundle(names[i], folder)).ToList();
        Directory.CreateDirectory(outDir);
        var manifest = new CustomAssetBundleManifest();
        for (var i = 0; i < folders.Count; i++)
        {
            var bytes = bundles[i];
            File.WriteAllBytes(Path.Combine(outDir, names[i] + extension), bytes);
            manifest.Add(names[i], dependencies.GetValueOrDefault(names[i], []), Hash128.Compute(bytes), bytes.Length, false);
        }
        manifest.Save(Path.Combine(outDir, $"Custom{platform}Manifest{manifestExtension}"));
        return manifest;
    }

    /// <summary>The folders' names, lower-cased; each must be a name a manifest can hold, and no two alike.</summary>
    private static List<string> BundleNames(List<string> folders)
    {
        var names = folders.Select(f => Path.GetFileName(f).ToLowerInvariant()).ToList();
        foreach (var name in names)
        {
            if (!CustomAssetBundleManifest.IsSafeBundleName(name))
                throw new BundleToolException($"the folder name \"{name}\" cannot name a bundle");
        }
        var twice = names.GroupBy(n => n).FirstOrDefault(g => g.Count() > 1);
        if (twice != null)
            throw new BundleToolException($"two bundle folders are named \"{twice.Key}\" (bundle names are lower case)");
        return names;
    }

    private static byte[] Bundle(string name, string folder)
    {
        try
        {
            return AssetBundleFile.Write(name, Files(folder));
        }
        catch (ArgumentException e)
        {
            throw new BundleToolException($"{folder}: {e.Message}");
        }
    }

    private static IEnumerable<KeyValuePair<string, byte[]>> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => KeyValuePair.Create(Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes(f)));

    private static Dictionary<string, string[]> ReadDependencies(string file, List<string> names)
    {
        var result = new Dictionary<string, string[]>();
        if (!File.Exists(file))
            return result;
        var lineNumber = 0;
        foreach (var raw in File.ReadLines(file))
        {
            lineNumber++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
                continue;
            var colon = line.IndexOf(':');
            if (colon <= 0)
                throw new BundleToolException($"{file}:{lineNumber}: expected \"bundle: dependency ...\"");
            var bundle = line[..colon].Trim().ToLowerInvariant();
            var list = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(d => d.ToLowerInvariant()).ToArray();
            foreach (var name in list.Prepend(bundle))
            {
                if (!names.Contains(name))
                    throw new BundleToolException($"{file}:{lineNumber}: no bundle folder \"{name}\"");
            }
            result[bundle] = [.. result.GetValueOrDefault(bundle, []), .. list];
        }
        return result;
    }
}
