using Velm.Engine;
using Random = Velm.Engine.Random;

namespace Velm.Tolva;

/// <summary>Creates the player and forwards the match's frame calls to it.</summary>
public class PlayerManager : SceneComponent
{
    /// <summary>The player template, set by the scene's builder.</summary>
    [SerializeField] internal PlayerController? playerController;

    private PlayerController? player;

    /// <summary>The player of this match, once <see cref="Init"/> has made it.</summary>
    public PlayerController? Player => player;

    /// <summary>Creates the player on a start point it may use and writes that point's index into slot 0 of
    /// <paramref name="isPopExist"/>, the start-point table shared with the enemies.</summary>
    public virtual void Init(MainGameScene mainGame, StageManager stageManager, int[] isPopExist)
    {
        player = Instantiate(playerController ?? throw new InvalidOperationException("The player manager has no player template."), Transform);
        var skins = CharaAssetDataConfig.Instance.Data;
        var skin = Instantiate(skins[MainGameModel.Instance.PlayerModel.SkinID].charaSkin!, player.Transform);
        player.Init(mainGame, stageManager, skin);
        var start = DecidePlayerNum(stageManager);
        isPopExist[0] = start;
        if (start >= 0) player.Transform.Position = stageManager.Stage.StartPoints.GetChild(start).Position;
    }

    /// <summary>
    /// A random start point the player may use. A layout without one is an error of the layout: it is logged and
    /// any start point is used (-1 when the layout has none at all).
    /// </summary>
    public int DecidePlayerNum(StageManager stageManager)
    {
        var points = stageManager.Stage.StartPoints;
        var count = points.ChildCount;
        if (!HasPlayerStart(points))
        {
            Debug.LogError($"The stage layout '{stageManager.Stage.Name}' has no start point for the player.");
            return count == 0 ? -1 : Random.Range(0, count);
        }
        while (true)
        {
            var index = Random.Range(0, count);
            if (AllowsPlayer(points.GetChild(index))) return index;
        }
    }

    public virtual void OnUpdate() => player?.OnUpdate();

    public virtual void OnLateUpdate() => player?.OnLateUpdate();

    public virtual void OnFixedUpdate() => player?.OnFixedUpdate();

    private static bool HasPlayerStart(Transform points)
    {
        for (var i = 0; i < points.ChildCount; i++)
            if (AllowsPlayer(points.GetChild(i))) return true;
        return false;
    }

    private static bool AllowsPlayer(Transform point) => point.GameObject.GetComponent<HumanStartPoint>() is { IsCanPlayer: true };
}
