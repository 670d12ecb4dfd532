using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The continue offer after the player's first loss: a revive button that greys out over time, a close button
/// shown 2 seconds in, over a bomb animation that counts the offer down and ends it.
/// </summary>
public sealed class ContinueUI : SceneComponent
{
    /// <summary>How long after the offer opens its close button appears.</summary>
    public static readonly TimeSpan CloseButtonDelay = TimeSpan.FromSeconds(2);

    [SerializeField] internal Button? reviveButton;
    [SerializeField] internal Image? grayReviveImage;
    [SerializeField] internal Button? closeButton;
    [SerializeField] internal float grayOutTime = 4f;
    [SerializeField] internal ContinueBombAnimationEvent? continueBombEvent;

    private readonly CompositeDisposable disposables = new();

    public Button ReviveButton => reviveButton ?? throw new InvalidOperationException($"{nameof(ContinueUI)} has no revive button.");

    public Button CloseButton => closeButton ?? throw new InvalidOperationException($"{nameof(ContinueUI)} has no close button.");

    public Image? GrayReviveImage => grayReviveImage;

    public void Init(MainGameScene mainGame)
    {
        CloseButton.GameObject.SetActive(false);
        continueBombEvent?.Init(mainGame);
        Observable.Timer(CloseButtonDelay)
            .Subscribe(this, static (_, self) => self.CloseButton.GameObject.SetActive(true))
            .AddTo(disposables);
        if (grayReviveImage == null) return;
        Observable.EveryUpdate(FrameProviders.Update)
            .Subscribe(this, static (_, self) => self.GrayOut(Time.DeltaTime))
            .AddTo(this);
    }

    /// <summary>Whether the revive is still on offer.</summary>
    public bool IsRevive() => ReviveButton.Interactable;

    /// <summary>The revive button's clicks, through the buttons' shared throttle.</summary>
    public Observable<Unit> OnRevive() => ReviveButton.OnThrottledClickAsObservable();

    /// <summary>The close button's clicks, through the buttons' shared throttle.</summary>
    public Observable<Unit> OnClose() => CloseButton.OnThrottledClickAsObservable();

    private void GrayOut(float deltaTime) =>
        grayReviveImage!.FillAmount = MathF.Min(1f, grayReviveImage.FillAmount + deltaTime / grayOutTime);

    protected override void OnDestroy() => disposables.Dispose();
}
