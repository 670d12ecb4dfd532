/*
 * Fixes one key at construction, so that loads and releases count against the same entry.
 */
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>A key loaded and released through <see cref="KeyedAssetLoader"/>.</summary>
public sealed class ResourceCommand<T> where T : EngineObject
{
    public ResourceCommand(string resourceName) => ResourceName = resourceName;

    public ResourceCommand(ResourceType resourceType, params object[] args) : this(ResourceTypeKeys.Format(resourceType, args)) { }

    public string ResourceName { get; }

    public Task<T> Load(Component lifeObj) => KeyedAssetLoader.Instance.LoadAsset<T>(lifeObj, ResourceName);

    /// <summary>
    /// Gives back one completed Load, never by force, so the asset stays while other loads of the
    /// key are still counted.
    /// </summary>
    public void Release() => KeyedAssetLoader.Instance.Release(ResourceName, false);
}
