namespace Velm.Tolva;

/// <summary>What a ray cast straight down onto the arena found.</summary>
public enum GroundProbe
{
    /// <summary>No arena under the point.</summary>
    Miss = 0,

    /// <summary>A section that is still safe.</summary>
    Ground = 1,

    /// <summary>A section that warns or falls.</summary>
    Warned = 2,
}
