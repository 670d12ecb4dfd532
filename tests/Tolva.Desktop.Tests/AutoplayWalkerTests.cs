using System.Numerics;
using Velm.Testing;

namespace Velm.Tolva.Desktop.Tests;

[Collection(HostCollection.Name)]
public sealed class AutoplayWalkerTests
{
    private static StageModel[] Sections(int n) => Enumerable.Range(0, n).Select(i => new StageModel(i, new Vector3(i * 6f, 0f, 0f))).ToArray();

    [Fact]
    public void Straying_off_the_last_section_of_one_match_does_not_carry_into_the_next()
    {
        using var host = new TestHost();
        var sight = new AutoplaySight(1);
        var walker = new AutoplayWalker(host.Touch, sight, seed: 1);
        var screen = new Vector2(1334f, 750f);
        var ending = Sections(3);
        ending[1].FinishStage();
        ending[2].FinishStage();
        for (var frame = 0; frame < 200; frame++)
        {
            sight.See(ending);
            walker.Step(Vector3.Zero, ending, screen, BombAim.None, null);
        }
        Assert.True(walker.StrayReach > AutoplayWalker.StartJitter);

        var next = Sections(3);
        sight.See(next);
        walker.Step(Vector3.Zero, next, screen, BombAim.None, null);

        Assert.Equal(AutoplayWalker.StartJitter, walker.StrayReach);
    }
}
