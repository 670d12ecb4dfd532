namespace Velm.Engine.Raylib.Tests;

/// <summary>One window at a time: the engine's state and raylib's window are process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
