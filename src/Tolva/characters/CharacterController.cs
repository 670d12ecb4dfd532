using System.Numerics;
using System.Runtime.InteropServices;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// A moving body of the match: a human or a soldier. It steers and advances by moving its rigid body once per
/// physics step, carries the knock-back motion and records which bomb it belongs to.
/// </summary>
public abstract class CharacterController : SceneComponent
{
    [SerializeField] protected Rigidbody rigidbody = null!;
    [SerializeField] protected SkinnedMeshRenderer[] skinnedMeshRenderers = [];

    /// <summary>The displacement of the last steering step.</summary>
    protected Vector3 moveValue;

    /// <summary>Per-state subscriptions of the character, cleared when its state changes.</summary>
    protected readonly CompositeDisposable disposables = new();

    /// <summary>
    /// The running knock-back motions, stepped in the body's own physics step. A spent motion leaves the list, so a
    /// body blown again and again holds only the motions still moving it, and a blow allocates nothing.
    /// </summary>
    private readonly List<BeingBlownOffMotion> blownMotions = new();

    /// <summary>The per-step displacement of the current knock-back before its power factor; every running motion reads it.</summary>
    protected Vector3 blowValue;

    /// <summary>The pool index of the bomb that belongs to this body; -1 when none.</summary>
    public int BombID { get; set; } = -1;

    public BombController? BombController { get; set; }

    public Rigidbody Rigidbody => rigidbody;

    /// <summary>A state's work stops with the body: its timers would otherwise go on changing the state of a body that is gone.</summary>
    protected override void OnDestroy() => disposables.Dispose();

    /// <summary>Sets the body the controller moves; templates call it once.</summary>
    public void AttachBody(Rigidbody body) => rigidbody = body;

    /// <summary>Sets the renderers the controller recolours; templates call it once.</summary>
    public void AttachRenderers(SkinnedMeshRenderer[] renderers) => skinnedMeshRenderers = renderers;

    /// <summary>The displacement of the last steering step.</summary>
    public Vector3 MoveValue => moveValue;

    /// <summary>The body's bomb has finished exploding.</summary>
    public void EraseBomb()
    {
        BombController = null;
        BombID = -1;
    }

    /// <summary>
    /// One physics step of steering and advancing: turn a share of the way towards <paramref name="vec"/>, then
    /// move along the new forward at <paramref name="speed"/>. <paramref name="vec"/> only steers.
    /// </summary>
    /// <remarks>The turn and the move both reach the body with the coming step (the transform follows it then), and
    /// both add up with other moves made in the same step.</remarks>
    public void SetMoveAndRotate(Vector3 vec, float speed, float param)
    {
        var rotation = rigidbody.Rotation;
        var degrees = SteeringStep.TurnDegrees(Vector3.Transform(Vector3.UnitZ, rotation), vec, GameConfig.Instance.Player.rotateParam, param);
        rotation *= Quaternions.AngleAxis(degrees, Vector3.UnitY);
        rigidbody.MoveRotation(rotation);
        moveValue = SteeringStep.MoveValue(Vector3.Transform(Vector3.UnitZ, rotation), speed, Time.FixedDeltaTime);
        rigidbody.MovePosition(rigidbody.Position + moveValue);
    }

    /// <summary>
    /// Starts a knock-back away from <paramref name="bombPos"/>: a positional push every physics step that falls
    /// off with the distance and decays after <paramref name="canBlownFrame"/> steps. A running motion goes on and
    /// follows the new direction.
    /// </summary>
    public void BeingBlownOff(Vector3 bombPos, float bombRange, float bombScale, float power, float powerY, float damping, float canBlownFrame)
    {
        var blow = Tolva.BeingBlownOff.From(rigidbody.Position, bombPos, bombRange, bombScale, power, powerY,
            GameConfig.Instance.Bomb.minMagniEdgeParam);
        blowValue = blow.BlowValue;
        blownMotions.Add(new BeingBlownOffMotion(blow.Power, damping, canBlownFrame));
    }

    /// <summary>How many knock-back motions are moving the body now.</summary>
    internal int RunningKnockBacks => blownMotions.Count;

    /// <summary>
    /// Every running knock-back pushes the body along the latest blow's direction, from the physics step after the
    /// blow on. The pushes add up with the steering of the same step, whichever comes first.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (blownMotions.Count > 0) BlownStep();
    }

    private void BlownStep()
    {
        var motions = CollectionsMarshal.AsSpan(blownMotions);
        var kept = 0;
        for (var i = 0; i < motions.Length; i++)
        {
            var power = motions[i].Step(Time.FixedDeltaTime);
            rigidbody.MovePosition(rigidbody.Position + blowValue * power);
            // A spent motion would only move the body by zero for the rest of its life.
            if (blowValue.Y != 0f && power != 0f) motions[kept++] = motions[i];
        }
        blownMotions.RemoveRange(kept, motions.Length - kept);
    }
}
