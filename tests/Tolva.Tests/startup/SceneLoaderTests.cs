/*
 * Tests SceneLoader with probe scenes in place of the game's Boot and MainGame. The constructor
 * registers the probes, StartLoader configures a loader and waits for its first scene to finish,
 * and each ProbeScene notes the frames in which it was initialised and its load ended. Comparing
 * those frame numbers shows whether a load ended at once or was held back by the loading view.
 */
using R3;
using Velm.Engine;

namespace Velm.Tolva.Tests.Startup;

[Collection(HostCollection.Name)]
public sealed class SceneLoaderTests : IDisposable
{
    private readonly TestHost host = new();

    public SceneLoaderTests()
    {
        GameContent.Register();
        // Has to follow GameContent.Register, since the later registration of a name is the one
        // that counts.
        SceneManager.Register(nameof(SceneName.Boot), static () => new GameObject("Probe", typeof(ProbeScene)));
        SceneManager.Register(nameof(SceneName.MainGame), static () => new GameObject("Probe", typeof(ProbeScene)));
    }

    public void Dispose() => host.Dispose();

    /// <summary>A scene controller that reports when it was initialised and when its load ended.</summary>
    private sealed class ProbeScene : BaseScene
    {
        /// <summary>
        /// -1 means not yet; the waits in the tests poll for a value of 0 or more.
        /// </summary>
        public int InitializedFrame = -1;
        public int LoadEndedFrame = -1;

        protected override void Initialize(Action? callBackOnLoaded)
        {
            InitializedFrame = Time.FrameCount;
            // Reporting back at once makes initialisation take no time, so any delay before
            // OnLoadEnded comes from the loader.
            callBackOnLoaded?.Invoke();
        }

        protected override void OnLoadEnded() => LoadEndedFrame = Time.FrameCount;
    }

    private SceneLoader StartLoader(bool shouldLoading, params SceneName[] loadingScenes)
    {
        // The settings go onto the template before Instantiate, so the new loader has them from
        // its first life-cycle call.
        var template = Templates.Get(InitializeObjectTemplates.SceneLoaderPath)!.GetComponent<SceneLoader>()!;
        template.shouldLoading = shouldLoading;
        template.loadingSceneList = [.. loadingScenes];
        template.loadingTime = 2f;
        var loader = EngineObject.Instantiate(template);
        EngineObject.DontDestroyOnLoad(loader);
        // The loader opens its first scene by itself. Returning before that load has ended would
        // let a test's own change collide with it, and a change asked for during another is
        // ignored.
        host.RunUntil(() => Probe()?.LoadEndedFrame >= 0, 10);
        return loader;
    }

    private static ProbeScene? Probe() => EngineObject.FindObjectOfType<ProbeScene>();

    /// <summary>
    /// The view needs both the switch and a listed target: the first case lists MainGame with the
    /// switch off, the second has it on but lists only Title.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { SceneName.MainGame })]
    [InlineData(true, new[] { SceneName.Title })]
    public void WithoutTheLoadingViewTheLoadEndsWithTheInitialisation(bool shouldLoading, SceneName[] list)
    {
        var loader = StartLoader(shouldLoading, list);

        loader.ChangeScene(SceneName.MainGame, new GameSceneData(3));
        host.RunUntil(() => SceneManager.GetActiveScene().Name == nameof(SceneName.MainGame), 5);
        Assert.False(loader.loadingView!.GameObject.ActiveSelf);
        host.RunUntil(() => Probe()!.InitializedFrame >= 0, 5);

        var probe = Probe()!;
        Assert.Equal(probe.InitializedFrame, probe.LoadEndedFrame);
        Assert.False(loader.IsLoadingViewRequired);
        Assert.Equal(3, probe.SceneData!.playerDeadRank);
    }

    [Fact]
    public void ListedSceneShowsTheViewUntilLoadingTimeAfterTheInitialisation()
    {
        var loader = StartLoader(true, SceneName.MainGame);
        var view = loader.loadingView!.GameObject;

        loader.ChangeScene(SceneName.MainGame, null);
        // Checked before any frame runs, so ChangeScene itself has to show the view.
        Assert.True(view.ActiveSelf);
        // The scene name is tested first because the probe of the previous scene is already
        // initialised and would satisfy the second condition alone.
        host.RunUntil(() => SceneManager.GetActiveScene().Name == nameof(SceneName.MainGame) && Probe()!.InitializedFrame >= 0, 10);
        var initialized = Probe()!.InitializedFrame;

        host.RunUntil(() => !view.ActiveSelf, 100);

        var probe = Probe()!;
        Assert.Equal(Time.FrameCount, probe.LoadEndedFrame);
        // A loadingTime of 2 seconds at 30 frames a second gives 60 frames, counted from
        // initialisation and not from the request.
        Assert.Equal(60, probe.LoadEndedFrame - initialized);
    }

    [Fact]
    public void BackSceneReturnsToTheSceneAndDataBeforeTheLastChange()
    {
        var loader = StartLoader(false);
        var data = new GameSceneData(2);
        loader.ChangeScene(SceneName.MainGame, data);
        // A change asked for while another runs is ignored, so each one has to finish first.
        host.RunUntil(() => !loader.IsChanging, 5);
        loader.ChangeScene(SceneName.Boot, null);
        host.RunUntil(() => !loader.IsChanging, 5);

        // The changes so far were MainGame with data, then Boot with null, so going back must
        // restore MainGame together with the same data object.
        loader.BackScene();
        host.RunUntil(() => SceneManager.GetActiveScene().Name == nameof(SceneName.MainGame) && Probe()?.LoadEndedFrame >= 0, 10);

        Assert.Same(data, Probe()!.SceneData);
    }

    [Fact]
    public void TimedLoadingViewCyclesItsDotsThenCompletesAndHides()
    {
        var loader = StartLoader(false);
        var view = loader.loadingView!;
        var dots = new List<string>();
        var done = -1;

        view.ShowLoading(1.5f).Subscribe(_ => done = Time.FrameCount);
        // 1.5 seconds are 45 frames, so the limit of 60 leaves room and still ends the loop if the
        // view never completes.
        for (var frame = 0; frame < 60 && done < 0; frame++)
        {
            var text = view.loadingAnimationText!.Value;
            // Notes a text only when it differs from the last one, so dots shown for many frames
            // count once.
            if (dots.Count == 0 || dots[^1] != text) dots.Add(text);
            host.RunFrames(1);
        }

        Assert.Equal(["..", "...", "."], dots.SkipWhile(d => d == "").Take(3));
        // Exactly three texts fit into the 1.5 seconds; a fourth would mean that the cycle ran on.
        Assert.Equal(3, dots.Count(d => d != ""));
        Assert.False(view.GameObject.ActiveSelf);
    }
}
