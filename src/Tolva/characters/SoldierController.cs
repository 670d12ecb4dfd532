using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// A small follower. Here: the side of following a human — joining, leaving, the ring step and the knock-back of
/// a release.
/// </summary>
public sealed class SoldierController : CharacterController
{
    private HumanController? humanController;

    /// <summary>Following a human now.</summary>
    public bool IsJoinHuman { get; private set; }

    /// <summary>The human it follows, or the one it last followed.</summary>
    public HumanController? HumanController => humanController;

    public void JoinHuman(BombController? bombController, HumanController human, int bombID, int skinID)
    {
        humanController = human;
        IsJoinHuman = true;
        rigidbody.UseGravity = false;
        BombController = bombController;
        BombID = bombID;
    }

    public void ExitHuman()
    {
        IsJoinHuman = false;
        rigidbody.UseGravity = true;
        BombController = null;
        BombID = -1;
        Transform.EulerAngles = Vector3.Zero;
    }

    /// <summary>The followed human took a new bomb.</summary>
    public void ChangeBombID(int id) => BombID = id;

    /// <summary>One ring step: the transform moves towards <paramref name="location"/> at the chase speed.</summary>
    public void SetJoinPosition(Vector3 location, Vector3 playerForward)
    {
        var maxStep = GameConfig.Instance.Soldier.chaseSpeed * Time.DeltaTime;
        var offset = location - Transform.Position;
        var distance = offset.Length();
        Transform.Position = distance <= maxStep ? location : Transform.Position + offset / distance * maxStep;
    }

    /// <summary>Knocked away from a human that released it.</summary>
    public void AddBlown(Transform hitTrans, float scale)
    {
        var config = GameConfig.Instance.Bomb.Soldier;
        BeingBlownOff(hitTrans.Position, hitTrans.LossyScale.X, scale, config.exproPower, config.exproPowerY,
            config.damping, config.canBlownFrame);
    }
}
