namespace Velm.Platform;

/// <summary>What the app-analytics dependency check found.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableMissing = 1,
    UnavailableOther = 2,
}
