using Velm.Engine;

namespace Velm.Tolva;

/// <summary>One bomb of the pool: who holds it, its pool index and where it is in its life.</summary>
public sealed class BombController : SceneComponent
{
    public enum State
    {
        None = 0,
        Have = 1,
        Throw = 2,
        Exprosion = 3,
    }

    public State state;

    private Transform? chaseTrans;

    /// <summary>The pool index; -1 before the bomb is first taken.</summary>
    public int ID { get; private set; } = -1;

    public HumanController? HumanController { get; private set; }

    public EffectManager? EffectManager { get; private set; }

    /// <summary>The point a held bomb follows: its owner's hand.</summary>
    public Transform? ChaseTrans => chaseTrans;

    /// <summary>Prepares the pool entry <paramref name="id"/> for a new owner: it is held from now on.</summary>
    public void Init(int id, Transform chaseBombTrans, HumanController humanController, EffectManager? effectManager)
    {
        state = State.Have;
        ID = id;
        chaseTrans = chaseBombTrans;
        HumanController = humanController;
        EffectManager = effectManager;
    }
}
