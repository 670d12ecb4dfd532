/*
 * Pins down, row by row, how a body's velocity is split after a physics step in which it was also
 * being moved. Each row feeds the stepped velocity, the body's own velocity, the move and the
 * ground friction to PhysicsMath.VelocityAfterMove, then compares the returned own velocity and
 * the part given back. No host is started.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

public sealed class MoveVelocityTests
{
    /// <summary>
    /// In "shoved sideways" the sum (3, 0, 2) is 3.606 long, so friction 0.1 along it takes 0.0832
    /// from x and 0.0555 from z. That loss is given back, and the own slide is braked by the full
    /// 0.1 instead, from 2 to 1.9. A wall that takes the whole move gives nothing back.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float, Vector3, Vector3> Cases => new()
    {
        // case, stepped velocity, own velocity before, move velocity, ground friction, own velocity after, given back
        { "free", new(5, -1, 0), new(0, -1, 0), new(5, 0, 0), 0f, new(0, -1, 0), Vector3.Zero },
        { "soft loss in the air", new(4.9f, 0, 0), Vector3.Zero, new(5, 0, 0), 0f, Vector3.Zero, new(0.1f, 0, 0) },
        { "friction on a walk", new(4.9f, 0, 0), Vector3.Zero, new(5, 0, 0), 0.1f, Vector3.Zero, new(0.1f, 0, 0) },
        { "a move too small to overcome friction", Vector3.Zero, Vector3.Zero, new(0.05f, 0, 0), 0.1f, Vector3.Zero, new(0.05f, 0, 0) },
        { "wall", Vector3.Zero, Vector3.Zero, new(5, 0, 0), 0f, Vector3.Zero, Vector3.Zero },
        { "pushed along", new(7, 0, 0), Vector3.Zero, new(5, 0, 0), 0f, new(2, 0, 0), Vector3.Zero },
        { "pushed sideways", new(5, 0, 1), Vector3.Zero, new(5, 0, 0), 0f, new(0, 0, 1), Vector3.Zero },
        { "pushed back harder than it walks", new(-5, 0, 0), Vector3.Zero, new(5, 0, 0), 0f, new(-5, 0, 0), Vector3.Zero },
        { "no move", new(1, 2, 3), new(1, 2, 3), Vector3.Zero, 0f, new(1, 2, 3), Vector3.Zero },
        // A shove while walking: the step's friction acted against the sum, the body's own slide is what is braked.
        { "shoved along the walk", new(4.9f, 0, 0), new(2, 0, 0), new(3, 0, 0), 0.1f, new(1.9f, 0, 0), new(0.1f, 0, 0) },
        { "shoved sideways", new(3 - 0.0832f, 0, 2 - 0.0555f), new(0, 0, 2), new(3, 0, 0), 0.1f, new(0, 0, 1.9f), new(0.0832f, 0, 0.0555f) },
        { "shoved back as fast as it walks", Vector3.Zero, new(-3, 0, 0), new(3, 0, 0), 0.1f, new(-2.9f, 0, 0), Vector3.Zero },
        { "falling while it walks: no level braking of the fall", new(3, -1, 0), new(0, -1, 0), new(3, 0, 0), 0f, new(0, -1, 0), Vector3.Zero },
        { "a slide slower than friction stops", new(3, 0, 0.02f), new(0, 0, 0.02f), new(3, 0, 0), 0.1f, Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_stops_a_move_is_taken_from_the_move_and_the_body_slides_on_only_as_friction_lets_it(
        string _, Vector3 stepped, Vector3 own, Vector3 move, float friction, Vector3 expected, Vector3 expectedGiveBack)
    {
        // The unused first parameter only labels the case in the test output.
        var after = PhysicsMath.VelocityAfterMove(stepped, own, move, friction, out var giveBack);

        Assert.Equal(expected, after, new Tolerance(1e-4f));
        Assert.Equal(expectedGiveBack, giveBack, new Tolerance(1e-4f));
    }
}
