namespace Velm.Engine.Tests;

public sealed class SolverWarmUpTests
{
    /// <summary>The warm-up is worth its thread only while it finds the contact solver: a library upgrade that renames
    /// or unmarks it shows here.</summary>
    [Fact]
    public void The_warm_up_finds_the_contact_solver_and_can_compile_all_it_finds()
    {
        var methods = SolverWarmUp.FullyOptimised();

        Assert.Contains(methods, m => m.Name == "IterateAccelerated");
        Assert.Contains(methods, m => m.Name == "PrepareForIterationAccelerated");
        foreach (var method in methods) System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }
}
