using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Creates the player and forwards the match's frame calls to it.</summary>
public class PlayerManager : SceneComponent
{
    /// <summary>Creates the player on a start point it may use and writes that point's index into slot 0 of
    /// <paramref name="isPopExist"/>, the start-point table shared with the enemies.</summary>
    public virtual void Init(MainGameScene mainGame, StageManager stageManager, int[] isPopExist) { }

    public virtual void OnUpdate() { }

    public virtual void OnLateUpdate() { }

    public virtual void OnFixedUpdate() { }
}
