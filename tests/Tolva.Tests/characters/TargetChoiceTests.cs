/*
 * Exercises EnemyTargetChoice in its two stages: CollectNear or CollectAll fills a list with the
 * humans that may be chased, then Choose picks one from it. The models are placed around the
 * origin, and a ScriptedWorld supplies the ground probes and the random draws, so each outcome is
 * fixed. Enemy 1 is the chooser in the collecting tests, which is why its id is absent from the
 * expected lists.
 */
using System.Numerics;

namespace Velm.Tolva.Tests.Characters;

/// <summary>Whom a chasing enemy picks, with models placed by hand and the draws given in order.</summary>
public sealed class TargetChoiceTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so a model that loses or moves in one test does
    /// not affect another.
    /// </summary>
    private readonly PlayerModel player = new(0, "P", 0);
    private readonly EnemyModel[] enemies = [new(1, "E1", EnemyAIType.Normal, 0), new(2, "E2", EnemyAIType.Weak, 0), new(3, "E3", EnemyAIType.Weak, 0)];
    private readonly List<HumanModel> candidates = new();

    /// <summary>
    /// Ground distances from the origin, where the chooser stands, are 5 for the player, 8 for
    /// enemy 2 and 30 for enemy 3.
    /// </summary>
    public TargetChoiceTests()
    {
        Place(player, new Vector3(5f, 0f, 0f));
        Place(enemies[0], Vector3.Zero);
        Place(enemies[1], new Vector3(0f, 0f, 8f));
        Place(enemies[2], new Vector3(-30f, 0f, 0f));
    }

    [Theory]
    // Within the distance, inclusive; the player first, then the enemies in order, never the chooser itself.
    [InlineData(8f, new[] { 0, 2 })]
    [InlineData(7.99f, new[] { 0 })]
    [InlineData(30f, new[] { 0, 2, 3 })]
    [InlineData(4f, new int[0])]
    public void NearCandidatesAreWithinTheDistanceByGround(float distance, int[] ids)
    {
        // The query point is 3 up, so enemy 2 is √73, about 8.54, away in space; it is found at
        // distance 8 because height is left out.
        EnemyTargetChoice.CollectNear(candidates, 1, new Vector3(0f, 3f, 0f), player, enemies, distance);

        Assert.Equal(ids, candidates.Select(c => c.Id));
    }

    [Fact]
    public void OnlyHumansInPlayAreCandidates()
    {
        player.SetTouchGround(false); // airborne
        enemies[1].Lose();

        EnemyTargetChoice.CollectNear(candidates, 1, Vector3.Zero, player, enemies, 100f);

        Assert.Equal([3], candidates.Select(c => c.Id));
    }

    [Fact]
    public void AllCandidatesSkipThoseOnWarnedSections()
    {
        // Probes are keyed by X and Z. The player at (5, 0) is on a warned section and drops out,
        // while enemy 3 stays in at 30 away because no distance applies here.
        var world = new ScriptedWorld();
        world.Ground[(5, 0)] = GroundProbe.Warned;
        world.Ground[(0, 8)] = GroundProbe.Ground;
        world.Ground[(-30, 0)] = GroundProbe.Ground;

        EnemyTargetChoice.CollectAll(candidates, world, 1, player, enemies);

        Assert.Equal([2, 3], candidates.Select(c => c.Id));
    }

    [Theory]
    // Two draws in three (1 or 2) pick by the index drawn next.
    [InlineData(new[] { 1, 0 }, 0)]
    [InlineData(new[] { 2, 2 }, 3)]
    // A draw of 0 takes the nearest by ground distance.
    [InlineData(new[] { 0 }, 2)]
    public void TwoInThreeAtRandomOtherwiseTheNearest(int[] draws, int id)
    {
        // The list is ids 0, 2, 3, so draws 2 then 2 give index 2, which is id 3. From (1, 0, 7)
        // enemy 2 is about 1.41 away and the player about 8.06.
        var world = new ScriptedWorld();
        foreach (var draw in draws) world.Ints.Enqueue(draw);
        candidates.AddRange([player, enemies[1], enemies[2]]);

        Assert.Equal(id, EnemyTargetChoice.Choose(world, candidates, new Vector3(1f, 0f, 7f))!.Id);
    }

    [Fact]
    public void TheFirstOfEqualsIsTheNearest()
    {
        var world = new ScriptedWorld();
        world.Ints.Enqueue(0);
        // Both candidates are now 5 away, so the player wins by standing first in the list.
        Place(enemies[1], new Vector3(-5f, 0f, 0f));
        candidates.AddRange([player, enemies[1]]);

        Assert.Equal(0, EnemyTargetChoice.Choose(world, candidates, Vector3.Zero)!.Id);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void AnOnlyCandidateIsTheTargetEitherWay(int branch)
    {
        var world = new ScriptedWorld();
        world.Ints.Enqueue(branch);
        // This is the index for the random branch; the nearest branch needs no second draw.
        world.Ints.Enqueue(0);
        candidates.Add(enemies[2]);

        Assert.Same(enemies[2], EnemyTargetChoice.Choose(world, candidates, Vector3.Zero));
    }

    [Fact]
    public void NoCandidateNoTarget() => Assert.Null(EnemyTargetChoice.Choose(new ScriptedWorld(), candidates, Vector3.Zero));

    private static void Place(HumanModel model, Vector3 position)
    {
        model.SetWorldPosition(position);
        // Grounding is part of placing, since a model off the ground is not collected as a
        // candidate.
        model.SetTouchGround(true);
    }
}
