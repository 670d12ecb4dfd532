using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>What the stall watch reads of a bundle transfer, whichever fetch carries it.</summary>
internal sealed class BundleTransfer : IDisposable
{
    private readonly Func<bool> isDone;
    private readonly Func<float> progress;
    private readonly Func<float, bool> waitForDownload;
    private readonly IDisposable request;

    private BundleTransfer(IDisposable request, Func<bool> isDone, Func<float> progress, Func<float, bool> waitForDownload)
    {
        this.request = request;
        this.isDone = isDone;
        this.progress = progress;
        this.waitForDownload = waitForDownload;
    }

    public static BundleTransfer Of(AssetBundleWebRequest r) => new(r, () => r.IsDone, () => r.DownloadProgress, r.WaitForDownload);

    public static BundleTransfer Of(LegacyFetch f) => new(f, () => f.IsDone, () => f.Progress, f.WaitForDownload);

    /// <summary>Watches every frame, writing the progress into <paramref name="entry"/>; <paramref name="end"/> is told
    /// whether the transfer finished (true) or stalled for longer than the configured time-out (false).</summary>
    public IDisposable Watch(CachedAssetBundleData? entry, Action<bool> end)
    {
        var watch = new StallWatch();
        var limit = AssetBundleConfig.TimeOutSeconds;
        return EveryFrame.While(() =>
        {
            var p = progress();
            if (entry != null)
                entry.Progress = p;
            if (isDone())
            {
                end(true);
                return false;
            }
            if (watch.Observe(p, Time.UnscaledDeltaTime, limit))
                return true;
            // Frames may outrun the network (the headless host): a stall must also be one in real time.
            if (waitForDownload(limit))
            {
                watch.Progressed();
                return true;
            }
            end(false);
            return false;
        });
    }

    public void Dispose() => request.Dispose();
}
