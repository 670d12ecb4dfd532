using System.Numerics;

namespace Velm.Engine.Tests;

public sealed class MoveVelocityTests
{
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> Cases => new()
    {
        // case, stepped velocity, own velocity before, move velocity, own velocity after, share stopped
        { "free", new(5, -1, 0), new(0, -1, 0), new(5, 0, 0), new(0, -1, 0), 0f },
        { "friction", new(4.9f, 0, 0), Vector3.Zero, new(5, 0, 0), Vector3.Zero, 0.1f },
        { "wall", Vector3.Zero, Vector3.Zero, new(5, 0, 0), Vector3.Zero, 5f },
        { "pushed along", new(7, 0, 0), Vector3.Zero, new(5, 0, 0), new(2, 0, 0), 0f },
        { "pushed sideways", new(5, 0, 1), Vector3.Zero, new(5, 0, 0), new(0, 0, 1), 0f },
        { "pushed back harder than it walks", new(-5, 0, 0), Vector3.Zero, new(5, 0, 0), new(-5, 0, 0), 5f },
        { "no move", new(1, 2, 3), new(1, 2, 3), Vector3.Zero, new(1, 2, 3), 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_stops_a_move_is_taken_from_the_move_and_the_rest_stays_the_bodys(
        string _, Vector3 stepped, Vector3 own, Vector3 move, Vector3 expected, float expectedStopped)
    {
        var after = PhysicsMath.VelocityAfterMove(stepped, own, move, out var stopped);

        Assert.Equal(expected, after, new Tolerance(1e-5f));
        Assert.Equal(expectedStopped, stopped, 4);
    }
}
