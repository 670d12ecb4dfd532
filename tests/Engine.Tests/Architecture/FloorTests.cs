/*
 * Enforces the layering of the engine's source folders on the compiled assembly. TypeUses supplies
 * the engine's types, their source files and the types they use; FolderOf turns a file into a
 * folder, and FolderUses lists the uses that cross folders. The rules then compare the folders'
 * numbers from EngineFloors. Two further tests guard the rules themselves, by checking that
 * folders have a floor and that the reader really sees uses.
 */
using Mono.Cecil;

namespace Velm.Engine.Tests.Architecture;

public sealed class FloorTests
{
    /// <summary>
    /// The separator at the end keeps sibling folders such as src/Engine.Raylib from matching.
    /// </summary>
    private static readonly string EngineFolder =
        $"{Path.DirectorySeparatorChar}src{Path.DirectorySeparatorChar}Engine{Path.DirectorySeparatorChar}";

    /// <summary>
    /// Static, because xUnit makes a new instance per test and the assembly needs reading only
    /// once.
    /// </summary>
    private static readonly TypeUses Engine = new(typeof(EngineObject).Assembly.Location);

    [Fact]
    public void Every_engine_folder_is_on_a_floor()
    {
        var unplaced = Engine.Types.Select(FolderOf).Where(f => !EngineFloors.FloorOfFolder.ContainsKey(f))
            .Distinct().Order().ToList();
        Assert.True(unplaced.Count == 0, "Folders without a floor: " + string.Join(", ", unplaced));
    }

    /// <summary>The rules below pass on nothing if the reader misses types or uses, so it must see both.</summary>
    [Fact]
    public void The_check_places_every_engine_type_and_sees_the_uses_between_folders()
    {
        Assert.Empty(Engine.Unplaced.Select(t => t.FullName));
        var sceneComponent = Engine.Types.Single(t => t.Name == nameof(SceneComponent));
        // Asks the reader directly, as FolderUses leaves this accepted pair out.
        Assert.Contains(Engine.UsesOf(sceneComponent), t => t.Name == nameof(Collider));
        Assert.Contains(FolderUses(), u => u is { FromFolder: "Loop", ToFolder: "Physics" });
    }

    [Fact]
    public void No_engine_type_uses_a_type_of_a_higher_floor()
    {
        // A use may go down or stay level: UI (3) may use Core (1), but Core may not use UI.
        var violations = FolderUses().Where(u => Floor(u.FromFolder) < Floor(u.ToFolder)).Select(Describe);
        Assert.True(!violations.Any(), "Lower floors use higher ones:\n" + string.Join("\n", violations.Order()));
    }

    [Fact]
    public void Folders_of_one_floor_do_not_use_each_other_both_ways()
    {
        var uses = FolderUses().Where(u => Floor(u.FromFolder) == Floor(u.ToFolder)).ToList();
        // If Input used Assets and Assets used Input, both uses would be listed.
        var loops = uses.Where(u => uses.Any(back => back.FromFolder == u.ToFolder && back.ToFolder == u.FromFolder))
            .Select(Describe);
        Assert.True(!loops.Any(), "Folders of one floor use each other:\n" + string.Join("\n", loops.Order()));
    }

    private static IEnumerable<Use> FolderUses() =>
        from type in Engine.Types
        from used in Engine.UsesOf(type)
        where !EngineFloors.AcceptedUses.Contains((type.Name, used.Name))
        let use = new Use(FolderOf(type), type.Name, FolderOf(used), used.Name)
        where use.FromFolder != use.ToFolder
        select use;

    private static string Describe(Use u) => $"{u.FromFolder}/{u.FromType} uses {u.ToFolder}/{u.ToType}";

    /// <summary>
    /// A folder without a floor counts as -1, below all others; the first test reports it by name.
    /// </summary>
    private static int Floor(string folder) => EngineFloors.FloorOfFolder.GetValueOrDefault(folder, -1);

    /// <summary>The first folder below src/Engine of the file that declares <paramref name="type"/>.</summary>
    private static string FolderOf(TypeDefinition type)
    {
        var file = Engine.FileOf(type).Replace('\\', '/').Replace('/', Path.DirectorySeparatorChar);
        // The last match counts, in case the path to the checkout contains src/Engine as well.
        var start = file.LastIndexOf(EngineFolder, StringComparison.Ordinal);
        if (start < 0) return "(outside src/Engine: " + file + ")";
        var relative = file[(start + EngineFolder.Length)..];
        var slash = relative.IndexOf(Path.DirectorySeparatorChar);
        // "Physics/Shapes/Box.cs" gives "Physics"; a file directly in src/Engine gives "(root)".
        return slash < 0 ? "(root)" : relative[..slash];
    }

    private sealed record Use(string FromFolder, string FromType, string ToFolder, string ToType);
}
