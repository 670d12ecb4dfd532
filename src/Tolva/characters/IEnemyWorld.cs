using System.Numerics;

namespace Velm.Tolva;

/// <summary>
/// What the enemies' decision steps ask of the world: random draws and what lies under a point. The game answers
/// with the engine's random source and rays; tests answer with tables.
/// </summary>
public interface IEnemyWorld
{
    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    float Range(float min, float max);

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int min, int maxExclusive);

    /// <summary>What a ray cast 10 units straight down from <paramref name="from"/> against the arena finds.</summary>
    GroundProbe ProbeDown(Vector3 from);
}
