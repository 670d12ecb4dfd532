using System.Diagnostics.CodeAnalysis;

namespace Velm.Engine;

public static class ObjectExtensions
{
    /// <summary>True when the reference is set and the object is not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj != null && !obj.IsDestroyed;
}
