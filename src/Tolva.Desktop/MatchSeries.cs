using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// Ends the run after a given number of matches: it counts the matches that reach their end state (the result
/// screen's next-match button loads the following one) and quits once the last one's result screen is up.
/// </summary>
public sealed class MatchSeries : SceneComponent
{
    private int remaining;
    private MainGameScene? ended;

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

    /// <summary>Matches still to end, the one under way included.</summary>
    public int Remaining => remaining;

    protected override void OnDestroy() => MainGameScene.StateChanged -= OnStateChanged;

    /// <summary>The last match has ended: the run ends as soon as its result (after any interstitial) is shown.</summary>
    protected override void Update()
    {
        if (remaining <= 0 && ResultScene.Instance != null) Application.Quit();
    }

    private void OnStateChanged(MainGameScene scene)
    {
        if (scene == ended || scene.NowState != MainGameScene.State.End) return;
        ended = scene;
        remaining--;
    }
}
