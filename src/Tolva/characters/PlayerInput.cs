using System.Numerics;
using QV;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The one-finger drag reader of the in-match interface. Touch-down and touch-up on the judge image start and
/// end a drag; once per physics step the finger's motion becomes a steering direction, screen x as world x and
/// screen y as world z.
/// </summary>
public sealed class PlayerInput : SceneComponent
{
    private const float SamePointSquared = 1e-10f;

    [SerializeField] internal Image judgeImage = null!;
    [SerializeField] internal RectTransform lookRect = null!;
    [SerializeField] internal Canvas canvas = null!;
    [SerializeField] internal RectTransform canvasRect = null!;

    private Vector2 prevInputPos;
    private Vector2 startInputPos;
    private Vector3 moveDir;

    /// <summary>Not exactly one finger was down at the last reading: the next single finger is read from where it is.</summary>
    private bool restartFromFinger;

    /// <summary>The finger has left its touch-down point in this drag.</summary>
    private bool hasLeftStart;

    /// <summary>One finger is down and has moved since the touch began.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>How fast the finger moves, in [0, 1], as a turn factor.</summary>
    public float rotateLerp { get; private set; }

    public Observable<PointerEventData> OnBeginMoveAsObservable() => judgeImage.OnPointerDownAsObservable();

    public Observable<PointerEventData> OnBombThrowAsObservable() => judgeImage.OnPointerUpAsObservable();

    /// <summary>Starts a new drag from the finger's current position; yields each non-zero steering direction, once per physics step.</summary>
    public Observable<Vector3> OnPlayerMoveAsObservable(Vector3 forward)
    {
        IsMoving = false;
        prevInputPos = InputManager.SinglePosition;
        startInputPos = prevInputPos;
        moveDir = Vector3.Zero;
        restartFromFinger = !InputManager.IsSingleTap;
        hasLeftStart = false;
        return this.FixedUpdateAsObservable()
            .Select(this, static (_, self) => self.GetPlayerMoveVector(Vector3.Zero))
            .Where(static v => v != Vector3.Zero);
    }

    /// <summary>Puts the look marker at the smoothed finger position.</summary>
    public void MoveLookImage()
    {
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect, prevInputPos, canvas.WorldCamera, out var local))
            lookRect.AnchoredPosition = local;
    }

    /// <summary>
    /// One reading step. Until the finger first leaves its touch-down point the result is zero; after that the
    /// start point is pushed far away, so a resting finger keeps the last direction while the smoothed position
    /// catches up and the turn factor decays.
    /// </summary>
    public Vector3 GetPlayerMoveVector(Vector3 playerForward)
    {
        var p = InputManager.SinglePosition;
        if (!InputManager.IsSingleTap)
        {
            restartFromFinger = true;
            IsMoving = false;
            return Vector3.Zero;
        }
        if (restartFromFinger)
        {
            // With two fingers down there is no single position (it reads as the origin): the finger that is left
            // takes over where it is, keeping the walk's direction, instead of turning the player towards it.
            restartFromFinger = false;
            prevInputPos = p;
            if (!hasLeftStart) startInputPos = p;
        }
        if ((p - startInputPos).LengthSquared() < SamePointSquared)
        {
            IsMoving = false;
            return Vector3.Zero;
        }
        startInputPos = 5f * p;
        hasLeftStart = true;
        var d = Vector2.Distance(p, prevInputPos);
        var n = (p - prevInputPos).Normalized();
        rotateLerp = TurnFactor(d, GameConfig.Instance.Player.turning);
        if ((prevInputPos - p).LengthSquared() >= SamePointSquared) moveDir = new Vector3(n.X, 0f, n.Y);
        IsMoving = true;
        prevInputPos += (p - prevInputPos) * 0.5f;
        return moveDir;
    }

    /// <summary>
    /// The turn factor of a finger that moved <paramref name="distance"/> pixels in one step: full at
    /// <paramref name="turning"/> pixels. A turning distance of zero or less turns fully at any movement.
    /// </summary>
    public static float TurnFactor(float distance, float turning) =>
        turning > 0f ? Mathf.Clamp01(distance / turning) : distance > 0f ? 1f : 0f;
}
