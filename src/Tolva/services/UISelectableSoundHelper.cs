using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Plays the click sound when its control is tapped while the control takes taps; with <see cref="isTakeOne"/> only
/// the first such tap sounds.
/// </summary>
public sealed class UISelectableSoundHelper : SceneComponent, IPointerClickHandler
{
    [SerializeField] internal float volume = 1f;
    [SerializeField] internal bool isTakeOne;

    private Selectable? select;
    private Subject<PointerEventData>? onPointerClick;

    /// <summary>While true, taps make no sound.</summary>
    public bool DisableCall { get; set; }

    public Observable<PointerEventData> OnPointerClickAsObservable() => onPointerClick ??= new Subject<PointerEventData>();

    public void OnPointerClick(PointerEventData eventData) => onPointerClick?.OnNext(eventData);

    protected override void Awake() => select = GetComponent<Selectable>();

    protected override void Start()
    {
        var played = false;
        OnPointerClickAsObservable()
            .Where(this, static (_, helper) => helper.Accepts())
            .TakeWhile(_ => !played)
            .Subscribe(this, (_, helper) =>
            {
                SoundManager.Instance?.PlaySE(SoundSE.ButtonClick, false, helper.volume, 1f, false);
                played = helper.isTakeOne;
            })
            .AddTo(this);
    }

    protected override void OnDestroy() => onPointerClick?.OnCompleted();

    private bool Accepts() => select != null && select.IsInteractable() && select.Enabled && !DisableCall;
}
