using System.Numerics;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// A small follower: it stands, wanders about the arena, joins the first human that walks into its join volume
/// (taking that human's colours and its bomb's safety), is scattered by blasts and walks back towards solid
/// arena, and when it falls it is put back on the arena by its manager.
/// </summary>
public sealed partial class SoldierController : CharacterController
{
    public const string WalkTrigger = "Is Walk";

    /// <summary>Seconds after a spawn before blasts and deadly volumes touch the soldier.</summary>
    public const float HitDelay = 0.5f;

    /// <summary>Seconds after leaving a human before the soldier's own colours return.</summary>
    public const float ColorResetDelay = 1.2f;

    private static readonly SoldierStateWaiting stateWaiting = new();
    private static readonly SoldierStateMoving stateMoving = new();
    private static readonly SoldierJoinState stateJoin = new();
    private static readonly SoldierStateBlown stateBlown = new();

    [SerializeField] internal SoldierJoinCollider soldierJoin = null!;
    [SerializeField] internal Animator animator = null!;
    [SerializeField] internal Texture2D? normalTex;

    private CharacterStateBase<SoldierController> currentState = stateWaiting;
    private HumanController? humanController;
    private StageManager? stageManager;
    // The soldier's timers are times to act rather than timer subscriptions, checked in its own frame callbacks, so
    // that a crowd of a thousand wandering, leaving and blown soldiers allocates nothing as it goes.

    /// <summary>Game time at which the pending colour reset after leaving a human happens; infinite when none.</summary>
    private float exitTime = float.PositiveInfinity;

    /// <summary>Game time from which blasts and deadly volumes reach the soldier (half a second after a spawn).</summary>
    private float hitTime = float.PositiveInfinity;

    /// <summary>Game time at which the current state's move timer moves the soldier on; infinite when none.</summary>
    private float moveTime = float.PositiveInfinity;

    /// <summary>Frames left of the blown steering; 0 when not steering.</summary>
    private int blownFrames;

    private bool isSubscribed;
    private Collider? bodyCollider;
    private Vector3 backGroundVec;
    private Vector3 endPoint;

    /// <summary>
    /// The solid body. A follower's is a trigger: the ring moves it with its body's moves, which would shove its own
    /// human whenever the way to its place crosses it; as a trigger it still meets bombs, blasts and deadly volumes.
    /// </summary>
    private Collider BodyCollider => bodyCollider ??= GetComponent<Collider>()!;

    /// <summary>Following a human now.</summary>
    public bool IsJoinHuman => currentState == stateJoin;

    /// <summary>The human it follows, or the one it last followed (cleared on respawn).</summary>
    public HumanController? HumanController => humanController;

    /// <summary>The name of the current state's class, for tests.</summary>
    public string CurrentStateName => currentState.GetType().Name;

    /// <summary>The current wander target.</summary>
    public Vector3 EndPoint => endPoint;

    /// <summary>The direction towards solid arena after a blow; zero outside the blown state.</summary>
    public Vector3 BackGroundVec => backGroundVec;

    /// <summary>The texture its renderers show now.</summary>
    public Texture2D? CurrentTexture => skinnedMeshRenderers.Length == 0 ? null : skinnedMeshRenderers[0].Material.GetTexture(Material.MainTextureProperty);

    /// <summary>Spawns, or respawns after a fall, at <paramref name="pos"/>: free, standing, untouchable for a moment.</summary>
    public void Init(StageManager stageManager, Vector3 pos)
    {
        this.stageManager = stageManager;
        SubscribeHits();
        GameObject.SetActive(true);
        Transform.Position = pos;
        soldierJoin.SoldierController = this;
        ExitHuman();
        if (humanController != null)
        {
            humanController.SoldierControllers.Remove(this);
            humanController = null;
        }
        hitTime = Time.TimeSinceStart + HitDelay;
    }

    /// <summary>Follows <paramref name="human"/> from now on, in its colours and safe from its bomb.</summary>
    public void JoinHuman(BombController? bombController, HumanController human, int bombID, int skinID)
    {
        humanController = human;
        ChangeState(stateJoin);
        rigidbody.UseGravity = false;
        // The ring alone moves a follower: with no weight and nothing solid to touch, a motion of its own would never end.
        rigidbody.Velocity = Vector3.Zero;
        BodyCollider.IsTrigger = true;
        BombController = bombController;
        BombID = bombID;
        SetTexture(CharaAssetDataConfig.Instance.Data[skinID].soldierTexture);
        exitTime = float.PositiveInfinity;
    }

    /// <summary>Leaves its human: standing free, and in its own colours a moment later. The caller takes it off the human's list.</summary>
    public void ExitHuman()
    {
        ChangeState(stateWaiting);
        rigidbody.UseGravity = true;
        BodyCollider.IsTrigger = false;
        BombController = null;
        BombID = -1;
        Transform.EulerAngles = Vector3.Zero;
        exitTime = Time.TimeSinceStart + ColorResetDelay;
    }

    /// <summary>The followed human took a new bomb.</summary>
    public void ChangeBombID(int id) => BombID = id;

    /// <summary>
    /// One ring step: the soldier moves towards <paramref name="location"/> at the chase speed. It is placed through
    /// its body's move, which arrives with the coming physics step: putting the transform there would teleport the
    /// body, taking it out of the broad phase and dropping its contacts, for every follower on every frame. A second
    /// step in the same frame goes on from where the first one puts it.
    /// </summary>
    public void SetJoinPosition(Vector3 location, Vector3 playerForward)
    {
        var maxStep = GameConfig.Instance.Soldier.chaseSpeed * Time.DeltaTime;
        var position = rigidbody.Position;
        var offset = location - position;
        var distance = offset.Length();
        rigidbody.MovePosition(distance <= maxStep ? location : position + offset / distance * maxStep);
    }

    /// <summary>Knocked away from a human that released it.</summary>
    public void AddBlown(Transform hitTrans, float scale)
    {
        var config = GameConfig.Instance.Bomb.Soldier;
        BeingBlownOff(hitTrans.Position, hitTrans.LossyScale.X, scale, config.exproPower, config.exproPowerY,
            config.damping, config.canBlownFrame);
    }

    /// <summary>The direction to the nearest section that is not warned (the first of equals); zero when none is left.</summary>
    public void SetBackGroundVec()
    {
        var position = Transform.Position;
        var best = float.MaxValue;
        var refuge = position;
        foreach (var stage in MainGameModel.Instance.StageModels)
        {
            if (stage.IsFinishStage) continue;
            var distance = Vector3.Distance(stage.Pos, position);
            if (distance >= best) continue;
            best = distance;
            refuge = stage.Pos;
        }
        backGroundVec = (refuge - position).Normalized();
    }

    /// <summary>One physics step of the current state; the manager calls it during play.</summary>
    public void OnFixedUpdate() => currentState.OnFixedUpdate(this);

    /// <summary>The timers that are due: the colour reset, the move timer, the end of the blown steering.</summary>
    protected override void Update()
    {
        var now = Time.TimeSinceStart;
        if (now >= exitTime)
        {
            exitTime = float.PositiveInfinity;
            SetTexture(normalTex);
        }
        if (now >= moveTime)
        {
            moveTime = float.PositiveInfinity;
            ChangeState(stateMoving);
        }
        if (blownFrames > 0 && --blownFrames == 0)
        {
            ChangeState(stateMoving);
            backGroundVec = Vector3.Zero;
        }
    }

    /// <summary>A follower faces where its human faces, once the frame's moves are done; the turn arrives with the coming step, as its move does.</summary>
    protected override void LateUpdate()
    {
        if (!IsJoinHuman || humanController == null) return;
        var forward = humanController.Transform.Forward;
        if (forward.LengthSquared() > 1e-12f) rigidbody.MoveRotation(Quaternions.LookRotation(forward));
    }

    /// <summary>Its knock-backs push it, and blown, it walks towards solid arena every physics step, at the humans' speed.</summary>
    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (blownFrames > 0) SetMoveAndRotate(backGroundVec, GameConfig.Instance.Human.moveSpeed, 1f);
    }

    /// <summary>Ends the current state's timers, which stand in for subscriptions of the state's own.</summary>
    private void ClearStateTimers()
    {
        moveTime = float.PositiveInfinity;
        blownFrames = 0;
    }

    /// <summary>The one contact subscription of the soldier's life, on its join volume; it acts from the hit time on.</summary>
    private void SubscribeHits()
    {
        if (isSubscribed) return;
        isSubscribed = true;
        soldierJoin.OnTriggerEnterAsObservable()
            .Subscribe(this, static (other, self) =>
            {
                if (Time.TimeSinceStart >= self.hitTime) self.OnHit(other.GameObject);
            })
            .AddTo(this);
    }

    private void ChangeState(CharacterStateBase<SoldierController> nextState) =>
        CharacterStateBase<SoldierController>.Change(this, ref currentState, nextState);

    private void OnHit(GameObject hitObj)
    {
        switch (CharacterTags.Of(hitObj))
        {
            case TagName.Explosion:
                HitByExplosion(hitObj);
                break;
            case TagName.Dead:
                GameObject.SetActive(false);
                ClearStateTimers();
                break;
        }
    }

    private void HitByExplosion(GameObject hitObj)
    {
        var explosion = hitObj.GetComponent<BombExplosion>();
        if (explosion == null || explosion.ID == BombID) return;
        if (IsJoinHuman)
        {
            ExitHuman();
            humanController?.SoldierControllers.Remove(this);
        }
        var config = GameConfig.Instance.Bomb.Soldier;
        BeingBlownOff(hitObj.Transform.Position, hitObj.Transform.LossyScale.X, explosion.scale, config.exproPower,
            config.exproPowerY, config.damping, config.canBlownFrame);
        SetBackGroundVec();
        ChangeState(stateBlown);
    }

    private void SetTexture(Texture2D? texture)
    {
        foreach (var renderer in skinnedMeshRenderers) renderer.Material.SetTexture(Material.MainTextureProperty, texture);
    }

    /// <summary>
    /// A wander target a random distance in a random direction with something under it; after ten misses, the
    /// world origin. Warned sections count as something.
    /// </summary>
    private Vector3 GetOnGroundEndPoint(ref int attempts)
    {
        var config = GameConfig.Instance.Soldier;
        while (attempts < EnemyEndPointSearch.MaxAttempts)
        {
            var dir = new Vector3(Velm.Engine.Random.Range(-180f, 180f), 0f, Velm.Engine.Random.Range(-180f, 180f)).Normalized();
            var candidate = Transform.Position + new Vector3(0f, EnemyEndPointSearch.ProbeHeight, 0f)
                + dir * Velm.Engine.Random.Range(config.moveMinValue, config.moveMaxValue);
            if (Physics.Raycast(candidate, -Vector3.UnitY, EnemyWorld.ProbeLength)) return candidate;
            attempts++;
        }
        return Vector3.Zero;
    }
}
