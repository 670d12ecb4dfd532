/*
 * Holds player-only tuning defaults, nested in GameConfig as Player, where Problem checks the
 * section only for null.
 */
namespace Velm.Tolva;

/// <summary>Player-only values.</summary>
public sealed class PlayerConfig
{
    public float dontTouchMove = 100f;
    public bool isCollision = true;
    public float invincibletTime = 3f;
    public float flashInterval = 0.2f;
    public float rotateParam = 0.2f;
    public bool isArrowAppear = true;
    public float turning = 30f;
}
