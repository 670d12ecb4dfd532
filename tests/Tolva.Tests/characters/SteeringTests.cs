/*
 * Compares SteeringStep and SoldierRing with numbers worked out by hand. The tests pass plain
 * vectors and need no host or scene, so a failure points at the arithmetic itself.
 */
using System.Numerics;

namespace Velm.Tolva.Tests.Characters;

public sealed class SteeringTests
{
    /// <summary>
    /// The expected value is 0.2 × angle × 0.5, so a target 90 degrees to the right gives 9.
    /// Exactly behind, the cross product is zero and gives no side, hence the fixed sign and -18.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, -0.2f * 180f * 0.5f)] // exactly behind: sign -1
    [InlineData(1f, 0f, 0f, 0.2f * 90f * 0.5f)]    // to the right (clockwise from above): positive
    [InlineData(-1f, 0f, 0f, -0.2f * 90f * 0.5f)]  // to the left: negative
    [InlineData(0f, 0f, 1f, 0f)]                   // straight ahead: no turn
    public void TurnIsAShareOfTheAngleWithTheCrossProductSign(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, SteeringStep.TurnDegrees(Vector3.UnitZ, new Vector3(x, y, z), 0.2f, 0.5f), 3);
    }

    [Fact]
    public void MoveValueIsHorizontalAlongForward()
    {
        // Dropping Y does not stretch the rest back to unit length: X stays 3/√26, and with 5 ×
        // 0.02 = 0.1 the move is about 0.0588.
        var move = SteeringStep.MoveValue(Vector3.Normalize(new Vector3(3f, 1f, 4f)), 5f, 0.02f);

        Assert.Equal(0f, move.Y);
        Assert.Equal(Vector3.Normalize(new Vector3(3f, 1f, 4f)).X * 0.1f, move.X, 5);
    }

    [Fact]
    public void ThreeSoldiersStandAtZeroOneTwentyAndTwoFortyDegrees()
    {
        // An off-origin centre shows that places are offset from it; the angle runs from +Z
        // towards +X.
        var center = new Vector3(2f, 1f, -3f);

        var places = Enumerable.Range(0, 3).Select(i => SoldierRing.Place(center, i, 3, 2f) - center).ToArray();

        AssertNear(new Vector3(0f, 0f, 2f), places[0]);
        AssertNear(new Vector3(2f * MathF.Sin(120f * MathF.PI / 180f), 0f, 2f * MathF.Cos(120f * MathF.PI / 180f)), places[1]);
        AssertNear(new Vector3(2f * MathF.Sin(240f * MathF.PI / 180f), 0f, 2f * MathF.Cos(240f * MathF.PI / 180f)), places[2]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
