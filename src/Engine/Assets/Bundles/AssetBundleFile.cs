using System.IO.Compression;
using System.Text.Json;

namespace Velm.Engine;

/// <summary>
/// The bundle file format: a zip holding <see cref="AssetBundleListing.EntryName"/> and the files it lists. Reading
/// checks the whole file first, so a bundle that loads can serve every asset it lists.
/// </summary>
public static class AssetBundleFile
{
    /// <summary>Writes a bundle of <paramref name="files"/> (entry name to bytes), each listed as an asset named by its
    /// entry without extension, lower-cased.</summary>
    public static byte[] Write(string bundleName, IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        var listing = new AssetBundleListing { name = bundleName.ToLowerInvariant() };
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (file, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                if (!IsSafeEntryName(file))
                    throw new ArgumentException($"'{file}' is not a relative path inside the bundle.", nameof(files));
                var assetName = Path.ChangeExtension(file, null).ToLowerInvariant();
                if (listing.assets.Any(a => a.name == assetName))
                    throw new ArgumentException($"Two files make the asset '{assetName}'.", nameof(files));
                listing.assets.Add(new AssetBundleListing.Asset { name = assetName, file = file });
                WriteEntry(zip, file, bytes);
            }
            WriteEntry(zip, AssetBundleListing.EntryName, JsonSerializer.SerializeToUtf8Bytes(listing, Resources.JsonOptions));
        }
        return memory.ToArray();
    }

    /// <summary>Opens and checks a bundle file's bytes; anything but a whole, consistent bundle is refused with
    /// <see cref="InvalidDataException"/>.</summary>
    internal static (ZipArchive Zip, AssetBundleListing Listing) Read(byte[] bytes)
    {
        ZipArchive? zip = null;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, false), ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
            {
                if (!IsSafeEntryName(entry.FullName))
                    throw new InvalidDataException($"entry '{entry.FullName}' leaves the bundle");
            }
            var listing = ReadListing(zip);
            foreach (var asset in listing.assets)
            {
                if (asset.name.Length == 0 || !IsSafeEntryName(asset.file) || zip.GetEntry(asset.file) == null)
                    throw new InvalidDataException($"asset '{asset.name}' names '{asset.file}', which the bundle does not hold");
            }
            return (zip, listing);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or JsonException or ArgumentException or NotSupportedException)
        {
            zip?.Dispose();
            throw new InvalidDataException($"not an asset bundle: {e.Message}", e);
        }
    }

    /// <summary>A relative path of plain segments: nothing that could name a place outside the bundle or its folder.</summary>
    public static bool IsSafeEntryName(string name)
    {
        if (name.Length == 0 || name[0] == '/' || name.IndexOfAny(['\\', ':', '\0']) >= 0)
            return false;
        return name.Split('/').All(s => s.Length > 0 && s != "." && s != "..");
    }

    private static AssetBundleListing ReadListing(ZipArchive zip)
    {
        var entry = zip.GetEntry(AssetBundleListing.EntryName) ?? throw new InvalidDataException($"no {AssetBundleListing.EntryName}");
        using var stream = entry.Open();
        var listing = JsonSerializer.Deserialize<AssetBundleListing>(stream, Resources.JsonOptions)
            ?? throw new InvalidDataException($"{AssetBundleListing.EntryName} is empty");
        if (listing.assets.Select(a => a.name).Distinct(StringComparer.OrdinalIgnoreCase).Count() != listing.assets.Count)
            throw new InvalidDataException("two assets share a name");
        return listing;
    }

    private static void WriteEntry(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        // A fixed time keeps the bytes, and so the content hash, the same for the same content.
        entry.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
