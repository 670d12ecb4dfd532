using System.Numerics;

namespace Velm.Tolva.Desktop;

/// <summary>The autoplay player's choice of when to throw, from where its held bomb would land.</summary>
public static class AutoplayAim
{
    /// <summary>
    /// The aim of a bomb whose marker lies at <paramref name="marker"/> with <paramref name="radius"/> (on the arena or
    /// not), against the enemies still in play; <see cref="BombAim.None"/> when <paramref name="holding"/> is false.
    /// </summary>
    public static BombAim Of(bool holding, Vector3 marker, float radius, bool onArena, IReadOnlyList<HumanModel> enemies)
    {
        if (!holding) return BombAim.None;
        var anyInPlay = false;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.IsActive || enemy.IsLose) continue;
            anyInPlay = true;
            var offset = enemy.WorldPosition - marker;
            if (new Vector2(offset.X, offset.Z).LengthSquared() <= radius * radius) return BombAim.OnTarget;
        }
        if (anyInPlay || !onArena) return BombAim.OffTarget;
        return BombAim.OpenArena;
    }
}
