namespace Velm.Engine;

/// <summary>
/// The download cache of bundles: one file per location and version under <see cref="CachePath"/>, named by hashes
/// only, so no location can name a file outside the cache. Files are written whole (a new file renamed into place);
/// a stored file that no longer reads as a bundle is dropped, and the bundle is fetched again.
/// </summary>
public static class Caching
{
    public static string CachePath => Path.Combine(Application.PersistentDataPath, "BundleCache");

    public static bool IsVersionCached(string url, Hash128 version) => File.Exists(FileFor(url, version));

    /// <summary>Deletes every stored bundle; false when some file could not be deleted.</summary>
    public static bool ClearCache()
    {
        try
        {
            if (Directory.Exists(CachePath)) Directory.Delete(CachePath, true);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The stored bundle of that location and version, or null when none is stored or it was damaged (then
    /// it is deleted, with a warning).</summary>
    internal static AssetBundle? TryLoad(string url, Hash128 version)
    {
        var file = FileFor(url, version);
        if (!File.Exists(file)) return null;
        try
        {
            return AssetBundle.LoadFromFile(file);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Debug.LogWarning($"The cached bundle of {url} is damaged and is fetched again ({e.Message}).");
            File.Delete(file);
            return null;
        }
    }

    /// <summary>Stores a bundle's bytes under its location and version, replacing the file whole.</summary>
    internal static void Store(string url, Hash128 version, byte[] bytes)
    {
        var file = FileFor(url, version);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, true);
        }
        finally
        {
            File.Delete(temp);
        }
    }

    /// <summary>A location's query (a cache breaker, say) is not part of its identity.</summary>
    private static string FileFor(string url, Hash128 version)
    {
        var query = url.IndexOf('?');
        var location = query < 0 ? url : url[..query];
        return Path.Combine(CachePath, Hash128.Compute(location).ToString(), version.ToString());
    }
}
