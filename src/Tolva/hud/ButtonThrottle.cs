using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The one click throttle of the game's buttons (title, continue offer, result, debug menu): after an accepted click,
/// clicks within the next <see cref="Frames"/> frames are ignored.
/// </summary>
public static class ButtonThrottle
{
    public const int Frames = 30;

    /// <summary>The button's clicks that the throttle lets through; each subscription keeps its own gate.</summary>
    public static Observable<Unit> OnThrottledClickAsObservable(this Button button) =>
        Observable.Defer(() =>
        {
            int? lastAccepted = null;
            return button.OnClickAsObservable().Where(_ =>
            {
                if (!Accepts(lastAccepted, Time.FrameCount)) return false;
                lastAccepted = Time.FrameCount;
                return true;
            });
        });

    /// <summary>Whether a click in <paramref name="frame"/> passes, the last accepted one having come in <paramref name="lastAccepted"/>.</summary>
    public static bool Accepts(int? lastAccepted, int frame) => lastAccepted is not { } last || frame - last > Frames;
}
