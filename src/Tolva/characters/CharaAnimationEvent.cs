using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Receives the throw animation's release event on a skin's animated model.</summary>
public sealed class CharaAnimationEvent : SceneComponent
{
    public HumanController? human;

    /// <summary>The moment of release: the held bomb flies along the human's facing.</summary>
    public void Throw()
    {
        if (human == null) return;
        BombManager.Instance?.Throw(human.BombID, human.Transform.Forward);
        human.StartThrowBomb();
    }
}
