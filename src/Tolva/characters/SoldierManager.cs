using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Creates the match's soldiers and forwards the frame calls to them.</summary>
public class SoldierManager : SceneComponent
{
    public virtual void Init(StageManager stageManager) { }

    /// <summary>The countdown reached the moment the soldiers drop in.</summary>
    public virtual void GameStart() { }

    public virtual void OnUpdate() { }

    public virtual void OnFixedUpdate() { }
}
