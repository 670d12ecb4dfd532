using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>One keyed load as a one-shot stream.</summary>
public static class KeyedAssetManager
{
    public const string LoadFailedMessage = "Loadに失敗しました。 path = ";

    /// <summary>
    /// A cold stream: each subscription starts its own load and gets the asset then completion, or the load's
    /// failure. The asset stays loaded for the rest of the run. Unsubscribing before the end drops the delivery.
    /// </summary>
    public static Observable<T> LoadAsObservable<T>(string assetPath) where T : EngineObject =>
        Observable.Create<T, string>(assetPath, static (observer, path) =>
        {
            var handle = KeyedAssets.LoadAssetAsync<T>(path);
            void Deliver(KeyedAssetHandle<T> done)
            {
                if (done.Result != null)
                {
                    observer.OnNext(done.Result);
                    observer.OnCompleted();
                    return;
                }
                Debug.LogError(nameof(KeyedAssets) + LoadFailedMessage + path);
                observer.OnCompleted(Result.Failure(done.OperationException!));
            }
            handle.Completed += Deliver;
            return Disposable.Create(() => handle.Completed -= Deliver);
        });
}
