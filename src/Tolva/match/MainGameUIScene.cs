using System.Globalization;
using QV;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The controller of the in-match interface scene: owns its widgets and starts them.</summary>
public sealed class MainGameUIScene : SingletonComponent<MainGameUIScene>
{
    private const string KillInfoFormat = "{0} {1} のキル数は {2}";

    [SerializeField] internal PlayerInput? playerInput;
    [SerializeField] internal CountDownUI? countDownUI;
    [SerializeField] internal Camera? uiCamera;
    [SerializeField] internal Text? killText;
    [SerializeField] internal Text? killInfoText;
    [SerializeField] internal RectTransform? enemyTargetCanvasRectTransform;
    [SerializeField] internal RectTransform? safeArea;
    [SerializeField] internal CharactorNameManager? charaNameUI;
    [SerializeField] internal ContinueUI? continueUI;
    [SerializeField] internal PlayerBombPaformanceUI? bombPaformanceUI;
    [SerializeField] internal EnemyTargetUI? enemyTarget;

    private readonly Subject<string> blown = new();

    public PlayerInput PlayerInput => playerInput ?? throw new InvalidOperationException($"{nameof(MainGameUIScene)} has no player input.");

    public CountDownUI CountDown => countDownUI ?? throw new InvalidOperationException($"{nameof(MainGameUIScene)} has no countdown.");

    public Camera? UiCamera => uiCamera;

    public Text? KillText => killText;

    public Text? KillInfoText => killInfoText;

    /// <summary>The canvas rectangle on which target cursors and name labels are placed.</summary>
    public RectTransform? EnemyTargetCanvasRectTransform => enemyTargetCanvasRectTransform;

    public PlayerBombPaformanceUI BombPaformance => bombPaformanceUI ?? throw new InvalidOperationException($"{nameof(MainGameUIScene)} has no notice panels.");

    public EnemyTargetUI? EnemyTarget => enemyTarget;

    public ContinueUI ContinueUI => continueUI ?? throw new InvalidOperationException($"{nameof(MainGameUIScene)} has no continue offer.");

    public CharactorNameManager CharaNameUI => charaNameUI ?? throw new InvalidOperationException($"{nameof(MainGameUIScene)} has no name labels.");

    /// <summary>Starts the widgets for this match; the kill count follows the player's kills from now on.</summary>
    public void Initialize()
    {
        var canvas = enemyTargetCanvasRectTransform ?? throw new InvalidOperationException($"{nameof(MainGameUIScene)} has no target canvas.");
        continueUI?.GameObject.SetActive(false);
        if (CameraManager.Instance?.MainCamera is { } camera) enemyTarget?.Init(MainGameModel.Instance.EnemyModels, camera, canvas);
        StartKillCount();
        BombPaformance.Init();
        CharaNameUI.Init(canvas, uiCamera);
    }

    private void StartKillCount() =>
        Observable.EveryValueChanged(this, static _ => MainGameModel.Instance.PlayerModel.Kill, FrameProviders.Update)
            .Subscribe(this, static (kill, self) =>
            {
                if (self.killText != null) self.killText.Value = kill.ToString(CultureInfo.InvariantCulture);
            })
            .AddTo(this);

    /// <summary>The names of humans the player's bombs blew away, as each blow lands.</summary>
    public Observable<string> OnBlownAsObservable() => blown;

    /// <summary>Announces that the player's bomb blew away the human named <paramref name="name"/>.</summary>
    public void StartBlown(string name)
    {
        BombPaformance.StartBlown(name);
        blown.OnNext(name);
    }

    /// <summary>Announces that the player's bomb put out the enemy named <paramref name="name"/>.</summary>
    public void StartKill(string name) => BombPaformance.StartKill(name);

    /// <summary>Shows the continue offer and starts it.</summary>
    public void StartContinueUI(MainGameScene mainGame)
    {
        ContinueUI.GameObject.SetActive(true);
        ContinueUI.Init(mainGame);
    }

    /// <summary>The result screen's presentation has begun: the notice panels go.</summary>
    public void EndGame() => BombPaformance.EndGame();

    public void ActiveCamera(bool isActive) => uiCamera?.GameObject.SetActive(isActive);

    public void OnSafeAreaActive(bool isActive) => safeArea?.GameObject.SetActive(isActive);

    public void ChangeWordKillInfo(string word, string name, int killCount)
    {
        if (killInfoText != null) killInfoText.Value = string.Format(CultureInfo.InvariantCulture, KillInfoFormat, word, name, killCount);
    }
}
