using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velm.Engine;

/// <summary>
/// What a component holds until it is destroyed (<see cref="ComponentObservableExtensions.AddTo"/>). Entries that
/// are finished already (a completed or disposed subscription) are let go whenever another is added, so a component
/// that lives for the whole run does not keep everything its finished subscriptions hold.
/// </summary>
internal sealed class Lifetime
{
    private static readonly ConditionalWeakTable<Component, Lifetime> lifetimes = new();
    private static readonly Dictionary<Type, Func<object, bool>?> finishedTests = new();

    private readonly List<IDisposable> held = new();

    public int Count => held.Count;

    public static Lifetime Of(Component component)
    {
        if (lifetimes.TryGetValue(component, out var lifetime)) return lifetime;
        lifetime = new Lifetime();
        lifetimes.Add(component, lifetime);
        component.DestroyCancellationToken.Register(static l => ((Lifetime)l!).DisposeAll(), lifetime);
        return lifetime;
    }

    public void Add(IDisposable disposable)
    {
        held.RemoveAll(IsFinished);
        held.Add(disposable);
    }

    private void DisposeAll()
    {
        var all = held.ToArray();
        held.Clear();
        foreach (var d in all) d.Dispose();
    }

    /// <summary>Whether <paramref name="disposable"/> says it is disposed (R3's observers and disposables do).</summary>
    private static bool IsFinished(IDisposable disposable)
    {
        var type = disposable.GetType();
        if (!finishedTests.TryGetValue(type, out var test))
        {
            test = FinishedTest(type);
            finishedTests[type] = test;
        }
        return test != null && test(disposable);
    }

    /// <summary>A call of the type's public <c>IsDisposed</c> getter, or null when it has none: a delegate bound to the
    /// getter, where a compiled expression cost milliseconds of code generation for each type at start-up.</summary>
    private static Func<object, bool>? FinishedTest(Type type)
    {
        var property = type.GetProperty("IsDisposed", typeof(bool));
        // A struct is held until its component goes: its getter does not bind to a delegate over the boxed copy.
        if (property?.GetMethod is not { IsPublic: true, IsStatic: false } getter || getter.DeclaringType!.IsValueType) return null;
        var bind = typeof(Lifetime).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(getter.DeclaringType);
        return bind.CreateDelegate<Func<MethodInfo, Func<object, bool>>>()(getter);
    }

    private static Func<object, bool> Bind<T>(MethodInfo getter)
    {
        var isDisposed = getter.CreateDelegate<Func<T, bool>>();
        return disposable => isDisposed((T)disposable);
    }
}
