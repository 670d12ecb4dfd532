/*
 * Default tuning for falling arena sections, nested in GameConfig as Ground.
 */
namespace Velm.Tolva;

/// <summary>Falling arena sections.</summary>
public sealed class GroundConfig
{
    public float startFallTime = 10f;
    public float fallSpeed = 1f;
    public float warningTime = 5f;
}
