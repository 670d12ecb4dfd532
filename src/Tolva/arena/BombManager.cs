using QV;

namespace Velm.Tolva;

/// <summary>The match's bomb pool.</summary>
public class BombManager : SingletonComponent<BombManager>
{
    public virtual void Init(EffectManager effectManager) { }

    /// <summary>Play begins: bombs can be taken from now on.</summary>
    public virtual void StartCreateBomb() { }
}
