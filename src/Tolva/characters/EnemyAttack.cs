namespace Velm.Tolva;

/// <summary>The chase's two close-range rules: throw only when aimed, and stop turning on arrival.</summary>
public static class EnemyAttack
{
    /// <summary>Degrees off the target within which a close enemy throws.</summary>
    public const float ThrowAngle = 15f;

    /// <summary>Seconds the turn factor takes to come back from 0 to 1.</summary>
    public const float TurnRampSeconds = 2f;

    /// <summary>Close (strictly within <paramref name="near"/>) and facing the target within <see cref="ThrowAngle"/>.</summary>
    public static bool IsAimed(float distance, float near, float angle) => distance < near && angle < ThrowAngle;

    /// <summary>Arriving close with full turning: turning stops and ramps back over <see cref="TurnRampSeconds"/>.</summary>
    public static bool StopsTurning(float distance, float near, float rotateParam) => distance < near && rotateParam >= 1f;

    /// <summary>The turn factor one frame of <paramref name="deltaTime"/> later; 1 ends the ramp.</summary>
    public static float RampTurn(float rotateParam, float deltaTime) => MathF.Min(1f, rotateParam + deltaTime / TurnRampSeconds);
}
