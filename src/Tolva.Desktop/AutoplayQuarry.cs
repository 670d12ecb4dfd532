using System.Numerics;

namespace Velm.Tolva.Desktop;

/// <summary>
/// What the autoplay player goes after, as a player who wants to win would: with a bomb in hand, the nearest enemy
/// in play, approached from the middle of the arena so that the blast throws it outwards (first to a point a throw
/// short of it on the inner side, then straight at it, when the landing ring sweeps over it); with few followers,
/// the nearest free soldier close by, to make the next bomb bigger; otherwise the nearest enemy, to take a bomb on
/// the way to it.
/// </summary>
public static class AutoplayQuarry
{
    /// <summary>Followers enough that the player stops collecting and goes hunting.</summary>
    public const int EnoughSoldiers = 6;

    /// <summary>How far (on the ground) the player goes out of its way for a free soldier.</summary>
    public const float SoldierReach = 10f;

    /// <summary>How closely the player's way to an enemy must point outwards for it to go straight at it (a cosine).</summary>
    public const float InsideCosine = 0.8f;

    /// <summary>
    /// The point to walk to, or null when there is nothing worth going after. <paramref name="middle"/> is the middle
    /// of the arena that is left, <paramref name="throwRange"/> how far ahead a bomb lands.
    /// </summary>
    public static Vector3? Of(Vector3 player, bool holdsBomb, int soldierCount, IReadOnlyList<HumanModel> enemies,
        IReadOnlyList<Vector3> freeSoldiers, Vector3 middle, float throwRange)
    {
        var enemy = NearestEnemy(player, enemies);
        if (holdsBomb) return enemy is { } e ? Approach(player, e, middle, throwRange) : null;
        if (soldierCount >= EnoughSoldiers) return enemy;
        var soldier = Nearest(player, freeSoldiers, SoldierReach);
        return soldier ?? enemy;
    }

    /// <summary>The enemy itself when the player comes at it from the inner side, else the point a throw inside it.</summary>
    public static Vector3 Approach(Vector3 player, Vector3 enemy, Vector3 middle, float throwRange)
    {
        var outward = Flat(enemy - middle);
        var toEnemy = Flat(enemy - player);
        if (outward.LengthSquared() < 1e-4f || toEnemy.LengthSquared() < 1e-4f) return enemy;
        outward = Vector3.Normalize(outward);
        if (Vector3.Dot(Vector3.Normalize(toEnemy), outward) >= InsideCosine) return enemy;
        return enemy - outward * throwRange;
    }

    private static Vector3? NearestEnemy(Vector3 player, IReadOnlyList<HumanModel> enemies)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var enemy in enemies)
        {
            if (!enemy.IsActive || enemy.IsLose || !enemy.IsGround) continue;
            var distance = Ground(enemy.WorldPosition - player);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = enemy.WorldPosition;
        }
        return best;
    }

    private static Vector3? Nearest(Vector3 player, IReadOnlyList<Vector3> points, float reach)
    {
        Vector3? best = null;
        var bestDistance = reach;
        foreach (var point in points)
        {
            var distance = Ground(point - player);
            if (distance > bestDistance) continue;
            bestDistance = distance;
            best = point;
        }
        return best;
    }

    private static float Ground(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
