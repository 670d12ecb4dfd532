using QV.Excel;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The conductor of a match. It sets the match up, then drives it through a small state machine; in each state it
/// subscribes exactly the per-frame, late and physics-step work that state needs, calling into the managers.
/// </summary>
public sealed class MainGameScene : BaseScene
{
    public enum State
    {
        Load = 1,
        WaitUntilPress = 3,
        CountDown = 5,
        InGame = 10,
        Continue = 20,
        Revive = 25,
        WaitDead = 30,
        End = 50,
    }

    private const float WaitDeadSeconds = 1f;

    /// <summary>Matches started since the process started; survives scene reloads.</summary>
    public static int playCount;

    [SerializeField] internal PlayerManager? playerManager;
    [SerializeField] internal EnemyManager? enemyManager;
    [SerializeField] internal BombManager? bombManager;
    [SerializeField] internal StageManager? stageManager;
    [SerializeField] internal SoldierManager? soldierManager;
    [SerializeField] internal EffectManager? effectManager;

    /// <summary>The enemy-name table handed to the match model.</summary>
    [SerializeField] internal EnemyMaster? enemyMaster;

    /// <summary>The work of the current state; cleared when the countdown starts, on Continue, WaitDead and End.</summary>
    private readonly CompositeDisposable disposables = new();

    static MainGameScene() => ResetRegistry.Register(static () =>
    {
        playCount = 0;
        StateChanged = null;
    });

    /// <summary>Raised after every state change of any match, once the state's entry actions have run.</summary>
    public static event Action<MainGameScene>? StateChanged;

    /// <summary>0 (no state) until the first change; Load is never entered.</summary>
    public State NowState { get; private set; }

    public bool IsActivePlayer => NowState is State.InGame or State.Revive;

    public PlayerManager PlayerManager => Required(playerManager);
    public EnemyManager EnemyManager => Required(enemyManager);
    public BombManager BombManager => Required(bombManager);
    public StageManager StageManager => Required(stageManager);
    public SoldierManager SoldierManager => Required(soldierManager);
    public EffectManager EffectManager => Required(effectManager);

    /// <summary>Sets the match up, reports that it is ready, then waits for the title's start button.</summary>
    protected override void Initialize(Action? callBackOnLoaded) => LoadOrShowError(() =>
    {
        callBackOnLoaded?.Invoke();
        ChangeState(State.WaitUntilPress);
    }).Forget();

    /// <summary>A match that cannot be set up (bad configuration, say) says why on screen instead of loading without end.</summary>
    private async Task LoadOrShowError(Action onLoaded)
    {
        try
        {
            await Load(onLoaded);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            SceneLoader.Instance?.ShowLoadError($"The match could not be loaded.\n{e.Message}");
            Application.Fail($"The match could not be loaded: {e.Message}");
        }
    }

    /// <summary>
    /// Makes the match model, loads the title and the interface over the match, and initialises the arena, the
    /// characters, the camera, the bombs, the soldiers and the interface, in that order. A failing step skips the
    /// rest: the match does not start.
    /// </summary>
    private async Task Load(Action onLoaded)
    {
        MainGameModel.Instance.Init(enemyMaster ?? new EnemyMaster(), playCount);
        playCount++;
        await SceneManager.LoadSceneAsync(nameof(SceneName.Title), LoadSceneMode.Additive);
        await SceneManager.LoadSceneAsync(nameof(SceneName.MainGameUi), LoadSceneMode.Additive);
        var ui = Ui;
        ui.ActiveCamera(false);
        Title.Init();
        var startPoints = new int[MainGameModel.Instance.NumberEnemyCount + 1];
        Array.Fill(startPoints, -1);
        StageManager.Init();
        PlayerManager.Init(this, StageManager, startPoints);
        var camera = MatchCamera;
        camera.Init(PlayerManager.Player?.Transform ?? StageManager.Stage.RevivePoint);
        EnemyManager.Init(StageManager, startPoints);
        BombManager.Init(EffectManager);
        SoldierManager.Init(StageManager);
        camera.LateUpdateCameraPosition();
        ui.Initialize();
        onLoaded();
    }

    /// <summary>Sets the state, then runs its entry actions.</summary>
    public void ChangeState(State state)
    {
        NowState = state;
        switch (state)
        {
            case State.WaitUntilPress:
                EnterWaitUntilPress();
                break;
            case State.CountDown:
                EnterCountDown();
                break;
            case State.InGame:
                EnterInGame();
                break;
            case State.Continue:
                EnemyManager.ActiveRigidbodyKine(true);
                disposables.Clear();
                break;
            case State.Revive:
                EnterRevive();
                break;
            case State.WaitDead:
                EnterWaitDead();
                break;
            case State.End:
                LoadResult();
                disposables.Clear();
                break;
        }
        StateChanged?.Invoke(this);
    }

    private void EnterWaitUntilPress() =>
        Observable.EveryValueChanged(Title, static title => title.IsStartGame, FrameProviders.Update)
            .Where(static isStart => isStart)
            .Subscribe(this, static (_, self) =>
            {
                self.disposables.Clear();
                self.StartCountDown().Forget();
            })
            .AddTo(disposables);

    /// <summary>Takes the title away, then counts down.</summary>
    private async Task StartCountDown()
    {
        await SceneManager.UnloadSceneAsync(nameof(SceneName.Title));
        ChangeState(State.CountDown);
    }

    private void EnterCountDown()
    {
        var ui = Ui;
        var countDown = ui.CountDown;
        var camera = MatchCamera;
        ui.ActiveCamera(true);
        countDown.StartCountDown();
        camera.StartCountDown();
        camera.LateUpdateCameraPosition();
        EnemyManager.StartGame();

        Observable.EveryValueChanged(countDown, static c => c.IsFallSolider, FrameProviders.Update)
            .Where(static isFall => isFall)
            .Subscribe(this, static (_, self) => self.SoldierManager.GameStart())
            .AddTo(this);
        Observable.EveryValueChanged(countDown, static c => c.IsStartGame, FrameProviders.Update)
            .Where(static isStart => isStart)
            .Subscribe(this, static (_, self) => self.ChangeState(State.InGame))
            .AddTo(this);
        PlayerManager.Player?.StartAction();

        EveryFrame(static self => self.PlayerManager.OnUpdate());
        EveryFrame(static self => self.EnemyManager.OnUpdate());
        EveryLateUpdate(static self => self.PlayerManager.OnLateUpdate());
        EveryLateUpdate(static _ => MatchCamera.LateUpdateCameraPosition());
        EveryLateUpdate(static _ => Ui.CharaNameUI.OnLateUpdate());
        EnemyManager.StartActions();
        EveryPhysicsStep(static self => self.PlayerManager.OnFixedUpdate());
        EveryPhysicsStep(static self => self.EnemyManager.OnFixedUpdate());
    }

    private void EnterInGame()
    {
        BombManager.StartCreateBomb();
        StageManager.Stage.StartTimer();
        EnemyManager.StartHits();
        if (PlayerManager.Player is { } player) player.IsMove = true;
        EveryFrame(static self => self.SoldierManager.OnUpdate());
        EveryFrame(static self => self.StageManager.OnUpdate());
        EveryPhysicsStep(static self => self.SoldierManager.OnFixedUpdate());
    }

    private void EnterRevive()
    {
        EnemyManager.ActiveRigidbodyKine(false);
        EveryFrame(static self => self.PlayerManager.OnUpdate());
        EveryFrame(static self => self.EnemyManager.OnUpdate());
        EveryFrame(static self => self.SoldierManager.OnUpdate());
        EveryFrame(static self => self.StageManager.OnUpdate());
        EveryLateUpdate(static _ => MatchCamera.LateUpdateCameraPosition());
        EveryPhysicsStep(static self => self.PlayerManager.OnFixedUpdate());
        EveryPhysicsStep(static self => self.EnemyManager.OnFixedUpdate());
        EveryPhysicsStep(static self => self.SoldierManager.OnFixedUpdate());
    }

    private void EnterWaitDead()
    {
        EnemyManager.ActiveRigidbodyKine(true);
        disposables.Clear();
        Observable.Timer(TimeSpan.FromSeconds(WaitDeadSeconds))
            .Subscribe(this, static (_, self) => self.ChangeState(State.End))
            .AddTo(this);
    }

    /// <summary>Brings up the result screen over the finished match, after an interstitial when advertising is on.</summary>
    private void LoadResult()
    {
        if (!GameConfig.Instance.IsAdvertisement)
        {
            LoadResultScene().Forget();
            return;
        }
        AdNetworkManager.Instance.ShowInterstitial(static () => LoadResultScene().Forget(), static () => LoadResultScene().Forget());
    }

    private static async Task LoadResultScene()
    {
        await SceneManager.LoadSceneAsync(nameof(SceneName.Result), LoadSceneMode.Additive);
        ResultScene.Instance?.Init();
    }

    private void EveryFrame(Action<MainGameScene> work) => Every(FrameProviders.Update, work);

    private void EveryLateUpdate(Action<MainGameScene> work) => Every(FrameProviders.PostLateUpdate, work);

    private void EveryPhysicsStep(Action<MainGameScene> work) => Every(FrameProviders.FixedUpdate, work);

    private void Every(FrameProvider provider, Action<MainGameScene> work) =>
        Observable.EveryUpdate(provider)
            .Subscribe((self: this, work), static (_, s) => s.work(s.self))
            .AddTo(disposables);

    private static MainGameUIScene Ui => MainGameUIScene.Instance ?? throw new InvalidOperationException("The MainGameUi scene is not loaded.");

    private static TitleScene Title => TitleScene.Instance ?? throw new InvalidOperationException("The Title scene is not loaded.");

    private static CameraManager MatchCamera => CameraManager.Instance ?? throw new InvalidOperationException("The match scene has no camera rig.");

    private static T Required<T>(T? manager) where T : class =>
        manager ?? throw new InvalidOperationException($"The match scene has no {typeof(T).Name}.");

    protected override void OnDestroy() => disposables.Dispose();
}
