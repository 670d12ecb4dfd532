using System.Numerics;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The player's human: waits for a touch, walks under a dragging finger, takes a bomb while walking in play and
/// throws it when the finger lifts; goes out on a deadly volume (once with a continue offer), wins when no enemy
/// is left.
/// </summary>
public sealed partial class PlayerController : HumanController
{
    private static readonly PlayerStateWaiting stateWaiting = new();
    private static readonly PlayerStateMoving stateMoving = new();
    private static readonly PlayerStateWin stateWin = new();
    private static readonly PlayerStateLose stateLose = new();

    /// <summary>The animator parameters by number, so that setting one each step makes no string.</summary>
    private static readonly string[] parameterNames = Enum.GetNames<ParameterNames>();

    [SerializeField] internal GameObject arrowObj = null!;

    private CharacterStateBase<PlayerController> currentState = stateWaiting;
    private readonly CompositeDisposable reviveDisposables = new();
    private bool isRevive;
    private bool isContinue;
    private PlayerModel playerModel = null!;
    private MainGameScene mainGame = null!;
    private StageManager stageManager = null!;

    static PlayerController() => ResetRegistry.Register(static () =>
    {
        stateWaiting.Reset();
        stateMoving.Reset();
    });

    /// <summary>Play has begun: walking takes bombs and the victory check runs.</summary>
    public bool IsMove { get; set; }

    public bool IsRevive => isRevive;

    /// <summary>Units the player has walked under the finger this match (knock-backs and falls not counted).</summary>
    public float WalkedDistance { get; private set; }

    public bool IsContinue => isContinue;

    /// <summary>The name of the current state's class, for reports and tests.</summary>
    public string CurrentStateName => currentState.GetType().Name;

    private static PlayerInput PlayerInput => MainGameUIScene.Instance!.PlayerInput;

    private Animator Animator => fbxCharaData.Animator;

    public void Init(MainGameScene mainGame, StageManager stageManager, FBXCharaData fbxCharaData)
    {
        this.fbxCharaData = fbxCharaData;
        Init(MainGameModel.Instance.PlayerID);
        this.stageManager = stageManager;
        playerModel = MainGameModel.Instance.PlayerModel;
        this.mainGame = mainGame;
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(euler.X, 180f, euler.Z);
        Observable.EveryValueChanged(this, static _ => GameConfig.Instance.Player.isArrowAppear, FrameProviders.Update)
            .Subscribe(arrowObj, static (appear, arrow) => arrow.SetActive(appear))
            .AddTo(this);
    }

    /// <summary>The countdown began: wait for a touch, and be hit from now on.</summary>
    public void StartAction()
    {
        currentState.OnEnter(this, null);
        StartHit();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        currentState.OnUpdate(this);
        playerModel.SetTouchGround(fbxCharaData.GroundDecision.IsTouch);
        UpdateSoldier();
    }

    public void OnLateUpdate() => playerModel.SetWorldPosition(Transform.Position);

    public override void OnFixedUpdate()
    {
        currentState.OnFixedUpdate(this);
        playerModel.SetWorldPosition(Transform.Position);
    }

    public override void OnGround()
    {
        base.OnGround();
        ChangeState(stateLose);
    }

    public override TagName OnTriggerHit(GameObject hitObj, TagName tagName, bool isExploHit)
    {
        var tag = CharacterTags.Of(hitObj);
        if (isRevive && tag is TagName.Bomb or TagName.Explosion) return tag;
        var result = base.OnTriggerHit(hitObj, tag, GameConfig.Instance.Player.isCollision);
        if (result == TagName.Explosion)
        {
            UniVibration.Vibrate(VibrationType.Short);
            SoundManager.Instance?.PlaySE(SoundSE.Hit, volume: HitVolume);
        }
        if (result == TagName.Dead) SoundManager.Instance?.PlaySE(SoundSE.Fall);
        if (result == TagName.Dead && blownedChara != null && GetHumanModel(blownedChara.ID) is { } killer)
        {
            killer.AddKill();
            Debug.Log($"KILL {killer.Name} NUM{killer.Kill}");
        }
        return result;
    }

    /// <summary>
    /// Back on the arena after a continue: at the revive point, followers released, still, and invincible and
    /// blinking for a while.
    /// </summary>
    public void OnRevive()
    {
        if (stageManager.RevivePoint is { } revivePoint) Transform.Position = revivePoint.Position;
        isRevive = true;
        DisbandedSoldiers(SoldierControllers.Count);
        rigidbody.Velocity = Vector3.Zero;
        var player = GameConfig.Instance.Player;
        reviveDisposables.Clear();
        Observable.Timer(TimeSpan.FromSeconds(player.invincibletTime))
            .Subscribe(this, static (_, self) =>
            {
                self.isRevive = false;
                self.ChangeMeshRenderer(true);
                self.reviveDisposables.Clear();
            })
            .AddTo(reviveDisposables);
        Observable.Interval(TimeSpan.FromSeconds(player.flashInterval))
            .Subscribe(this, static (_, self) => self.ChangeMeshRenderer(!self.skinnedMeshRenderers[0].Enabled))
            .AddTo(reviveDisposables);
        reviveDisposables.AddTo(this);
    }

    /// <summary>The revive the continue offer grants: back in play, waiting for a touch.</summary>
    public void Revive()
    {
        OnRevive();
        mainGame.ChangeState(MainGameScene.State.Revive);
        ChangeState(stateWaiting);
        SetAnimatorBool(ParameterNames.Walk, false);
        SetAnimatorBool(ParameterNames.HoldBomb, false);
        SetAnimatorBool(ParameterNames.ThrowBomb, false);
        SetAnimatorBool(ParameterNames.IsLose, false);
    }

    public void ChangeMeshRenderer(bool isActive)
    {
        foreach (var renderer in skinnedMeshRenderers) renderer.Enabled = isActive;
    }

    /// <summary>With no enemy left the player can no longer be hit, and wins while play runs.</summary>
    public void CheckWin()
    {
        if (MainGameModel.Instance.NumberRankWhenPlayerDied != 1) return;
        rigidbody.IsKinematic = false;
        hitDisposables.Dispose();
        if (mainGame.NowState is MainGameScene.State.InGame or MainGameScene.State.Revive) ChangeState(stateWin);
    }

    public void GameEnd() => mainGame.ChangeState(MainGameScene.State.End);

    private void ChangeState(CharacterStateBase<PlayerController> nextState) =>
        CharacterStateBase<PlayerController>.Change(this, ref currentState, nextState);

    private void SetAnimatorBool(ParameterNames parameter, bool value) => Animator.SetBool(parameterNames[(int)parameter], value);

    /// <summary>One non-zero steering direction of the drag.</summary>
    private void Walk(Vector3 direction)
    {
        arrowObj.Transform.Rotation = Quaternions.LookRotation(direction);
        SetAnimatorBool(ParameterNames.Walk, true);
        SetMoveAndRotate(direction, GameConfig.Instance.Human.moveSpeed, PlayerInput.rotateLerp);
        WalkedDistance += moveValue.Length();
        PlayerInput.MoveLookImage();
    }
}
