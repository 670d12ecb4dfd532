using System.Numerics;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// One entry of the bomb pool: the growing body (its <see cref="Bomb"/> child, which carries the rigid body), the
/// landing marker and where the bomb is in its life. Held, it follows its owner's hand and shows where a throw
/// would land; thrown, it flies under gravity until its body touches something it explodes on.
/// </summary>
public sealed class BombController : SceneComponent
{
    public enum State
    {
        None = 0,
        Have = 1,
        Throw = 2,
        Exprosion = 3,
    }

    /// <summary>How far above the arena the marker floats, so that it never sinks into the floor.</summary>
    private const float MarkerLift = 0.1f;

    /// <summary>The marker is drawn a little inside the blast it announces.</summary>
    private const float MarkerShare = 0.9f;

    [SerializeField] internal Bomb bomb = null!;
    [SerializeField] internal Rigidbody rigidbody = null!;
    [SerializeField] internal GameObject predictionObj = null!;
    [SerializeField] internal MeshRenderer meshRenderer = null!;

    public State state;

    /// <summary>
    /// The entry's subscriptions, made once and kept for its life: each reads the current owner, so taking the
    /// entry again allocates nothing.
    /// </summary>
    private readonly CompositeDisposable disposables = new();

    /// <summary>The point a held bomb follows: its owner's hand.</summary>
    private Transform? chaseTrans;

    /// <summary>The pool index; -1 before the bomb is first taken.</summary>
    public int ID { get; private set; } = -1;

    public HumanController? HumanController { get; private set; }

    public EffectManager? EffectManager { get; private set; }

    /// <summary>Times this entry was thrown in the match.</summary>
    public int ThrowCount { get; private set; }

    /// <summary>Times this entry exploded in the match.</summary>
    public int ExplosionCount { get; private set; }

    public Bomb Bomb => bomb;

    /// <summary>The landing marker, placed where the bomb would land or will land.</summary>
    public GameObject PredictionObj => predictionObj;

    /// <summary>Whether the marker is drawn: always for the player, for enemies only when configured.</summary>
    public bool IsPredictionDrawn => meshRenderer.Enabled;

    protected override void Awake()
    {
        Observable.EveryUpdate(FrameProviders.Update)
            .Subscribe(this, static (_, self) => self.GrowWhileHeld())
            .AddTo(disposables);
        Observable.EveryUpdate(FrameProviders.PostLateUpdate)
            .Subscribe(this, static (_, self) => self.FollowWhileHeld())
            .AddTo(disposables);
        bomb.OnTriggerEnterAsObservable()
            .Subscribe(this, static (other, self) =>
            {
                if (self.state == State.Throw) self.bomb.OnHit(other, self);
            })
            .AddTo(disposables);
        disposables.AddTo(this);
    }

    /// <summary>Prepares the pool entry <paramref name="id"/> for a new owner: it is held from now on.</summary>
    public void Init(int id, Transform chaseBombTrans, HumanController humanController, EffectManager? effectManager)
    {
        var config = GameConfig.Instance.Bomb;
        var isPlayer = humanController.GetComponent<PlayerController>() != null;
        meshRenderer.Material.Color = isPlayer ? config.playerColor : config.enemyColor;
        meshRenderer.Enabled = isPlayer || config.isEnemyActivePrediction;
        state = State.Have;
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        ID = id;
        chaseTrans = chaseBombTrans;
        HumanController = humanController;
        EffectManager = effectManager;
        // The last flight and explosion left the body and the marker somewhere on the arena.
        Transform.Position = Vector3.Zero;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Position = Vector3.Zero;
        bomb.Init(this);
    }

    /// <summary>Launches a held bomb along <paramref name="charaForward"/> and up, with one push of the throw force.</summary>
    public void Throw(Vector3 charaForward)
    {
        if (state != State.Have) return;
        state = State.Throw;
        ThrowCount++;
        rigidbody.IsKinematic = false;
        rigidbody.UseGravity = true;
        var force = GameConfig.Instance.Human.throwPower * (charaForward + Vector3.UnitY);
        rigidbody.AddForce(force);
        SetPrediction(force);
    }

    /// <summary>
    /// Puts the marker where a throw with <paramref name="addForce"/> from here meets the arena or the void, sized
    /// like the blast; where the path meets nothing the marker stays as it was.
    /// </summary>
    public void SetPrediction(Vector3 addForce)
    {
        var (found, point) = MainGameModel.GetBombPrediction(addForce, Transform.Position);
        if (!found) return;
        predictionObj.SetActive(true);
        var marker = predictionObj.Transform;
        marker.Position = point + new Vector3(0f, MarkerLift, 0f);
        var b = bomb.Transform.LocalScale;
        var param = GameConfig.Instance.Bomb.exprosionParam;
        var widening = GameConfig.Instance.Soldier.bombLargeValue * SoldierCount;
        marker.LocalScale = new Vector3(b.X * param * MarkerShare + widening, marker.LocalScale.Y, b.Z * param * MarkerShare + widening);
    }

    /// <summary>The bomb hit something it explodes on: the blast takes over from here.</summary>
    internal void StartExplosion()
    {
        state = State.Exprosion;
        ExplosionCount++;
        predictionObj.SetActive(false);
        // The blast stays where the bomb struck: a falling body would carry it through the floor.
        rigidbody.IsKinematic = true;
        rigidbody.WakeUp();
    }

    /// <summary>The blast is over: the entry goes back to the pool and its owner may take another bomb.</summary>
    internal void FinishExplosion()
    {
        state = State.None;
        GameObject.SetActive(false);
        if (HumanController.Exists()) HumanController.EraseBomb();
    }

    /// <summary>The number of soldiers following the owner now.</summary>
    internal int SoldierCount => HumanController.Exists() ? HumanController.SoldierControllers.Count : 0;

    private void GrowWhileHeld()
    {
        if (state == State.Have) bomb.ScaleUp(SoldierCount);
    }

    private void FollowWhileHeld()
    {
        if (state != State.Have || chaseTrans == null || !HumanController.Exists()) return;
        Transform.Position = chaseTrans.Position;
        var forward = HumanController.Transform.Forward;
        Transform.Forward = forward;
        SetPrediction(GameConfig.Instance.Human.throwPower * (forward + Vector3.UnitY));
    }
}
