using System.Numerics;

namespace Velm.Tolva.Tests.Characters;

/// <summary>The enemies' decision steps as functions, against worlds given by tables.</summary>
public sealed class EnemyStepTests
{
    private static readonly EnemyConfig.Type Config = new()
    {
        waitTime = 3f, chaseMoveTime = 8f, appropriateMoveTime = 2f, moveMinValue = 3f, moveMaxValue = 10f,
    };

    [Fact]
    public void EndPointOverSafeGroundIsTheFirstCandidate()
    {
        var world = new ScriptedWorld();
        world.Floats.Enqueue(4f);
        world.Probes.Enqueue(GroundProbe.Ground);
        var attempts = 0;

        var end = EnemyEndPointSearch.Search(world, new Vector3(1f, 0f, 2f), Vector3.UnitX, 3f, 10f, ref attempts);

        Assert.Equal(new Vector3(5f, 5f, 2f), end);
        Assert.Equal(1, attempts);
    }

    [Theory]
    // A warned section sends the next try three times as far along the retry direction of the count (36° per try).
    [InlineData(GroundProbe.Warned, 3f)]
    // The void sends it along the retry direction, as far as the draw.
    [InlineData(GroundProbe.Miss, 1f)]
    public void AMissedTryLooksAgainAlongTheRetryDirection(GroundProbe first, float reach)
    {
        var world = new ScriptedWorld();
        world.Floats.Enqueue(2f);
        world.Floats.Enqueue(2f);
        world.Probes.Enqueue(first);
        world.Probes.Enqueue(GroundProbe.Ground);
        var attempts = 0;

        var end = EnemyEndPointSearch.Search(world, Vector3.Zero, Vector3.UnitZ, 3f, 10f, ref attempts);

        var retry = new Vector3(MathF.Sin(36f * MathF.PI / 180f), 0f, MathF.Cos(36f * MathF.PI / 180f));
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f) + retry * reach * 2f, end) < 1e-4f, $"got {end}");
        Assert.Equal(2, attempts);
    }

    [Theory]
    [InlineData(0, 10)]  // ten misses from a fresh count
    [InlineData(7, 3)]   // the count is shared: a search that starts at 7 has three tries left
    [InlineData(10, 0)]  // spent: no ray at all
    public void TenMissesInAllGiveTheWorldOrigin(int startCount, int rays)
    {
        var world = new ScriptedWorld();
        var attempts = startCount;

        var end = EnemyEndPointSearch.Search(world, new Vector3(30f, 0f, 30f), Vector3.UnitX, 3f, 10f, ref attempts);

        Assert.Equal(Vector3.Zero, end);
        Assert.Equal(rays, world.Probed.Count);
        Assert.Equal(10, attempts);
    }

    [Fact]
    public void TenRetryDirectionsLookEveryWayOnce()
    {
        var directions = Enumerable.Range(1, 10).Select(EnemyEndPointSearch.RetryDirection).ToArray();

        Assert.All(directions, d => Assert.Equal(1f, d.Length(), 4));
        for (var i = 0; i < directions.Length; i++)
            for (var j = i + 1; j < directions.Length; j++)
                Assert.True(Vector3.Distance(directions[i], directions[j]) > 0.5f, $"retries {i + 1} and {j + 1} look the same way");
    }

    [Theory]
    // Normal: the player at or within the near distance (inclusive) only makes it wander.
    [InlineData(EnemyAIType.Normal, false, true, 2f, false, 2f)]
    [InlineData(EnemyAIType.Normal, false, true, 2.5f, false, 2f)]
    [InlineData(EnemyAIType.Normal, false, true, 2.6f, true, 8f)]
    // Strong: only strictly within it, and then for U(1.0, 1.5) of the move time; at exactly the distance it chases.
    [InlineData(EnemyAIType.Strong, false, true, 2f, false, 2f)]
    [InlineData(EnemyAIType.Strong, false, true, 2.5f, true, 8f)]
    // A player who is not in play does not count, however close.
    [InlineData(EnemyAIType.Normal, false, false, 0f, true, 8f)]
    // Standing on a warned section, and the wandering types, always wander.
    [InlineData(EnemyAIType.Strong, true, true, 50f, false, 2f)]
    [InlineData(EnemyAIType.Weak, false, true, 50f, false, 2f)]
    [InlineData(EnemyAIType.OnlyThrow, false, true, 50f, false, 2f)]
    public void NearPlayerComparisons(EnemyAIType type, bool onWarned, bool playerInPlay, float distance, bool chase, float moveTime)
    {
        var world = new ScriptedWorld();
        world.Ints.Enqueue(3); // the chase draw: ≤ 7 chases
        world.Floats.Enqueue(1f);

        var plan = EnemyMovePlan.Of(world, type, Config, onWarned, playerInPlay, distance, 2.5f);

        Assert.Equal(chase, plan.Chase);
        Assert.Equal(moveTime, plan.MoveTime, 4);
    }

    [Theory]
    [InlineData(EnemyAIType.Normal, 7, true)]
    [InlineData(EnemyAIType.Normal, 8, false)]
    [InlineData(EnemyAIType.Strong, 7, true)]
    [InlineData(EnemyAIType.Strong, 9, false)]
    public void EightDrawsInTenChase(EnemyAIType type, int draw, bool chase)
    {
        var world = new ScriptedWorld();
        world.Ints.Enqueue(draw);

        Assert.Equal(chase, EnemyMovePlan.Of(world, type, Config, false, true, 100f, 2.5f).Chase);
    }

    [Theory]
    [InlineData(2f, 10f, true)]    // close and aimed
    [InlineData(2f, 14.9f, true)]
    [InlineData(2f, 15f, false)]   // 15° off is not aimed
    [InlineData(2f, 20f, false)]   // facing 20° away: keeps steering
    [InlineData(2.5f, 0f, false)]  // at exactly the near distance: not close
    public void ThrowsOnlyWhenCloseAndWithinFifteenDegrees(float distance, float angle, bool throws) =>
        Assert.Equal(throws, EnemyAttack.IsAimed(distance, 2.5f, angle));

    [Fact]
    public void TurningStopsOnArrivalAndComesBackOverTwoSeconds()
    {
        Assert.True(EnemyAttack.StopsTurning(1f, 2.5f, 1f));
        Assert.False(EnemyAttack.StopsTurning(1f, 2.5f, 0.5f)); // already ramping: no restart
        Assert.False(EnemyAttack.StopsTurning(3f, 2.5f, 1f));

        var param = 0f;
        var frames = 0;
        while (param < 1f && frames < 1000)
        {
            param = EnemyAttack.RampTurn(param, 1f / 30f);
            frames++;
        }
        Assert.Equal(1f, param);
        Assert.InRange(frames, 59, 61);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]   // an edge turn was already made since the last move began
    [InlineData(false, false, false)] // ground ahead
    public void TurnsBackAtAnEdgeOnlyOnceUntilANewMove(bool isForceReverseMove, bool noGroundAhead, bool turns) =>
        Assert.Equal(turns, EnemyEdgeCheck.ShouldTurn(isForceReverseMove, noGroundAhead));

    [Fact]
    public void TheWayBackIsTheReversedFacingSwayedALittle()
    {
        var world = new ScriptedWorld();
        world.Floats.Enqueue(0.1f);
        world.Floats.Enqueue(-0.05f);

        Assert.Equal(new Vector3(-0.6f + 0.1f, 0f, -0.8f - 0.05f), EnemyEdgeCheck.ReversedFacing(world, new Vector3(0.6f, 0f, 0.8f)));
    }
}
