namespace Velm.Engine.Tests.Architecture;

/// <summary>The floors of src/Engine, lowest first; a folder's floor is the floor of its first path segment.</summary>
public static class EngineFloors
{
    public static readonly IReadOnlyDictionary<string, int> FloorOfFolder = new Dictionary<string, int>
    {
        ["Math"] = 0,
        ["Core"] = 1,
        ["Input"] = 2,
        ["Assets"] = 2,
        ["Physics"] = 2,
        ["Animation"] = 2,
        ["Audio"] = 2,
        ["Rendering"] = 2,
        ["Web"] = 2,
        ["UI"] = 3,
        ["Loop"] = 4,
    };

    /// <summary>
    /// Uses that climb a floor on purpose: a script's contact callbacks name the physics types they receive.
    /// </summary>
    public static readonly IReadOnlySet<(string From, string To)> AcceptedUses = new HashSet<(string, string)>
    {
        ("SceneComponent", "Collider"),
        ("SceneComponent", "Collision"),
    };
}
