namespace Velm.Engine;

/// <summary>An asset load that completes on a later frame.</summary>
public sealed class ResourceRequest<T> : AsyncOperation where T : EngineObject
{
    public T? Asset { get; private set; }

    internal void Finish(T? asset)
    {
        Asset = asset;
        Complete();
    }
}
