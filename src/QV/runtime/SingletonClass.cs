using Velm.Engine;

namespace QV;

/// <summary>Base of plain process-wide singletons: the one object is made on first access to <see cref="Instance"/>
/// and dropped when a new host starts.</summary>
public abstract class SingletonClass<T> where T : SingletonClass<T>, new()
{
    private static T? instance;

    static SingletonClass() => ResetRegistry.Register(() => instance = null);

    /// <summary>Main thread only.</summary>
    public static T Instance => instance ??= new T();
}
