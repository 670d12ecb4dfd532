using R3;
using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// Plays a given number of matches in one run: when a match is over it loads the match scene again, a full scene
/// change as the result screen's next-match button makes, and after the last one it quits. A match is over at its
/// end state, or where the player is first out: nothing answers the continue offer yet, so that counts as lost.
/// </summary>
public sealed class MatchSeries : SceneComponent
{
    /// <summary>Frames between a match's end and the next match's load, so that the end's own work completes first.</summary>
    public const int PauseFrames = 2;

    private int remaining;
    private MainGameScene? finished;

    /// <summary>A series of <paramref name="matches"/> for the whole run.</summary>
    public static MatchSeries Begin(int matches)
    {
        var go = new GameObject(nameof(MatchSeries));
        DontDestroyOnLoad(go);
        var series = go.AddComponent<MatchSeries>();
        series.remaining = matches;
        MainGameScene.StateChanged += series.OnStateChanged;
        return series;
    }

    /// <summary>Matches still to finish, the one under way included.</summary>
    public int Remaining => remaining;

    protected override void OnDestroy() => MainGameScene.StateChanged -= OnStateChanged;

    private void OnStateChanged(MainGameScene scene)
    {
        if (scene == finished || scene.NowState is not (MainGameScene.State.End or MainGameScene.State.Continue)) return;
        finished = scene;
        if (--remaining <= 0)
        {
            Application.Quit();
            return;
        }
        Observable.TimerFrame(PauseFrames, FrameProviders.Update)
            .Subscribe(this, static (_, self) => SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null))
            .AddTo(this);
    }
}
