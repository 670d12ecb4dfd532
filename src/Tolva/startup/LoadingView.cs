using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The screen shown while a scene change is under way.</summary>
public sealed class LoadingView : SceneComponent
{
    private const double TickSeconds = 0.5;
    private const int MaxDots = 3;

    [SerializeField] internal Text? loadingAnimationText;

    /// <summary>Says why a scene could not be loaded; empty and hidden otherwise.</summary>
    [SerializeField] internal Text? errorText;

    public void ShowLoading() => GameObject.SetActive(true);

    /// <summary>Shows the view with <paramref name="message"/> in place of the dots, until the next scene change.</summary>
    public void ShowError(string message)
    {
        ShowLoading();
        if (loadingAnimationText != null) loadingAnimationText.Value = "";
        if (errorText == null) return;
        errorText.Value = message;
        errorText.GameObject.SetActive(true);
    }

    public void HideLoading() => GameObject.SetActive(false);

    /// <summary>Takes a shown error down (a new scene change is under way).</summary>
    public void HideError()
    {
        if (errorText is not { } text || !text.GameObject.ActiveSelf) return;
        text.GameObject.SetActive(false);
        HideLoading();
    }

    /// <summary>
    /// Shows the view with dots that cycle every half second, starting at once, for <paramref name="loadingTime"/>
    /// seconds; then the stream emits once, completes, and the view hides.
    /// </summary>
    public Observable<Unit> ShowLoading(float loadingTime)
    {
        ShowLoading();
        return Observable.Create<Unit, LoadingView>(this, (observer, view) =>
        {
            var dots = 1;
            return Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(TickSeconds))
                .Index()
                .Subscribe(tick =>
                {
                    if (tick < loadingTime * 2)
                    {
                        dots = dots % MaxDots + 1;
                        if (view.loadingAnimationText != null) view.loadingAnimationText.Value = new string('.', dots);
                        return;
                    }
                    observer.OnNext(Unit.Default);
                    observer.OnCompleted();
                    view.HideLoading();
                });
        });
    }
}
