/*
 * Fills the broad phase with 700 resting balls, switches off all but 40, and checks that its pair
 * set shrinks without losing or repeating a floor contact.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class PairSetTrimTests : PhysicsScene
{
    [Fact]
    public void The_broad_phase_pair_set_shrinks_once_a_crowd_has_gone_and_keeps_every_contact()
    {
        Assert.True(PairSetTrim.Available, "the physics library no longer has the pair set this trims");
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var floorLog = Log(floor);
        var balls = Enumerable.Range(0, 700).Select(i => Ball("ball " + i, new Vector3(i % 26 * 2f - 25f, 0.5f, i / 26 * 2f - 25f))).ToList();
        Steps(5);
        var tree = PhysicsWorld.Current.PlacedTree;
        Assert.True(tree.HashSetInfo.TotalSize > PairSetTrim.SmallSize);

        foreach (var ball in balls.Skip(40)) ball.GameObject.SetActive(false);
        Steps(2);
        Assert.Equal(PairSetTrim.SmallSize, tree.HashSetInfo.TotalSize);
        var dropped = Ball("dropped", new Vector3(0.5f, 3f, 0.5f));
        Steps(100);

        Assert.Equal(PairSetTrim.SmallSize, tree.HashSetInfo.TotalSize);
        Assert.All(balls.Take(40).Append(dropped), b => Assert.InRange(b.Transform.Position.Y, 0.48f, 0.51f));
        // The 700 balls and the dropped one each hit the floor once, so a contact reported again
        // after the trim would break the 701. Only the 660 balls switched off may part from it.
        Assert.Equal(701, floorLog.Count("hit dropped") + balls.Sum(b => floorLog.Count("hit " + b.Name)));
        Assert.Equal(660, floorLog.Events.Count(e => e.StartsWith("part ")));
    }
}
