using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The explosion volume of one bomb of the pool (a trigger tagged "Explosion"): whose bomb it is and how big.</summary>
public sealed class BombExplosion : SceneComponent
{
    /// <summary>The exploding bomb's pool index; -1 before the first explosion.</summary>
    public int ID = -1;

    /// <summary>The bomb body's local x scale when it exploded.</summary>
    public float scale;

    public HumanController? humanController;
}
