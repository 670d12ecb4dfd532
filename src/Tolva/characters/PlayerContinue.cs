using R3;
using Velm.Engine;

namespace Velm.Tolva;

public sealed partial class PlayerController
{
    /// <summary>How long after the first loss the continue offer opens.</summary>
    public static readonly TimeSpan ContinueOfferDelay = TimeSpan.FromSeconds(1);

    private readonly CompositeDisposable continueDisposables = new();

    /// <summary>Whether the player came back through the continue offer this match.</summary>
    public bool IsRevived { get; private set; }

    /// <summary>Opens the continue offer, reports it, and waits for the revive or the close button; a match that has left
    /// the continue state meanwhile gets no offer.</summary>
    private void OfferContinue()
    {
        var ui = MainGameUIScene.Instance;
        if (ui == null || mainGame.NowState != MainGameScene.State.Continue) return;
        ui.StartContinueUI(mainGame);
        var model = MainGameModel.Instance;
        var rank = model.NumberRankWhenPlayerDied;
        var kill = playerModel.Kill;
        var (weak, normal, strong) = model.EnemyPatterns;
        AppAnalyticsManager.SendOnReviveRank(rank);
        AppAnalyticsManager.SendOnReviveKill(kill);
        AppAnalyticsManager.SendReviveAIRankAndKill(rank, kill, weak, normal, strong);
        AnalyticsManager.SendOnReviveRank(rank);
        AnalyticsManager.SendOnReviveKill(kill);
        AnalyticsManager.SendReviveAIRankAndKill(rank, kill, weak, normal, strong);

        var offer = ui.ContinueUI;
        offer.OnRevive()
            .Where(offer, static (_, o) => o.IsRevive())
            .Subscribe(this, static (_, self) => self.OnRevivePressed())
            .AddTo(continueDisposables);
        offer.OnClose()
            .Subscribe(this, static (_, self) => self.EndFromContinue())
            .AddTo(continueDisposables);
        continueDisposables.AddTo(this);
    }

    /// <summary>A revive needs a video on offer; without one the match ends as a close would end it.</summary>
    private void OnRevivePressed()
    {
        if (!AdNetworkManager.Instance.IsRewardVideoValid)
        {
            EndFromContinue();
            return;
        }
        var rank = MainGameModel.Instance.NumberRankWhenPlayerDied;
        AppAnalyticsManager.SendPressReviveRank(rank);
        AppAnalyticsManager.SendPressReviveButton();
        AnalyticsManager.SendPressReviveRank(rank);
        AnalyticsManager.SendPressReviveButton();
        continueDisposables.Clear();
        RequestRevive();
    }

    /// <summary>The offer goes; the player revives at once without advertising, else once the video has closed or failed.</summary>
    private void RequestRevive()
    {
        HideContinue();
        if (!GameConfig.Instance.IsAdvertisement)
        {
            ReviveFromContinue();
            return;
        }
        AdNetworkManager.Instance.ShowRewardVideo(
            static () => Debug.Log("●動画\u3000報酬獲得"),
            () =>
            {
                Debug.Log("●動画\u3000エラー");
                ReviveFromContinue();
            },
            () =>
            {
                Debug.Log("●動画\u3000閉じられた");
                ReviveFromContinue();
            });
    }

    /// <summary>Revives once: a video that reports both a failure and a close must not start play twice.</summary>
    private void ReviveFromContinue()
    {
        if (IsDestroyed || mainGame.NowState != MainGameScene.State.Continue) return;
        IsRevived = true;
        Revive();
    }

    private void EndFromContinue()
    {
        mainGame.ChangeState(MainGameScene.State.End);
        HideContinue();
        continueDisposables.Clear();
    }

    private static void HideContinue() => MainGameUIScene.Instance?.ContinueUI.GameObject.SetActive(false);
}
