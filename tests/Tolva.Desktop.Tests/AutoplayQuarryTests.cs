using System.Numerics;

namespace Velm.Tolva.Desktop.Tests;

public sealed class AutoplayQuarryTests
{
    private static readonly Vector3 Player = Vector3.Zero;
    private static readonly Vector3 Middle = new(-10f, 0f, 0f);

    public static TheoryData<bool, int, (float X, float Z)[], (float X, float Z)[], Vector3?> Cases => new()
    {
        // With a bomb: at the enemy straight when coming at it from the middle's side...
        { true, 0, [(5f, 0f)], [(1f, 1f)], new Vector3(5f, 0f, 0f) },
        // ...else to the point a throw (7) inside it, so that the blast throws it outwards.
        { true, 0, [(0f, 5f)], [], new Vector3(0f, 0f, 5f) - Vector3.Normalize(new Vector3(10f, 0f, 5f)) * 7f },
        { true, 0, [(30f, 0f), (0f, -5f)], [], new Vector3(0f, 0f, -5f) - Vector3.Normalize(new Vector3(10f, 0f, -5f)) * 7f }, // the nearest
        { true, 0, [], [(1f, 1f)], null },
        // Without one and with few followers: the nearest free soldier within reach, else an enemy.
        { false, 2, [(5f, 0f)], [(3f, 0f), (0f, 2f), (12f, 0f)], new Vector3(0f, 0f, 2f) },
        { false, 2, [(5f, 0f)], [(11f, 0f)], new Vector3(5f, 0f, 0f) },
        { false, 2, [], [], null },
        // Followers enough: hunting.
        { false, AutoplayQuarry.EnoughSoldiers, [(5f, 0f)], [(1f, 0f)], new Vector3(5f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ThePlayerGathersSoldiersThenHuntsTheNearestEnemyFromTheMiddle(
        bool holdsBomb, int soldiers, (float X, float Z)[] enemies, (float X, float Z)[] free, Vector3? expected)
    {
        var models = enemies.Select((e, i) =>
        {
            var model = new EnemyModel(i + 1, "E" + i, EnemyAIType.Weak, 0) { IsActive = true };
            model.SetTouchGround(true);
            model.SetWorldPosition(new Vector3(e.X, 0f, e.Z));
            return (HumanModel)model;
        }).ToArray();

        var quarry = AutoplayQuarry.Of(Player, holdsBomb, soldiers, models, free.Select(f => new Vector3(f.X, 0f, f.Z)).ToArray(), Middle, 7f);

        Assert.Equal(expected.HasValue, quarry.HasValue);
        if (expected is { } e) Assert.True(Vector3.Distance(e, quarry!.Value) < 1e-4f, $"expected {e}, got {quarry}");
    }

    [Fact]
    public void EnemiesOutOrInTheAirAreNotHunted()
    {
        var gone = new EnemyModel(1, "Out", EnemyAIType.Weak, 0) { IsActive = true };
        gone.SetTouchGround(true);
        gone.Lose();
        var flying = new EnemyModel(2, "Blown", EnemyAIType.Weak, 0) { IsActive = true };
        flying.SetWorldPosition(new Vector3(3f, 0f, 0f));

        Assert.Null(AutoplayQuarry.Of(Player, true, 0, [gone, flying], [], Middle, 7f));
    }
}
