using System.Text;
using QV;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Keyed loads that their owners release explicitly, counted per key. The first object loaded under a key is
/// kept until the key's count falls to zero; that one object is then given back to the asset system.
/// </summary>
public sealed class KeyedAssetLoader : SingletonClass<KeyedAssetLoader>
{
    private readonly Dictionary<string, EngineObject> loadedDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> referenceCounterDict = new(StringComparer.Ordinal);

    /// <summary>Loads <paramref name="resourceName"/>; destroying <paramref name="lifeObj"/> cancels the wait.</summary>
    public Task<T> LoadAsset<T>(Component lifeObj, string resourceName) where T : EngineObject =>
        LoadAsset<T>(resourceName, lifeObj.DestroyCancellationToken);

    /// <summary>
    /// Loads <paramref name="resourceName"/> (a component type is taken from the object template of that key).
    /// A cancellation ends the wait and leaves the counts as they were.
    /// </summary>
    public async Task<T> LoadAsset<T>(string resourceName, CancellationToken token) where T : EngineObject
    {
        if (typeof(Component).IsAssignableFrom(typeof(T)))
        {
            var template = await Await(KeyedAssets.LoadAssetAsync<GameObject>(resourceName), token);
            var component = template.GetComponent<T>();
            if (component == null)
            {
                KeyedAssets.Release(template);
                throw new InvalidOperationException($"The template '{resourceName}' has no {typeof(T).Name}.");
            }
            Record(resourceName, template);
            return component;
        }
        var asset = await Await(KeyedAssets.LoadAssetAsync<T>(resourceName), token);
        Record(resourceName, asset);
        return asset;
    }

    /// <summary>Counts one release; the last one gives the kept object back. A forced release gives it back whatever the count.</summary>
    public void Release(string resourceName, bool isForceRelease)
    {
        if (!isForceRelease)
        {
            if (!referenceCounterDict.TryGetValue(resourceName, out var count)) return;
            referenceCounterDict[resourceName] = --count;
            if (count > 0) return;
        }
        if (loadedDict.Remove(resourceName, out var loaded)) KeyedAssets.Release(loaded);
    }

    public void ReleaseAll()
    {
        foreach (var loaded in loadedDict.Values) KeyedAssets.Release(loaded);
        loadedDict.Clear();
        referenceCounterDict.Clear();
    }

    public string GetDebugLogs()
    {
        var text = new StringBuilder();
        text.Append("[LoadedData]\n");
        foreach (var key in loadedDict.Keys) text.Append(key).Append('\n');
        text.Append('\n');
        text.Append("[ReferenceCount]\n");
        foreach (var (key, count) in referenceCounterDict) text.Append($"{key} : {count}").Append('\n');
        return text.ToString();
    }

    private void Record(string resourceName, EngineObject loaded)
    {
        loadedDict.TryAdd(resourceName, loaded);
        referenceCounterDict[resourceName] = referenceCounterDict.GetValueOrDefault(resourceName) + 1;
    }

    /// <summary>Waits for the handle; a load that completes after a cancellation is given back at once.</summary>
    private static async Task<T> Await<T>(KeyedAssetHandle<T> handle, CancellationToken token) where T : EngineObject
    {
        try
        {
            return await handle.Task.WaitAsync(token);
        }
        catch (OperationCanceledException)
        {
            handle.Completed += static done =>
            {
                if (done.Result != null) KeyedAssets.Release(done);
            };
            throw;
        }
    }
}
