namespace Velm.Platform.Tests;

/// <summary>Tests that touch a host share process-wide state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "host";
}
