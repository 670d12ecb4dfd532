using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;

namespace Velm.Engine;

/// <summary>
/// Compiles the physics library's methods that are marked for full optimisation on a worker thread, once a process.
/// The runtime never uses precompiled code for such methods: without this, the first step with contacts compiled the
/// contact solver on the main thread (some 15 ms of the first frames of a match). The code is the same whichever
/// thread compiles it, and a method the main thread reaches first is simply compiled there.
/// </summary>
internal static class SolverWarmUp
{
    private static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => PrepareAll(), null);
    }

    /// <summary>The library's methods the runtime compiles at full optimisation whatever the images hold (those of
    /// generic types and generic methods aside: they are compiled per instantiation).</summary>
    internal static List<MethodInfo> FullyOptimised()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new List<MethodInfo>();
        foreach (var type in typeof(World).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !method.ContainsGenericParameters) found.Add(method);
            }
        }
        return found;
    }

    private static void PrepareAll()
    {
        try
        {
            foreach (var method in FullyOptimised()) RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // Whatever stops the warm-up, the methods are compiled where they are first called: a worker's exception
            // must not end the process.
        }
    }
}
