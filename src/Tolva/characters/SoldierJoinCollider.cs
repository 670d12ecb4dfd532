using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The join volume of a soldier (a trigger tagged "SoldierJoin"): a human walking into it recruits the soldier.</summary>
public sealed class SoldierJoinCollider : SceneComponent
{
    public SoldierController? SoldierController;
}
