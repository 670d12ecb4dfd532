using System.Numerics;
using QV;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The match's bomb pool.</summary>
public class BombManager : SingletonComponent<BombManager>
{
    /// <summary>Bombs can be taken; false until play begins.</summary>
    public bool IsCanCreate { get; protected set; }

    public virtual void Init(EffectManager effectManager) { }

    /// <summary>Play begins: bombs can be taken from now on.</summary>
    public virtual void StartCreateBomb() { }

    /// <summary>A bomb for <paramref name="humanController"/> to hold at <paramref name="chaseBombTrans"/>; only asked for while <see cref="IsCanCreate"/>.</summary>
    public virtual BombController Create(Transform chaseBombTrans, HumanController humanController) =>
        throw new InvalidOperationException("The bomb pool has no bombs to give.");

    /// <summary>Throws the held bomb with pool index <paramref name="id"/> along <paramref name="forward"/>.</summary>
    public virtual void Throw(int id, Vector3 forward) { }
}
