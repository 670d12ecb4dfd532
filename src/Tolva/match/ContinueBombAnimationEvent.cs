using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Receives the continue offer's bomb animation: at its marked frame the revive stops being on offer, at its end the match ends.</summary>
public sealed class ContinueBombAnimationEvent : SceneComponent
{
    [SerializeField] internal Button? reviveButton;
    [SerializeField] internal GameObject? continueScreen;

    private MainGameScene? mainGame;

    public void Init(MainGameScene mainGame) => this.mainGame = mainGame;

    /// <summary>Animation event: the revive is no longer on offer.</summary>
    public void EndRevive()
    {
        if (reviveButton != null) reviveButton.Interactable = false;
    }

    /// <summary>Animation event: the offer ran out; the match ends and the offer goes away.</summary>
    public void LoadResult()
    {
        mainGame?.ChangeState(MainGameScene.State.End);
        continueScreen?.SetActive(false);
    }
}
