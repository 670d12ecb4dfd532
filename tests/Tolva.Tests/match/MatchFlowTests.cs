/*
 * Follows the game from its boot to the start of play, using the real scenes and managers. The
 * constructor subscribes to state changes before starting the game, so the recorded list holds the
 * full sequence. Tests first run frames until the match waits for its start button; those that tap
 * it also wait for the loading view to clear. The failing load is the exception, as there the
 * waiting state never comes.
 */
using System.Numerics;
using Velm.Engine;
using State = Velm.Tolva.MainGameScene.State;

namespace Velm.Tolva.Tests.Match;

/// <summary>Matches of the real game, booted as the executable boots it.</summary>
[Collection(HostCollection.Name)]
public sealed class MatchFlowTests : IDisposable
{
    private static readonly Vector2 StartButton = new(667f, 105f);

    private readonly TestHost host = new();
    private readonly List<State> states = [];

    public MatchFlowTests()
    {
        MainGameScene.StateChanged += scene => states.Add(scene.NowState);
        TolvaGame.Start();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Null until the match scene has been loaded, so waits that begin at boot use the
    /// null-conditional form.
    /// </summary>
    private static MainGameScene? Match => EngineObject.FindObjectOfType<MainGameScene>();

    private void RunUntilWaitingForStart() => host.RunUntil(() => Match?.NowState == State.WaitUntilPress, 120);

    /// <summary>Runs until a finger on the start button would reach it (the loading view is gone).</summary>
    private void RunUntilStartCanBePressed()
    {
        RunUntilWaitingForStart();
        // The ray may hit a graphic inside the button, so the hit is traced up to its Button
        // before comparing.
        host.RunUntil(() => EventSystem.Current?.Raycast(StartButton, out _)?.GetComponentInParent<Button>() == TitleScene.Instance!.mainGameButton, 60);
    }

    private void Tap(Vector2 at)
    {
        host.Host.Touch.Press(at);
        host.Host.Touch.Release();
        // Two frames let the game handle this tap before a test sends the next one.
        host.RunFrames(2);
    }

    [Fact]
    public void TheFirstMatchOfTheProcessGetsTheFirstLineUpAndTheNextADrawnOne()
    {
        RunUntilWaitingForStart();
        // The first match has -1 in place of a drawn index; later matches hold an index into the
        // configured patterns.
        Assert.Equal(-1, MainGameModel.Instance.EnemyPattern);
        Assert.Equal(1, MainGameScene.playCount);
        Assert.NotNull(SceneManager.GetSceneByName(nameof(SceneName.Title)));
        Assert.False(MainGameUIScene.Instance!.UiCamera!.GameObject.ActiveSelf);
        var first = Match;

        SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null);
        // The old match is already in WaitUntilPress, so without comparing against it the wait
        // would end at once.
        host.RunUntil(() => Match != first && Match?.NowState == State.WaitUntilPress, 120);

        Assert.Equal(2, MainGameScene.playCount);
        Assert.InRange(MainGameModel.Instance.EnemyPattern, 0, GameConfig.Instance.Enemy.patterns.Length - 1);
    }

    [Fact]
    public void TwoStartTapsStartOneCountdownThatLeadsIntoPlay()
    {
        RunUntilStartCanBePressed();
        Tap(StartButton);
        Tap(StartButton);

        host.RunUntil(() => Match!.NowState == State.InGame, 90);
        // Gives a second countdown, if the second tap had started one, time to show up in the
        // recorded states.
        host.RunFrames(30);

        Assert.Equal([State.WaitUntilPress, State.CountDown, State.InGame], states);
        Assert.Null(SceneManager.GetSceneByName(nameof(SceneName.Title)));
        Assert.True(MainGameUIScene.Instance!.UiCamera!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheKillCountShowsZeroFromTheInterfacesFirstFrameAndFollowsTheKills()
    {
        Text? killText = null;
        var shown = new List<string>();
        // The condition also does the sampling: it runs repeatedly during loading and stores each
        // value shown from the moment the text exists.
        host.RunUntil(() =>
        {
            killText ??= MainGameUIScene.Instance?.KillText;
            if (killText != null) shown.Add(killText.Value);
            return Match?.NowState == State.WaitUntilPress;
        }, 120);
        // Assert.All passes on an empty list, so this makes sure something was sampled.
        Assert.NotEmpty(shown);
        Assert.All(shown, value => Assert.Equal("0", value));

        MainGameModel.Instance.PlayerModel.AddKill();
        host.RunFrames(1);

        Assert.Equal("1", killText!.Value);
    }

    [Fact]
    public void AFailingLoadStepIsLoggedAndTheMatchDoesNotStart()
    {
        host.Host.AllowLoggedExceptions = true;
        // The title scene now loads but creates nothing, so the step that looks for its content
        // throws.
        SceneManager.Register(nameof(SceneName.Title), static () => { });

        host.RunFrames(120);

        Assert.Equal(0, (int)Match!.NowState);
        Assert.Contains(host.Host.LoggedExceptions, e => e.Contains("The Title scene is not loaded."));
        // No arena was built, so the steps after the failed one did not run.
        Assert.Equal(0, Match.StageManager.Transform.ChildCount);
        Assert.Empty(states);
    }

    [Fact]
    public void EveryArenaSectionOfTheMatchHasAStageModel()
    {
        RunUntilWaitingForStart();

        var sections = Match!.StageManager.Stage.Sections;
        Assert.Equal(sections.Count, MainGameModel.Instance.StageModels.Length);
        // A section's ID serves as the index of its model, so both the order and the positions
        // must agree.
        Assert.All(sections, s => Assert.Equal(s.Transform.Position, MainGameModel.Instance.StageModels[s.ID].Pos));
    }
}
