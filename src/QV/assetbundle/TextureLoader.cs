/*
 * Fetches images over HTTP and reports the result through callbacks, with an optional cache made
 * of a file and a version text stored under the same name. The cached calls check the name, then
 * the version, and go to Download only on a miss; Store then writes the file before its version.
 * Decode turns downloaded bytes into a texture, and the sprite calls wrap the texture calls.
 * Download tracks running requests in loadingList, which IsLoading reads.
 */
using System.Buffers.Binary;
using System.Numerics;
using QV.AssetBundle;
using Velm.Engine;

namespace QV;

/// <summary>
/// Images over HTTP as textures or sprites, optionally kept in the persistent data folder under a caller's file name
/// with a version text in the preferences, so an image is fetched again only when its version changes.
/// </summary>
public class TextureLoader : SingletonClass<TextureLoader>
{
    /// <summary>
    /// One entry per running request, so a URL requested twice is listed twice and each completion
    /// removes just one. Reads from the cache are not listed.
    /// </summary>
    private static readonly List<string> loadingList = new();

    static TextureLoader() => ResetRegistry.Register(loadingList.Clear);

    public static bool IsLoading => loadingList.Count > 0;

    public static void LoadTextureOnCache(string filePath, string fileName, string hash, Action<Texture2D>? completeEvent, Action<string>? errorEvent)
    {
        if (!CacheFile(fileName, errorEvent, out var file))
            return;
        if (IsCacheValid(fileName, hash, file))
        {
            try
            {
                var texture = GetTexture(File.ReadAllBytes(file));
                completeEvent?.Invoke(texture);
                QVDebug.LogFormat("Read: {0}", file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                errorEvent?.Invoke(e.Message);
            }
            return;
        }
        Download(filePath, errorEvent, bytes =>
        {
            // Store has already reported its failure, so returning here keeps errorEvent from
            // being called twice.
            if (!Store(file, fileName, hash, bytes, errorEvent))
                return;
            Decode(bytes, completeEvent, errorEvent);
        });
    }

    /// <summary>
    /// With a null completeEvent the argument is not evaluated either, so no sprite is made.
    /// </summary>
    public static void LoadSpriteOnCache(string filePath, string fileName, string hash, Action<Sprite>? completeEvent, Action<string>? errorEvent) =>
        LoadTextureOnCache(filePath, fileName, hash, texture => completeEvent?.Invoke(ToSprite(texture)), errorEvent);

    public static void LoadTexture(string filePath, Action<Texture2D>? completeEvent, Action<string>? errorEvent) =>
        Download(filePath, errorEvent, bytes => Decode(bytes, completeEvent, errorEvent));

    public static void LoadSprite(string filePath, Action<Sprite>? completeEvent, Action<string>? errorEvent) =>
        LoadTexture(filePath, texture => completeEvent?.Invoke(ToSprite(texture)), errorEvent);

    /// <summary>Makes sure the cache holds the image at that version; no texture is made.</summary>
    public static void PreLoadTexture(string filePath, string fileName, string hash, Action? completeEvent, Action<string>? errorEvent)
    {
        if (!CacheFile(fileName, errorEvent, out var file))
            return;
        if (IsCacheValid(fileName, hash, file))
        {
            completeEvent?.Invoke();
            return;
        }
        Download(filePath, errorEvent, bytes =>
        {
            if (Store(file, fileName, hash, bytes, errorEvent))
                completeEvent?.Invoke();
        });
    }

    /// <summary>A texture of the image's own size; bytes too short for a PNG header, or no image, are refused with
    /// <see cref="InvalidDataException"/>.</summary>
    public static Texture2D GetTexture(byte[] bytes)
    {
        // The width sits at bytes 16 to 19 and the height at 20 to 23, so both reads need at least
        // 24 bytes.
        if (bytes.Length < 24)
            throw new InvalidDataException($"{bytes.Length} bytes are too few for an image");
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        // The sizes are read as signed numbers, so a value with its top bit set comes out negative
        // and is refused along with zero.
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"not an image of a readable size ({width} x {height})");
        // The starting size is only a placeholder, since LoadImage resizes the texture to the
        // image.
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(bytes))
            throw new InvalidDataException("not a readable image");
        return texture;
    }

    private static bool IsCacheValid(string fileName, string hash, string file)
    {
        var stored = PlayerPrefs.GetString(fileName, "");
        // The version and the file are stored apart and either can be missing, so both are
        // checked. An empty hash never matches and therefore leads to a download each time.
        return stored.Length > 0 && stored == hash && File.Exists(file);
    }

    /// <summary>The cache file of a name; a name that would leave the persistent data folder is refused.</summary>
    private static bool CacheFile(string fileName, Action<string>? errorEvent, out string file)
    {
        file = "";
        if (!AssetBundleFile.IsSafeEntryName(fileName))
        {
            errorEvent?.Invoke($"\"{fileName}\" is not a file name inside the data folder");
            return false;
        }
        file = string.Format("{0}/{1}", Application.PersistentDataPath, fileName);
        return true;
    }

    private static void Download(string filePath, Action<string>? errorEvent, Action<byte[]> received)
    {
        WebRequest request;
        try
        {
            request = new WebRequest(filePath);
        }
        catch (ArgumentException e)
        {
            errorEvent?.Invoke(e.Message);
            return;
        }
        // Added only once the request could be built, so a malformed URL reports its error and
        // leaves no entry behind.
        loadingList.Add(filePath);
        // Attached before Send so that the completion cannot be missed.
        request.Completed += r =>
        {
            try
            {
                if (r.Result == WebRequestResult.Success)
                    received(r.Data);
                else
                    errorEvent?.Invoke(r.Error);
            }
            finally
            {
                // Runs even if a callback throws; otherwise IsLoading would stay true. The entry
                // is still listed while the callbacks run.
                loadingList.Remove(filePath);
            }
        };
        request.Send();
    }

    /// <summary>Replaces the file whole, then records its version.</summary>
    private static bool Store(string file, string fileName, string hash, byte[] bytes, Action<string>? errorEvent)
    {
        // Writing beside the target and then moving over it means a failed write leaves the
        // previous image whole.
        var temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Delete(temp);
            errorEvent?.Invoke(e.Message);
            return false;
        }
        // Recorded only after the file is in place. If the program stops between the two steps,
        // the old version text remains and a request for the new version downloads again.
        PlayerPrefs.SetString(fileName, hash);
        PlayerPrefs.Save();
        return true;
    }

    private static void Decode(byte[] bytes, Action<Texture2D>? completeEvent, Action<string>? errorEvent)
    {
        Texture2D texture;
        try
        {
            texture = GetTexture(bytes);
        }
        catch (InvalidDataException e)
        {
            errorEvent?.Invoke(e.Message);
            return;
        }
        // Called outside the try, so an InvalidDataException thrown by the caller's own code is
        // not reported as a bad image.
        completeEvent?.Invoke(texture);
    }

    /// <summary>
    /// The sprite covers the whole texture, with its pivot at the centre.
    /// </summary>
    private static Sprite ToSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
