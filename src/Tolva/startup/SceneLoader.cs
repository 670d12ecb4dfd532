using QV;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Every full scene change goes through here. Lives on a persistent object: when it wakes it reloads the active
/// scene, so that the scene's controller is initialised through the loader like every later one. One change at a
/// time: a change asked for while another is under way (a double tap) is ignored, and a scene that cannot be built
/// stops the application.
/// </summary>
public sealed class SceneLoader : SingletonComponent<SceneLoader>
{
    [SerializeField] internal bool shouldLoading;
    [SerializeField] internal float loadingTime = 3f;
    [SerializeField] internal List<SceneName> loadingSceneList = [];
    [SerializeField] internal LoadingView? loadingView;

    private SceneName currentSceneName;
    private BaseSceneData? sceneData;
    private BackSceneData backSceneData = new(SceneName.Boot, null);
    private bool isLoadingViewRequired;
    private bool isChanging;
    private IDisposable? pendingLoadEnd;

    public SceneName CurrentSceneName => currentSceneName;

    public bool IsLoadingViewRequired => isLoadingViewRequired;

    protected override void Awake()
    {
        base.Awake();
        var scene = ParseSceneName(SceneManager.GetActiveScene().Name);
        currentSceneName = scene;
        backSceneData = new BackSceneData(scene, null);
        ChangeScene(scene, null);
    }

    /// <summary>Whether a change is under way: from the request until the new scene's controller is initialised.</summary>
    public bool IsChanging => isChanging;

    public void ChangeScene(SceneName sceneName, BaseSceneData? sceneData)
    {
        if (isChanging)
        {
            Debug.LogWarning($"The change to {sceneName} is ignored: the change to {currentSceneName} is under way.");
            return;
        }
        // The last scene's loading view must not come down, nor its controller hear of its load end, during this one.
        pendingLoadEnd?.Dispose();
        pendingLoadEnd = null;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneLoaded += OnSceneLoaded;
        backSceneData = new BackSceneData(currentSceneName, this.sceneData);
        currentSceneName = sceneName;
        this.sceneData = sceneData;
        isLoadingViewRequired = shouldLoading && loadingSceneList.Contains(sceneName);
        loadingView?.HideError();
        if (isLoadingViewRequired) loadingView?.ShowLoading();
        SceneManager.LoadSceneAsync(sceneName.ToString(), LoadSceneMode.Single).Completed += OnLoadCompleted;
        // Only once the load is asked for: a scene that cannot even be asked for leaves the loader free.
        isChanging = true;
    }

    private void OnLoadCompleted(AsyncOperation load)
    {
        if (load.OperationException is not { } failure) return;
        isChanging = false;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Application.Fail($"The scene {currentSceneName} cannot be loaded: {failure.Message}");
    }

    /// <summary>A scene that cannot be set up says so on the loading view rather than leaving it up without end.</summary>
    public void ShowLoadError(string message) => loadingView?.ShowError(message);

    public void BackScene() => ChangeScene(backSceneData.SceneName, backSceneData.SceneData);

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    /// <summary>The scene of that name; any other name reads as <see cref="SceneName.Boot"/>.</summary>
    public static SceneName ParseSceneName(string name)
    {
        foreach (var scene in Enum.GetValues<SceneName>())
        {
            if (scene.ToString() == name) return scene;
        }
        return SceneName.Boot;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Debug.Log(scene.Name + " : SceneLoaded");
        SceneManager.SceneLoaded -= OnSceneLoaded;
        var controller = FindObjectOfType<BaseScene>();
        if (controller == null)
        {
            isChanging = false;
            return;
        }
        Observable.TimerFrame(1)
            .Subscribe((this, controller), static (_, state) => state.Item1.Initialize(state.controller))
            .AddTo(this);
    }

    private void Initialize(BaseScene controller)
    {
        isChanging = false;
        var data = sceneData;
        controller.CallInitialization(data, () => EndLoading(controller));
    }

    private void EndLoading(BaseScene controller)
    {
        if (!isLoadingViewRequired)
        {
            controller.CallLoadEnd();
            return;
        }
        pendingLoadEnd = Observable.Timer(TimeSpan.FromSeconds(loadingTime))
            .Subscribe((this, controller), static (_, state) =>
            {
                state.Item1.loadingView?.HideLoading();
                state.controller.CallLoadEnd();
            })
            .AddTo(this);
    }
}
