/*
 * Drives the real game through scene changes and checks that a doubled request loads once, a
 * failing scene stops the game, and replaced matches are freed. NextMatch is the common path: it
 * remembers the current match, runs the given change and steps the host until a different match
 * waits for its start button. The first call in a test passes TolvaGame.Start, because ToNewMatch
 * needs the SceneLoader that boot creates.
 */
using Velm.Engine;

namespace Velm.Tolva.Tests.Startup;

/// <summary>Full scene changes of the real game, repeated and doubled.</summary>
[Collection(HostCollection.Name)]
public sealed class SceneChangeTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static MainGameScene? Match => EngineObject.FindObjectOfType<MainGameScene>();

    /// <summary>Boots, or changes to a new match, and runs until that match waits for the start button.</summary>
    private MainGameScene NextMatch(Action change)
    {
        var previous = Match;
        change();
        // The old match may already be in WaitUntilPress and would end the wait at once, hence the
        // comparison with previous. At boot previous is null, so the first match found counts.
        host.RunUntil(() => Match is { } m && m != previous && m.NowState == MainGameScene.State.WaitUntilPress, 300);
        return Match!;
    }

    private static void ToNewMatch() => SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null);

    [Fact]
    public void A_change_asked_for_twice_in_one_frame_is_made_once()
    {
        NextMatch(TolvaGame.Start);
        // Boot has already logged one load of this scene, so the check below compares with this
        // count plus one.
        var loads = host.Logs.Count(l => l.Text == "MainGame : SceneLoaded");

        var match = NextMatch(() =>
        {
            ToNewMatch();
            ToNewMatch();
        });
        // Gives a second, late load the time to show itself before the counts are checked.
        host.RunFrames(60);

        Assert.Same(match, Assert.Single(EngineObject.FindObjectsOfType<MainGameScene>()));
        Assert.Equal(MainGameScene.State.WaitUntilPress, match.NowState);
        Assert.Equal(loads + 1, host.Logs.Count(l => l.Text == "MainGame : SceneLoaded"));
        Assert.Contains(host.Logs, l => l.Type == LogType.Warning && l.Text == "The change to MainGame is ignored: the change to MainGame is under way.");
        Assert.False(SceneLoader.Instance!.IsChanging);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_stops_the_game_with_its_cause()
    {
        host.Host.AllowLoggedExceptions = true;
        NextMatch(TolvaGame.Start);
        // Replaces the scene's builder after a good boot, so only the next change fails.
        SceneManager.Register(nameof(SceneName.MainGame), static () => throw new InvalidDataException("the arena has no sections"));

        ToNewMatch();
        host.RunFrames(3);

        Assert.Equal("The scene MainGame cannot be loaded: Scene 'MainGame' could not be built: the arena has no sections", Application.FatalError);
        Assert.Null(Match);
        // The loader must also end its change when the load fails.
        Assert.False(SceneLoader.Instance!.IsChanging);
    }

    [Fact]
    public void Fifty_matches_in_a_row_leave_no_old_match_in_memory()
    {
        NextMatch(TolvaGame.Start);
        // Weak references let the list watch the old matches without keeping them alive.
        var old = new List<WeakReference>();
        // The first ten matches serve as warm-up, so one-time allocations are already part of the
        // baseline.
        var heapAfterTen = PlayMatches(10, old);
        PlayMatches(40, old);
        var heapAfterFifty = HeapAfterFullCollection();

        // Comparing indexes makes a failure name the matches that survived.
        Assert.Equal([], old.Select((w, i) => (w, i)).Where(o => o.w.IsAlive).Select(o => o.i));
        // Allows 1 MiB of growth over forty matches, about 26 KB each, so a leak of whole matches
        // shows while small noise passes.
        Assert.InRange(heapAfterFifty, 0, heapAfterTen + (1 << 20));
    }

    /// <summary>Changes to <paramref name="count"/> new matches, noting each old one; returns the heap after them.</summary>
    /// <remarks>Not inlined, so that no reference to a match is left in the test's own frame.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private long PlayMatches(int count, List<WeakReference> old)
    {
        for (var i = 0; i < count; i++)
        {
            // Taken before the change, so the list receives the match that is about to be
            // replaced.
            old.Add(new WeakReference(Match));
            NextMatch(ToNewMatch);
        }
        return HeapAfterFullCollection();
    }

    private static long HeapAfterFullCollection()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
