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
    /// <summary>The pending colour reset after leaving a human; bound once to the soldier's lifetime.</summary>
    private readonly SerialDisposable exitDisposable = new();

    /// <summary>
    /// The contact subscription (first its half-second delay); bound once to the soldier's lifetime. It listens on the
    /// join volume, which meets blasts and deadly volumes too: the body's own capsule reports the same ones again.
    /// </summary>
    private readonly SerialDisposable hitDisposable = new();

    private bool isBound;
    private Vector3 backGroundVec;
    private Vector3 endPoint;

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
        BindLifetime();
        GameObject.SetActive(true);
        Transform.Position = pos;
        soldierJoin.SoldierController = this;
        ExitHuman();
        hitDisposable.Disposable = null;
        if (humanController != null)
        {
            humanController.SoldierControllers.Remove(this);
            humanController = null;
        }
        hitDisposable.Disposable = Observable.Timer(TimeSpan.FromSeconds(HitDelay))
            .Subscribe(this, static (_, self) => self.hitDisposable.Disposable = self.soldierJoin.OnTriggerEnterAsObservable()
                .Subscribe(self, static (other, s) => s.OnHit(other.GameObject)));
    }

    /// <summary>Follows <paramref name="human"/> from now on, in its colours and safe from its bomb.</summary>
    public void JoinHuman(BombController? bombController, HumanController human, int bombID, int skinID)
    {
        humanController = human;
        ChangeState(stateJoin);
        rigidbody.UseGravity = false;
        BombController = bombController;
        BombID = bombID;
        SetTexture(CharaAssetDataConfig.Instance.Data[skinID].soldierTexture);
        exitDisposable.Disposable = null;
    }

    /// <summary>Leaves its human: standing free, and in its own colours a moment later. The caller takes it off the human's list.</summary>
    public void ExitHuman()
    {
        ChangeState(stateWaiting);
        rigidbody.UseGravity = true;
        BombController = null;
        BombID = -1;
        Transform.EulerAngles = Vector3.Zero;
        BindLifetime();
        exitDisposable.Disposable = Observable.Timer(TimeSpan.FromSeconds(ColorResetDelay))
            .Subscribe(this, static (_, self) =>
            {
                self.SetTexture(self.normalTex);
                self.exitDisposable.Disposable = null;
            });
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

    private void BindLifetime()
    {
        if (isBound) return;
        isBound = true;
        exitDisposable.AddTo(this);
        hitDisposable.AddTo(this);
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
                disposables.Clear();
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
