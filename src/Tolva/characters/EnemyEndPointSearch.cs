using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Where a wandering enemy heads: a point a random distance along a direction, over a safe section. A warned
/// section sends the next try three times as far along another direction, the void along another direction;
/// after ten tries the search gives up with the world origin.
/// </summary>
public static class EnemyEndPointSearch
{
    public const int MaxAttempts = 10;

    /// <summary>Degrees between the retry directions of successive attempts (ten of them go once round).</summary>
    public const float RetryStepDegrees = 36f;

    /// <summary>How high above the enemy the candidate's ray starts.</summary>
    public const float ProbeHeight = 5f;

    /// <summary>The retry direction for attempt <paramref name="attempt"/>: forward turned by 36° per attempt.</summary>
    public static Vector3 RetryDirection(int attempt)
    {
        var radians = RetryStepDegrees * attempt * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    /// <summary>
    /// Searches from <paramref name="position"/> along <paramref name="dir"/>, counting attempts in
    /// <paramref name="attempts"/> (shared by every enemy, reset when one starts to move). The point returned lies
    /// <see cref="ProbeHeight"/> above the enemy; only its x and z matter.
    /// </summary>
    public static Vector3 Search<TWorld>(TWorld world, Vector3 position, Vector3 dir, float minDistance, float maxDistance,
        ref int attempts) where TWorld : IEnemyWorld
    {
        while (true)
        {
            if (attempts >= MaxAttempts) return Vector3.Zero;
            attempts++;
            var distance = world.Range(minDistance, maxDistance);
            var candidate = position + new Vector3(0f, ProbeHeight, 0f) + dir * distance;
            switch (world.ProbeDown(candidate))
            {
                case GroundProbe.Ground:
                    return candidate;
                case GroundProbe.Warned:
                    dir = 3f * RetryDirection(attempts);
                    break;
                default:
                    dir = RetryDirection(attempts);
                    break;
            }
        }
    }
}
