using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>
/// Every bundle of a platform with its dependencies, content hash, size and flag, read from and written to one
/// gzip stream of little-endian values with 7-bit length-prefixed UTF-8 strings.
/// </summary>
public class CustomAssetBundleManifest
{
    /// <summary>One bundle's entry.</summary>
    public class Info
    {
        public string[] Dependencies = [];
        public Hash128 Hash;
        public Hash128 FileNameHash;
        public long FileSize;
        public bool ByPlatform;
    }

    public Dictionary<string, Info> InfoDic { get; } = new();

    public CustomAssetBundleManifest()
    {
    }

    public CustomAssetBundleManifest(byte[] data) => Load(data);

    /// <summary>Replaces the map with the file's; data that is not a whole, consistent manifest is refused with
    /// <see cref="InvalidDataException"/> and leaves the map empty.</summary>
    public void Load(byte[] data)
    {
        InfoDic.Clear();
        try
        {
            LoadFromGZip(data);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or FormatException or ArgumentException or DecoderFallbackException)
        {
            InfoDic.Clear();
            throw new InvalidDataException($"not a bundle manifest: {e.Message}", e);
        }
    }

    public void Add(string bundleName, string[] dependencies, Hash128 hash, long fileSize, bool byPlatform) =>
        InfoDic.Add(bundleName, new Info { Dependencies = dependencies, Hash = hash, FileSize = fileSize, ByPlatform = byPlatform });

    /// <summary>Writes the map; the file is replaced whole or left as it was. A dependency that the map does not
    /// hold is refused, since no reader could resolve it.</summary>
    public void Save(string filePath)
    {
        var temp = filePath + ".tmp";
        try
        {
            using (var file = File.Create(temp))
                Write(file);
            File.Move(temp, filePath, true);
        }
        finally
        {
            File.Delete(temp);
        }
    }

    /// <summary>The manifest's bytes, as <see cref="Save"/> writes them.</summary>
    public byte[] ToBytes()
    {
        using var memory = new MemoryStream();
        Write(memory);
        return memory.ToArray();
    }

    public Info? GetInfo(string bundleName) => InfoDic.GetValueOrDefault(bundleName.ToLowerInvariant());

    public string[] GetDirectDependencies(string bundleName) => GetInfo(bundleName)?.Dependencies ?? [];

    /// <summary>Every bundle reachable through dependencies, each once, each after its own dependencies; the bundle
    /// itself is not listed, names the map does not hold are left out, and a cycle ends the walk.</summary>
    public string[] GetAllDependencies(string bundleName)
    {
        var visited = new HashSet<string> { bundleName.ToLowerInvariant() };
        var ordered = new List<string>();
        Walk(bundleName, visited, ordered);
        return ordered.ToArray();
    }

    public Hash128 GetAssetBundleHash(string bundleName) => GetInfo(bundleName)?.Hash ?? default;

    public Hash128 GetAssetBundleFileNameHash(string bundleName) => GetInfo(bundleName)?.FileNameHash ?? default;

    public long GetAssetBundleFileSize(string bundleName) => GetInfo(bundleName)?.FileSize ?? 0;

    public bool GetAssetBundleByPlayformFlag(string bundleName) => GetInfo(bundleName)?.ByPlatform ?? false;

    public string[] GetAllAssetBundles() => InfoDic.Keys.ToArray();

    public static Hash128 GetAssetBunldeFileNameHash(string assetBundleName) => Hash128.Compute("_{" + assetBundleName + "}_");

    private void Walk(string bundleName, HashSet<string> visited, List<string> ordered)
    {
        var info = GetInfo(bundleName);
        if (info == null)
            return;
        foreach (var dependency in info.Dependencies)
        {
            if (GetInfo(dependency) == null || !visited.Add(dependency.ToLowerInvariant()))
                continue;
            Walk(dependency, visited, ordered);
            ordered.Add(dependency);
        }
    }

    private void LoadFromGZip(byte[] data)
    {
        using var gzip = new GZipStream(new MemoryStream(data, false), CompressionMode.Decompress);
        using var reader = new BinaryReader(gzip, new UTF8Encoding(false, true));
        var count = reader.ReadInt32();
        if (count < 0)
            throw new FormatException($"negative bundle count {count}");

        var watch = QVDebug.IsActiveLog ? Stopwatch.StartNew() : null;
        var names = new List<string>();
        var infos = new List<Info>();
        for (var i = 0; i < count; i++)
        {
            var name = ReadName(reader);
            names.Add(name);
            infos.Add(new Info { FileNameHash = GetAssetBunldeFileNameHash(name) });
        }
        if (watch != null)
            QVDebug.Log("CreateFileNameHash:" + watch.Elapsed.TotalMilliseconds + "ms");

        var dependencyCounts = new int[count];
        for (var i = 0; i < count; i++)
        {
            dependencyCounts[i] = reader.ReadInt32();
            if (dependencyCounts[i] < 0)
                throw new FormatException($"negative dependency count for \"{names[i]}\"");
        }
        for (var i = 0; i < count; i++)
            infos[i].Dependencies = ReadDependencies(reader, dependencyCounts[i], names);
        foreach (var info in infos)
            info.Hash = Hash128.Parse(reader.ReadString());
        foreach (var info in infos)
            info.FileSize = reader.ReadInt64();
        foreach (var info in infos)
            info.ByPlatform = reader.ReadByte() != 0;
        for (var i = 0; i < count; i++)
            InfoDic.Add(names[i], infos[i]);
    }

    private static string ReadName(BinaryReader reader)
    {
        var name = reader.ReadString();
        if (!IsSafeBundleName(name))
            throw new FormatException($"bundle name \"{name}\" is not a relative path inside the bundle folder");
        return name;
    }

    private static string[] ReadDependencies(BinaryReader reader, int dependencyCount, List<string> names)
    {
        // Read one by one: a hostile count then ends at the stream's end instead of allocating its size.
        var dependencies = new List<string>();
        for (var d = 0; d < dependencyCount; d++)
        {
            var index = reader.ReadInt32();
            if (index < 0 || index >= names.Count)
                throw new FormatException($"dependency index {index} outside the {names.Count} names");
            dependencies.Add(names[index]);
        }
        return dependencies.ToArray();
    }

    /// <summary>Bundle names become file names in caches and fetch locations: each must stay below its folder.</summary>
    public static bool IsSafeBundleName(string name)
    {
        if (name.Length == 0 || name[0] == '/' || name.Contains('\\') || name.Contains(':') || name.Contains('\0'))
            return false;
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
        }
        return true;
    }

    private void Write(Stream output)
    {
        using var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true);
        using var writer = new BinaryWriter(gzip, new UTF8Encoding(false));
        var names = InfoDic.Keys.ToList();
        writer.Write(names.Count);
        foreach (var name in names)
            writer.Write(name);
        foreach (var info in InfoDic.Values)
            writer.Write(info.Dependencies.Length);
        foreach (var (name, info) in InfoDic)
        {
            foreach (var dependency in info.Dependencies)
            {
                var index = names.IndexOf(dependency);
                if (index < 0)
                    throw new InvalidOperationException($"bundle \"{name}\" depends on \"{dependency}\", which the manifest does not hold");
                writer.Write(index);
            }
        }
        foreach (var info in InfoDic.Values)
            writer.Write(info.Hash.ToString());
        foreach (var info in InfoDic.Values)
            writer.Write(info.FileSize);
        foreach (var info in InfoDic.Values)
            writer.Write(info.ByPlatform ? (byte)1 : (byte)0);
    }
}
