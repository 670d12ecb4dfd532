using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Creates one enemy per enemy model and forwards the match's frame calls to them.</summary>
public class EnemyManager : SceneComponent
{
    /// <summary>Creates the enemies on start points not yet taken in <paramref name="isPopExist"/>.</summary>
    public virtual void Init(StageManager stageManager, int[] isPopExist) { }

    /// <summary>The countdown begins: the enemies appear one by one.</summary>
    public virtual void StartGame() { }

    /// <summary>Each enemy enters its current AI state.</summary>
    public virtual void StartActions() { }

    /// <summary>Play begins: the enemies can be hit.</summary>
    public virtual void StartHits() { }

    public virtual void OnUpdate() { }

    public virtual void OnFixedUpdate() { }

    /// <summary>Freezes (true) or releases every enemy body.</summary>
    public virtual void ActiveRigidbodyKine(bool isKinematic) { }
}
