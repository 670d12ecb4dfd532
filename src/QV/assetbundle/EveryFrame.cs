using R3;

namespace QV.AssetBundle;

/// <summary>Per-frame checks on the loop thread: the step runs once a frame, from the next frame on, until it answers false.</summary>
internal static class EveryFrame
{
    public static IDisposable While(Func<bool> step)
    {
        var subscription = new SingleAssignmentDisposable();
        subscription.Disposable = Observable.EveryUpdate().Subscribe(_ =>
        {
            if (!step())
                subscription.Dispose();
        });
        return subscription;
    }
}
