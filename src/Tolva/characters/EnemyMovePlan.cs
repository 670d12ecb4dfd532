namespace Velm.Tolva;

/// <summary>
/// How an enemy's move begins, by its type: how long it lasts and whether it chases someone. Enemies on a warned
/// section only wander; a <c>Normal</c> enemy with the player at or within the near distance wanders, a <c>Strong</c>
/// one only when the player is strictly within it (and then a little longer); otherwise eight times in ten they chase.
/// </summary>
public readonly record struct EnemyMovePlan(float MoveTime, bool Chase)
{
    /// <summary>The chase draw, an integer in [0, 10), chases at or below this.</summary>
    public const int ChaseDrawLimit = 7;

    public static EnemyMovePlan Of<TWorld>(TWorld world, EnemyAIType type, EnemyConfig.Type config, bool onWarnedPoint,
        bool playerInPlay, float playerDistance, float near) where TWorld : IEnemyWorld
    {
        switch (type)
        {
            case EnemyAIType.Normal when !onWarnedPoint:
                if (playerInPlay && playerDistance <= near) return Wander(world, config);
                if (world.Range(0, 10) <= ChaseDrawLimit) return new EnemyMovePlan(config.chaseMoveTime, true);
                return Wander(world, config);
            case EnemyAIType.Strong when !onWarnedPoint:
                if (playerInPlay && playerDistance < near) return new EnemyMovePlan(world.Range(1.0f, 1.5f) * config.appropriateMoveTime, false);
                if (world.Range(0, 10) <= ChaseDrawLimit) return new EnemyMovePlan(world.Range(0.5f, 1.5f) * config.chaseMoveTime, true);
                return Wander(world, config);
            default:
                return Wander(world, config);
        }
    }

    /// <summary>A plain wander of U(0.5, 1.5) × the type's move time.</summary>
    public static EnemyMovePlan Wander<TWorld>(TWorld world, EnemyConfig.Type config) where TWorld : IEnemyWorld =>
        new(world.Range(0.5f, 1.5f) * config.appropriateMoveTime, false);
}
