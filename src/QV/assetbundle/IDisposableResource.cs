namespace QV.AssetBundle;

/// <summary>A loaded value together with the duty to release what was acquired for it.</summary>
public interface IDisposableResource<out T> : IDisposable
{
    T Value { get; }
}
