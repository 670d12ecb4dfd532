/*
 * Checks what AutoplayAim.Of makes of a marker, given whether a bomb is held, whether the marker
 * is on the arena and where the enemies stand. Each row of Cases is one situation with its
 * expected BombAim, and the test turns the row's plain tuples into enemy models first.
 */
using System.Numerics;

namespace Velm.Tolva.Desktop.Tests;

public sealed class AutoplayAimTests
{
    private static readonly Vector3 Marker = new(4f, 0.1f, 2f);

    /// <summary>
    /// Columns: holding a bomb, marker on the arena, enemies, expected aim. With the marker at (4,
    /// 2), an enemy at x 5.4 is 1.4 away and hit, one at x 6 is 2 away and missed.
    /// </summary>
    public static TheoryData<bool, bool, (float X, float Z, bool Active, bool Lost)[], BombAim> Cases => new()
    {
        { false, true, [(4f, 2f, true, false)], BombAim.None },                        // nothing held
        { true, true, [(5.4f, 2f, true, false)], BombAim.OnTarget },                   // within the marker's radius of 1.5
        { true, true, [(9f, 2f, true, false), (4f, 3.4f, true, false)], BombAim.OnTarget },   // any enemy will do
        { true, true, [(6f, 2f, true, false)], BombAim.OffTarget },                    // an enemy, but missed
        { true, true, [(4f, 2f, false, false)], BombAim.OpenArena },            // not on the arena yet: no enemy
        { true, true, [(4f, 2f, true, true)], BombAim.OpenArena },              // out: no enemy
        { true, true, [], BombAim.OpenArena },
        { true, false, [], BombAim.OffTarget },                                 // it would fall into the void
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_autoplayer_throws_at_enemies_under_its_marker_or_onto_open_arena_when_there_are_none(
        bool holding, bool onArena, (float X, float Z, bool Active, bool Lost)[] enemies, BombAim aim)
    {
        var models = enemies.Select((e, i) =>
        {
            var model = new EnemyModel(i + 1, "E" + i, EnemyAIType.Weak, 0) { IsActive = e.Active };
            if (e.Lost) model.Lose();
            model.SetWorldPosition(new Vector3(e.X, 0f, e.Z));
            return (HumanModel)model;
        }).ToArray();

        Assert.Equal(aim, AutoplayAim.Of(holding, Marker, 1.5f, onArena, models));
    }
}
