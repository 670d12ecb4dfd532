using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// A computer opponent: waits, moves (wandering or chasing by its type), takes bombs while moving and throws them
/// when a move ends, turns back at arena edges, tries to walk back after a blow that would carry it off, and goes
/// out on a deadly volume, crediting whoever blew it there.
/// </summary>
public sealed partial class EnemyController : HumanController
{
    /// <summary>How far a dead enemy's body is put below the arena.</summary>
    public const float DeadDrop = 100f;

    private static readonly EnemyStateWaiting stateWaiting = new();
    private static readonly EnemyStateMoving stateMoving = new();
    private static readonly EnemyStateBlown stateBlown = new();
    private static readonly EnemyStateWin stateWin = new();
    private static readonly EnemyStateLose stateLose = new();

    /// <summary>The animator parameters by number, so that setting one each step makes no string.</summary>
    private static readonly string[] parameterNames = Enum.GetNames<ParameterNames>();

    /// <summary>The probe in front of the enemy whose ray tells that the ground ahead ends.</summary>
    [SerializeField] internal Transform fallSafePoint = null!;

    private CharacterStateBase<EnemyController> currentState = stateWaiting;
    private EnemyModel enemyModel = null!;
    private StageManager stageManager = null!;
    private Vector3 backGroundPos;
    private HumanModel? human;
    private Vector3 endPoint;
    // The enemy's timers are made once and started again, its landing watch is checked in its frame call and its
    // turn ramp in its own late update, so that two dozen enemies chasing, throwing and being blown allocate nothing.
    private ReusableTimer? chaseTimer;
    private readonly List<ReusableTimer> throwTimers = new();
    private int rampStartFrame = -1;
    private bool isWatchingGround;
    private bool lastGroundTouch;
    private float moveTime;
    private float moveTimer;
    private float rotateParam = 1f;
    private bool isBlownAirborne;

    static EnemyController() => ResetRegistry.Register(static () => stateMoving.Reset());

    /// <summary>The enemy's name in the match (its model's); the object keeps its own name.</summary>
    public new string Name => enemyModel.Name;

    public EnemyModel EnemyModel => enemyModel;

    /// <summary>The name of the current state's class, for reports and tests.</summary>
    public string CurrentStateName => currentState.GetType().Name;

    /// <summary>Where the enemy is heading.</summary>
    public Vector3 EndPoint => endPoint;

    /// <summary>The model of the human it chases, or null.</summary>
    public HumanModel? Target => human;

    /// <summary>The centre of the section it tries to walk back to after a blow.</summary>
    public Vector3 BackGroundPos => backGroundPos;

    /// <summary>The length of the current wait or move, in seconds.</summary>
    public float MoveTime => moveTime;

    /// <summary>The turn factor of its steering; 0 to 1 while it comes back after arriving at a target.</summary>
    public float RotateParam => rotateParam;

    /// <summary>The search attempts made since an enemy last started to move, shared by every enemy.</summary>
    public static int CheckEndPointCount => stateMoving.checkEndPointCount;

    /// <summary>An edge turn was made since an enemy last started to move; no enemy turns again until then.</summary>
    public static bool IsForceReverseMove => stateMoving.isForceReverseMove;

    private EnemyConfig.Type TypeConfig => GameConfig.Instance.Enemy.type[(int)enemyModel.AiType];

    private Animator Animator => fbxCharaData.Animator;

    private bool HoldsBomb => BombID != -1 && BombController?.state == BombController.State.Have;

    /// <summary>Enemy <paramref name="id"/> (0-based) wears <paramref name="fbxCharaData"/>; it waits inactive for its entrance.</summary>
    public void Init(int id, EnemyModel enemyModel, StageManager stageManager, FBXCharaData fbxCharaData)
    {
        this.fbxCharaData = fbxCharaData;
        Init(id + 1);
        this.enemyModel = enemyModel;
        this.stageManager = stageManager;
        GameObject.SetActive(false);
    }

    public void StartAction() => currentState.OnEnter(this, null);

    /// <summary>Play begins: the enemy can be hit from now on.</summary>
    public new void StartHit() => base.StartHit();

    public override void OnUpdate()
    {
        base.OnUpdate();
        currentState.OnUpdate(this);
        enemyModel.SetTouchGround(fbxCharaData.GroundDecision.IsTouch);
        if (isWatchingGround) WatchGround();
    }

    /// <summary>
    /// The turn comes back a little each frame from the frame after it stopped, once the frame's moves are done. It
    /// goes on while the match has stopped its frame calls (the continue offer): the ramp is time, not a move.
    /// </summary>
    protected override void LateUpdate()
    {
        if (rampStartFrame >= 0 && rampStartFrame < Time.FrameCount) RampTurn();
    }

    public override void OnFixedUpdate()
    {
        currentState.OnFixedUpdate(this);
        enemyModel.SetWorldPosition(Transform.Position);
    }

    /// <summary>Out: gone below the arena, its followers released where they stand.</summary>
    public override void OnGround()
    {
        base.OnGround();
        enemyModel.Lose();
        GameObject.SetActive(false);
        ChangeState(stateLose);
        Transform.Position -= new Vector3(0f, DeadDrop, 0f);
        foreach (var soldier in SoldierControllers) soldier.ExitHuman();
        SoldierControllers.Clear();
    }

    public override TagName OnTriggerHit(GameObject hitObj, TagName tagName, bool isExploHit)
    {
        var result = base.OnTriggerHit(hitObj, CharacterTags.Of(hitObj), true);
        if (result == TagName.Dead) OnOut();
        else if (result == TagName.Explosion) OnBlown();
        return result;
    }

    /// <summary>Whether arena ground lies under the predicted path of the current blow.</summary>
    public bool IsOutGround()
    {
        var config = GameConfig.Instance.Bomb.Human;
        return MainGameModel.GetCharaPrediction(blowValue * config.exproPower, Transform.Position, config.damping).found;
    }

    /// <summary>How far beyond the probe a second ray looks, so that the narrow seam between two sections is not taken for an edge.</summary>
    public const float SeamReach = 0.5f;

    /// <summary>
    /// The ground in front has ended: the probe's ray finds no arena within 10 units, nor does one a little further
    /// on (a ray that falls into the seam between two sections still finds the next section beyond it).
    /// </summary>
    public bool IsStartRayFallSafe()
    {
        var mask = MainGameModel.GetLayerMask(LayerName.Ground);
        var probe = fallSafePoint.Position;
        if (Physics.Raycast(probe, -Vector3.UnitY, EnemyWorld.ProbeLength, mask)) return false;
        var ahead = Transform.Forward;
        var beyond = probe + Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z)) * SeamReach;
        return !Physics.Raycast(beyond, -Vector3.UnitY, EnemyWorld.ProbeLength, mask);
    }

    /// <summary>The refuge after a blow: the centre of the nearest section, warned ones included (the first of equals).</summary>
    public void SetBackGroundVec()
    {
        var stages = MainGameModel.Instance.StageModels;
        var position = Transform.Position;
        var best = float.MaxValue;
        foreach (var stage in stages)
        {
            var distance = Vector3.Distance(stage.Pos, position);
            if (distance >= best) continue;
            best = distance;
            backGroundPos = stage.Pos;
        }
    }

    private void ChangeState(CharacterStateBase<EnemyController> nextState) =>
        CharacterStateBase<EnemyController>.Change(this, ref currentState, nextState);

    private void SetAnimatorBool(ParameterNames parameter, bool value) => Animator.SetBool(parameterNames[(int)parameter], value);

    /// <summary>The enemy touched a deadly volume: no more hits, the kill to whoever blew it, its bomb thrown forward.</summary>
    private void OnOut()
    {
        hitDisposables.Dispose();
        SoundManager.Instance?.PlaySE(SoundSE.Fall);
        if (blownedChara != null) GetHumanModel(blownedChara.ID)?.AddKill();
        if (blownedChara is PlayerController) MainGameUIScene.Instance?.StartKill(enemyModel.Name);
        if (HoldsBomb) BombManager.Instance?.Throw(BombID, Transform.Forward);
    }

    /// <summary>An explosion hit: a blow that would carry the enemy off the arena makes it try to walk back.</summary>
    private void OnBlown()
    {
        if (blownedChara is PlayerController)
        {
            UniVibration.Vibrate(VibrationType.Short);
            SoundManager.Instance?.PlaySE(SoundSE.Hit, volume: HitVolume);
        }
        if (IsOutGround()) return;
        SetBackGroundVec();
        ChangeState(stateBlown);
    }

    /// <summary>
    /// Ends a move or a blow: a bomb in hand is thrown (the animation's release event lets it go along the facing of
    /// that moment) and the enemy waits. An enemy that is out stays out: a chase or throw timer still pending at its
    /// fall must not bring it back.
    /// </summary>
    private void ThrowBomb()
    {
        chaseTimer?.Stop();
        if (IsCharaDead) return;
        var holds = HoldsBomb;
        SetAnimatorBool(ParameterNames.HoldBomb, holds);
        SetAnimatorBool(ParameterNames.ThrowBomb, holds);
        ChangeState(stateWaiting);
    }

    /// <summary>Takes a bomb to the hand point when none is held.</summary>
    private void TakeBomb()
    {
        if (CreateBomb(fbxCharaData.AppearPosBombObj.Transform)) SetAnimatorBool(ParameterNames.HoldBomb, true);
    }

    /// <summary>One physics step towards <paramref name="point"/> at the humans' speed with the enemy's turn factor.</summary>
    private void SteerTo(Vector3 point)
    {
        var e = (point - Transform.Position).Normalized();
        SetMoveAndRotate(new Vector3(e.X, 0f, e.Z), GameConfig.Instance.Human.moveSpeed, rotateParam);
    }

    private float GroundDistanceTo(Vector3 point) => EnemyTargetChoice.GroundDistance(point, Transform.Position);

    private bool IsNear(Vector3 point) => GroundDistanceTo(point) <= GameConfig.Instance.Enemy.nearThrowDistance;

    /// <summary>Stops turning and gives the turn back over two seconds, one frame at a time from the next frame on.</summary>
    private void StartTurnRamp()
    {
        rotateParam = 0f;
        rampStartFrame = Time.FrameCount;
    }

    private void RampTurn()
    {
        rotateParam = EnemyAttack.RampTurn(rotateParam, Time.DeltaTime);
        if (rotateParam >= 1f) rampStartFrame = -1;
    }

    /// <summary>The chase's end: after <paramref name="seconds"/> the bomb goes, unless the move ends first.</summary>
    private void StartChaseTimer(float seconds)
    {
        chaseTimer ??= new ReusableTimer(() =>
        {
            if (enemyModel.AiType == EnemyAIType.Strong) Debug.Log("停止  " + Name);
            ThrowBomb();
        }).AddTo(this);
        chaseTimer.Start(seconds);
    }

    /// <summary>An <see cref="EnemyAIType.OnlyThrow"/> move's end: after <paramref name="seconds"/> the bomb goes, whatever happens meanwhile.</summary>
    private void StartThrowTimer(float seconds)
    {
        var timer = throwTimers.Find(static t => !t.IsPending);
        if (timer == null)
        {
            timer = new ReusableTimer(ThrowBomb).AddTo(this);
            throwTimers.Add(timer);
        }
        timer.Start(seconds);
    }

    /// <summary>Watches the ground contact once per frame from now until the state ends, starting with its value now.</summary>
    private void StartGroundWatch()
    {
        isWatchingGround = true;
        lastGroundTouch = fbxCharaData.GroundDecision.IsTouch;
        OnGroundTouchChanged(lastGroundTouch);
    }

    private void WatchGround()
    {
        var isTouch = fbxCharaData.GroundDecision.IsTouch;
        if (isTouch == lastGroundTouch) return;
        lastGroundTouch = isTouch;
        OnGroundTouchChanged(isTouch);
    }

    private void OnGroundTouchChanged(bool isTouch)
    {
        if (!isTouch) isBlownAirborne = true;
        else if (isBlownAirborne) ThrowBomb();
    }
}
