using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Holds the one parent under which explosion effects are created.</summary>
public sealed class EffectManager : SceneComponent
{
    [SerializeField] internal Transform? bombParent;

    public Transform BombParent => bombParent ?? Transform;
}
