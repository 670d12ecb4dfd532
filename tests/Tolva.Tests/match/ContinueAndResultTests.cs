/*
 * Plays the booted game from a loss through the continue offer to a revive or the end, and on to
 * the result screen. The constructor starts recording states before it boots the game; Play then
 * brings a test to the InGame state, and KnockOut or LoseAndWaitForTheOffer produces the loss.
 * Each test picks whether a video can be filled and whether advertising is on, which decides the
 * path after the tap. Delays are checked as frame counts, at 30 frames to the second.
 */
using System.Numerics;
using Velm.Engine;
using Velm.Platform;
using State = Velm.Tolva.MainGameScene.State;

namespace Velm.Tolva.Tests.Match;

/// <summary>The continue offer, the revive and the result screen in the booted game, the advertisement stand-in forced.</summary>
[Collection(HostCollection.Name)]
public sealed class ContinueAndResultTests : IDisposable
{
    private const int Fps = 30;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the game is
    /// started.
    /// </summary>
    private readonly TestHost host = new(seed: 3);
    private readonly List<State> states = [];

    public ContinueAndResultTests()
    {
        MainGameScene.StateChanged += scene => states.Add(scene.NowState);
        TolvaGame.Start();
    }

    public void Dispose() => host.Dispose();

    private static MainGameScene Match => EngineObject.FindObjectOfType<MainGameScene>()!;

    private static PlayerController Player => Match.PlayerManager.Player!;

    private static ContinueUI Offer => MainGameUIScene.Instance!.ContinueUI;

    /// <summary>Starts a match from its title and plays until the player can be hit.</summary>
    private void Play(AdFill fill = AdFill.Fill, bool advertising = true)
    {
        AdMediation.ForcedFill = fill;
        host.RunUntil(() => EngineObject.FindObjectOfType<MainGameScene>() is { NowState: State.WaitUntilPress }, 200);
        // Changed only once the match is waiting, so the boot runs with the configured value and
        // only what follows sees the test's choice.
        GameConfig.Instance.IsAdvertisement = advertising;
        // The button's centre must hit something and the loading view must be gone; a tap made
        // earlier would not reach the button.
        host.RunUntil(() => EventSystem.Current?.Raycast(UiTap.Centre((RectTransform)TitleScene.Instance!.MainGameButton!.Transform), out _) != null
            && SceneLoader.Instance!.loadingView!.GameObject.ActiveSelf == false, 200);
        host.Tap(TitleScene.Instance!.MainGameButton!);
        host.RunUntil(() => Match.NowState == State.InGame, 200);
    }

    /// <summary>Drops the player into the deadly volume under the arena.</summary>
    private void KnockOut()
    {
        Player.Transform.Position = new Vector3(0f, -14f, 0f);
        // Either state ends the wait: a first loss leads to Continue, a loss after a revive to
        // WaitDead. The callers assert which one they expect.
        host.RunUntil(() => Match.NowState is State.Continue or State.WaitDead, 60);
    }

    /// <summary>The first loss, and the frames until its offer opens.</summary>
    private int LoseAndWaitForTheOffer()
    {
        KnockOut();
        Assert.Equal(State.Continue, Match.NowState);
        return host.RunUntil(() => Offer.GameObject.ActiveInHierarchy, 3 * Fps);
    }

    [Fact]
    public void The_offer_opens_a_second_after_the_loss_and_its_close_button_two_seconds_later_ends_the_match()
    {
        Play();
        Assert.InRange(LoseAndWaitForTheOffer(), Fps - 1, Fps + 1);
        Assert.False(Offer.CloseButton.GameObject.ActiveSelf);
        Assert.True(Offer.IsRevive());
        var model = MainGameModel.Instance;
        var (rank, kill) = (model.NumberRankWhenPlayerDied.ToString(), model.PlayerModel.Kill.ToString());
        var (weak, normal, strong) = model.EnemyPatterns;
        var lineUp = $"W{weak}N{normal}S{strong}";
        // Only the last eight log lines are compared, so start-up events do not matter but nothing
        // may be written after these. Rank and kills are each completed first, then each is
        // started again behind a line-up event; a pattern of 2, 1 and 1 would read W2N1S1.
        Assert.Equal(
            [$"design {rank}", $"Complete {rank}", $"design {kill}", $"Complete {kill}", $"design {lineUp}", $"Start {rank}", $"design {lineUp}", $"Start {kill}"],
            File.ReadAllLines(AnalyticsSdk.Log.FilePath).TakeLast(8).Select(Event));

        var closeAfter = host.RunUntil(() => Offer.CloseButton.GameObject.ActiveSelf, 3 * Fps);
        Assert.InRange(closeAfter, 2 * Fps - 2, 2 * Fps + 1);
        // Two seconds in, the gauge stands near half, so an even run would last about four
        // seconds. The next test allows five for it.
        Assert.True(Offer.GrayReviveImage!.FillAmount is > 0.45f and < 0.55f);
        host.Tap(Offer.CloseButton);

        Assert.Equal(State.End, Match.NowState);
        Assert.False(Offer.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_revive_click_after_the_bomb_has_ended_the_revive_is_ignored_and_the_bomb_ends_the_match()
    {
        Play();
        LoseAndWaitForTheOffer();
        // IsRevive turns false while the state is still Continue. The tap falls into that gap,
        // where it must neither start a video nor change the state; the match then ends by itself
        // within two seconds.
        host.RunUntil(() => !Offer.IsRevive(), 5 * Fps);
        host.Tap(Offer.ReviveButton);
        Assert.Equal(State.Continue, Match.NowState);
        Assert.Null(AdMediation.Overlay);

        host.RunUntil(() => Match.NowState == State.End, 2 * Fps);
        Assert.False(Offer.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_revive_after_the_video_closes_puts_the_player_back_blinking_and_a_second_loss_ends_a_second_later()
    {
        Play();
        LoseAndWaitForTheOffer();
        host.Tap(Offer.ReviveButton);
        Assert.False(Offer.GameObject.ActiveInHierarchy);
        // The tap hides the offer at once, but the state stays Continue while the video is up;
        // only closing the video moves it to Revive.
        Assert.Equal(State.Continue, Match.NowState);

        host.RunUntil(() => AdMediation.Overlay is { IsClosable: true }, 10 * Fps);
        host.Tap(AdMediation.Overlay!.CloseButton);

        Assert.Equal(State.Revive, Match.NowState);
        Assert.True(Player.IsRevived);
        Assert.True(Player.IsRevive);
        Assert.Contains((LogType.Log, "●動画\u3000報酬獲得"), host.Logs);
        Assert.Contains((LogType.Log, "●動画\u3000閉じられた"), host.Logs);

        // The second loss is staged only after IsRevive has cleared, so it is not tested during
        // the blinking.
        host.RunUntil(() => !Player.IsRevive, 10 * Fps);
        KnockOut();
        Assert.Equal(State.WaitDead, Match.NowState);
        Assert.InRange(host.RunUntil(() => Match.NowState == State.End, 2 * Fps), Fps - 1, Fps + 1);
        // Everything before Revive is skipped because the first loss rightly passed through
        // Continue. An empty remainder would also pass, but the earlier assertion on Revive rules
        // that out.
        Assert.DoesNotContain(State.Continue, states.SkipWhile(s => s != State.Revive));
    }

    [Fact]
    public void With_advertising_off_the_revive_needs_no_video_but_still_one_on_offer()
    {
        // The fill keeps its default of AdFill.Fill, so a video is available even though none gets
        // shown.
        Play(advertising: false);
        LoseAndWaitForTheOffer();
        host.Tap(Offer.ReviveButton);

        Assert.Equal(State.Revive, Match.NowState);
        Assert.Null(AdMediation.Overlay);
    }

    [Fact]
    public void With_no_video_on_offer_the_revive_ends_the_match_and_sends_no_revive_events()
    {
        Play(AdFill.None);
        LoseAndWaitForTheOffer();
        host.Tap(Offer.ReviveButton);

        Assert.Equal(State.End, Match.NowState);
        Assert.False(Offer.GameObject.ActiveInHierarchy);
        // The quotes limit the search to a whole JSON string, so a longer name containing the word
        // would not count.
        Assert.DoesNotContain("\"Revive\"", File.ReadAllText(AnalyticsSdk.Log.FilePath));
    }

    [Fact]
    public void The_rank_is_taken_after_the_interstitial_and_a_double_tap_on_next_starts_one_match()
    {
        Play();
        LoseAndWaitForTheOffer();
        host.RunUntil(() => Offer.CloseButton.GameObject.ActiveSelf, 3 * Fps);
        host.Tap(Offer.CloseButton);
        var overlay = AdMediation.Overlay;
        Assert.Equal(AdOverlay.Kind.Interstitial, overlay?.AdKind);
        Assert.Null(ResultScene.Instance);

        // All enemies but the first lose while the interstitial is still open. One opponent left
        // alive puts the player second, so a rank of 2 shows that it was worked out after the
        // advertisement and not at the moment of the loss.
        foreach (var enemy in MainGameModel.Instance.EnemyModels.Skip(1)) enemy.Lose();
        host.RunUntil(() => overlay!.IsClosable, 10 * Fps);
        host.Tap(overlay!.CloseButton);
        host.RunUntil(() => ResultScene.Instance != null, 10);

        var result = ResultScene.Instance!;
        Assert.Equal(2, result.Rank);
        Assert.Equal("2 ND", result.RankText!.Value);
        // The text is ready at once, while the badge and the animator state are checked after a
        // second of frames.
        host.RunFrames(Fps);
        Assert.Same(result.rankUnder2Sprite, result.RankImage!.Sprite);
        Assert.Equal(ResultScene.RankTrigger, result.rankingAnimator!.CurrentStateName);
        Assert.Same(CharaAssetDataConfig.Instance.Data[MainGameModel.Instance.PlayerModel.SkinID].resultSprite, result.UseCharaImage!.Sprite);

        // Booting has already logged a load of this scene, so the double tap is measured against
        // the count so far.
        var loads = host.Logs.Count(l => l.Text == "MainGame : SceneLoaded");
        host.Tap(result.TitleButton);
        host.Tap(result.TitleButton);
        host.RunUntil(() => Match.NowState == State.WaitUntilPress, 200);
        Assert.Equal(loads + 1, host.Logs.Count(l => l.Text == "MainGame : SceneLoaded"));
        // Limited to design lines; a second tap that got through would make the count 2.
        Assert.Equal(1, File.ReadAllLines(AnalyticsSdk.Log.FilePath).Count(l => l.Contains("\"Next\"") && l.Contains("design")));
    }

    [Fact]
    public void A_win_shows_first_place_with_the_victory_presentation_and_the_layouts_badge()
    {
        Play(advertising: false);
        // With every enemy out the match is won without a knock-out, and with advertising off the
        // result scene comes up with no interstitial to close.
        foreach (var enemy in MainGameModel.Instance.EnemyModels) enemy.Lose();
        host.RunUntil(() => ResultScene.Instance != null, 60);

        var result = ResultScene.Instance!;
        // Taken before the animation runs, to show that a win leaves the layout's own sprite in
        // place where a lower rank swaps in rankUnder2Sprite.
        var badge = result.RankImage!.Sprite;
        host.RunFrames(Fps);
        Assert.Equal("1 ST", result.RankText!.Value);
        Assert.Equal(ResultScene.VictoryTrigger, result.rankingAnimator!.CurrentStateName);
        Assert.Same(badge, result.RankImage.Sprite);
        Assert.NotSame(result.rankUnder2Sprite, badge);
    }

    /// <summary>An analytics line as "design ID" or "STATUS PROGRESSION".</summary>
    private static string Event(string line)
    {
        // GetProperty throws when a name is missing, so a log line of another shape fails the test
        // instead of being skipped.
        var json = System.Text.Json.JsonDocument.Parse(line).RootElement;
        return json.GetProperty("type").GetString() == "design"
            ? "design " + json.GetProperty("eventId").GetString()
            : json.GetProperty("status").GetString() + " " + json.GetProperty("progression").GetString();
    }

    /// <summary>
    /// The ending depends on the whole number and not on its last digit: 21 and 22 take TH just as
    /// 11 and 12 do.
    /// </summary>
    [Theory]
    [InlineData(1, "1 ST")]
    [InlineData(2, "2 ND")]
    [InlineData(3, "3 RD")]
    [InlineData(4, "4 TH")]
    [InlineData(11, "11 TH")]
    [InlineData(12, "12 TH")]
    [InlineData(13, "13 TH")]
    [InlineData(21, "21 TH")]
    [InlineData(22, "22 TH")]
    public void The_rank_reads_as_its_number_and_st_nd_rd_or_th(int rank, string text) =>
        Assert.Equal(text, ResultScene.RankTextOf(rank));
}
