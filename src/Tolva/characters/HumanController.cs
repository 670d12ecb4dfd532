using System.Numerics;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// What the player and the enemies share: the skin, hits by tag, the ring of followers, the record of who last
/// blew this human away, and death.
/// </summary>
public abstract class HumanController : CharacterController
{
    /// <summary>The gain of the hit sound: a hit always comes with its blast's sound, which it sits under.</summary>
    protected const float HitVolume = 0.5f;

    /// <summary>Seconds the blow effect shows after an explosion hit.</summary>
    public const float ExplosionEffectTime = 0.8f;

    /// <summary>Knock-back scale of a follower released by a blow.</summary>
    public const float DisbandedSoldierScale = 5f;

    protected FBXCharaData fbxCharaData = null!;

    /// <summary>Contact subscriptions; disposing them ends all hit handling.</summary>
    protected readonly CompositeDisposable hitDisposables = new();

    /// <summary>The human whose bomb last blew this one away, until it lands on the arena.</summary>
    protected HumanController? blownedChara;

    private readonly ContactEntries triggerEntries = new();
    private ReusableTimer? blownEffectTimer;

    public int ID { get; private set; } = -1;

    public bool IsCharaDead { get; private set; }

    public List<SoldierController> SoldierControllers { get; } = new();

    public FBXCharaData FbxCharaData => fbxCharaData;

    /// <summary>The human that last blew this one away, or null.</summary>
    public HumanController? BlownedChara => blownedChara;

    /// <summary>The model of the human with <paramref name="id"/>, or null (logged) when there is none.</summary>
    public static HumanModel? GetHumanModel(int id)
    {
        var model = MainGameModel.Instance;
        if (id == model.PlayerID) return model.PlayerModel;
        if (id >= 1 && id <= model.EnemyModels.Length) return model.EnemyModels[id - 1];
        Debug.Log($"Model情報が無い ID{id}");
        return null;
    }

    /// <summary>The human touched a deadly volume.</summary>
    public virtual void OnGround() => IsCharaDead = true;

    public virtual void OnUpdate()
    {
        UpdateSoldier();
        if (GetHumanModel(ID) is { } model) model.IsActive = GameObject.ActiveInHierarchy;
    }

    public virtual void OnFixedUpdate() { }

    /// <summary>A solid collision began; landing on the arena clears the blow credit.</summary>
    public virtual TagName OnColliderHit(GameObject hitObj)
    {
        var tag = CharacterTags.Of(hitObj);
        if (tag == TagName.Ground && blownedChara != null) blownedChara = null;
        return tag;
    }

    /// <summary>A trigger contact began; returns the tag acted on, or <see cref="TagName.Untagged"/> for a blast that does not count.</summary>
    public virtual TagName OnTriggerHit(GameObject hitObj, TagName tagName, bool isExploHit)
    {
        switch (tagName)
        {
            case TagName.Bomb:
                HitByBomb(hitObj, isExploHit);
                return TagName.Bomb;
            case TagName.Dead:
                OnGround();
                return TagName.Dead;
            case TagName.Explosion:
                return HitByExplosion(hitObj, isExploHit) ? TagName.Explosion : TagName.Untagged;
            case TagName.SoldierJoin:
                Recruit(hitObj);
                return TagName.SoldierJoin;
            default:
                return tagName;
        }
    }

    /// <summary>Takes a bomb from the pool to hold at <paramref name="chaseBombTrans"/>; false before play or with a bomb already held.</summary>
    public bool CreateBomb(Transform chaseBombTrans)
    {
        var manager = BombManager.Instance;
        if (manager == null || !manager.IsCanCreate || BombID != -1) return false;
        BombController = manager.Create(chaseBombTrans, this);
        BombID = BombController.ID;
        foreach (var soldier in SoldierControllers) soldier.ChangeBombID(BombID);
        return true;
    }

    /// <summary>Sends every follower towards its place on a ring around this human, fixed in world orientation.</summary>
    public void UpdateSoldier()
    {
        var count = SoldierControllers.Count;
        if (count == 0) return;
        var center = Transform.Position;
        var forward = Transform.Forward;
        var distance = GameConfig.Instance.Soldier.distance;
        for (var i = 0; i < count; i++) SoldierControllers[i].SetJoinPosition(SoldierRing.Place(center, i, count, distance), forward);
    }

    public void StartThrowBomb()
    {
        var animator = fbxCharaData.Animator;
        animator.SetBool(nameof(ParameterNames.Walk), false);
        animator.SetBool(nameof(ParameterNames.HoldBomb), false);
        animator.SetBool(nameof(ParameterNames.ThrowBomb), false);
    }

    /// <summary>Releases up to <paramref name="count"/> followers, each knocked away from this human, and empties the list.</summary>
    public void DisbandedSoldiers(int count)
    {
        var size = SoldierControllers.Count;
        if (size == 0) return;
        count = Math.Min(count, size);
        for (var i = 0; i < count; i++)
        {
            SoldierControllers[i].ExitHuman();
            SoldierControllers[i].AddBlown(Transform, DisbandedSoldierScale);
        }
        SoldierControllers.Clear();
    }

    /// <summary>A blow by the player's bomb (thrower <paramref name="id"/> 0) is announced with this human's name.</summary>
    public void BlownToPlayer(int id)
    {
        if (id != MainGameModel.Instance.PlayerID || GetHumanModel(ID) is not { } model) return;
        MainGameUIScene.Instance?.StartBlown(model.Name);
    }

    /// <summary>Shows the blow effect for <paramref name="time"/> seconds, replacing a pending hide.</summary>
    public void BlownEffect(float time)
    {
        fbxCharaData.BlownEffect.SetActive(true);
        blownEffectTimer ??= new ReusableTimer(() => fbxCharaData.BlownEffect.SetActive(false)).AddTo(this);
        blownEffectTimer.Start(time);
    }

    /// <summary>Starts the skin's parts for this human; the skin must be set before.</summary>
    protected void Init(int id)
    {
        ID = id;
        fbxCharaData.GroundDecision.StartCollision();
        fbxCharaData.AnimationEvent.human = this;
        fbxCharaData.BlownEffect.SetActive(false);
        skinnedMeshRenderers = (SkinnedMeshRenderer[])fbxCharaData.SkinnedMeshRenderers.Clone();
    }

    /// <summary>
    /// Starts hit handling: a collider entering any of this body's colliders (once, however many it touches) and
    /// solid collisions.
    /// </summary>
    protected void StartHit()
    {
        triggerEntries.Clear();
        this.OnTriggerEnterAsObservable()
            .Where(triggerEntries, static (other, entries) => entries.Enter(other))
            .Subscribe(this, static (other, self) => self.OnTriggerHit(other.GameObject, TagName.Untagged, true))
            .AddTo(hitDisposables);
        this.OnTriggerExitAsObservable()
            .Subscribe(triggerEntries, static (other, entries) => entries.Exit(other))
            .AddTo(hitDisposables);
        this.OnCollisionEnterAsObservable()
            .Subscribe(this, static (collision, self) => self.OnColliderHit(collision.GameObject))
            .AddTo(hitDisposables);
        hitDisposables.AddTo(this);
    }

    private void HitByBomb(GameObject hitObj, bool isExploHit)
    {
        var bomb = hitObj.GetComponentInParent<BombController>();
        if (bomb == null || bomb.state != BombController.State.Exprosion || !isExploHit || bomb.ID == BombID) return;
        blownedChara = bomb.HumanController;
        var config = GameConfig.Instance.Bomb.Human;
        BeingBlownOff(hitObj.Transform.Position, float.PositiveInfinity, bomb.Transform.LocalScale.X,
            config.addBombPower, config.addBombPowerY, config.damping, config.canBlownFrame);
        DisbandedSoldiers(SoldierControllers.Count);
        if (bomb.HumanController != null) BlownToPlayer(bomb.HumanController.ID);
    }

    private bool HitByExplosion(GameObject hitObj, bool isExploHit)
    {
        var explosion = hitObj.GetComponent<BombExplosion>();
        if (!isExploHit || explosion == null || explosion.ID == BombID) return false;
        blownedChara = explosion.humanController;
        var config = GameConfig.Instance.Bomb.Human;
        BeingBlownOff(hitObj.Transform.Position, hitObj.Transform.LossyScale.X, explosion.scale,
            config.exproPower, config.exproPowerY, config.damping, config.canBlownFrame);
        DisbandedSoldiers(SoldierControllers.Count);
        BlownEffect(ExplosionEffectTime);
        if (explosion.humanController != null) BlownToPlayer(explosion.humanController.ID);
        return true;
    }

    private void Recruit(GameObject hitObj)
    {
        var soldier = hitObj.GetComponent<SoldierJoinCollider>()?.SoldierController;
        if (soldier == null || soldier.IsJoinHuman) return;
        soldier.JoinHuman(BombController, this, BombID, GetHumanModel(ID)?.SkinID ?? 0);
        SoldierControllers.Add(soldier);
    }
}
