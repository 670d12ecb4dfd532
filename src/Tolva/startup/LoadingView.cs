using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The screen shown while a scene change is under way.</summary>
public sealed class LoadingView : SceneComponent
{
    private const double TickSeconds = 0.5;
    private const int MaxDots = 3;

    public Text? loadingAnimationText;

    public void ShowLoading() => GameObject.SetActive(true);

    public void HideLoading() => GameObject.SetActive(false);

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
