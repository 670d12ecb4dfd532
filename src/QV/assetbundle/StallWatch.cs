namespace QV.AssetBundle;

/// <summary>Time a transfer has gone without progress: any change of progress starts the count again.</summary>
public struct StallWatch
{
    public float stopTime;
    public float progress;

    /// <summary>Takes one frame's observation; true while the transfer has gone less than <paramref name="limit"/> seconds
    /// without progress.</summary>
    public bool Observe(float transferProgress, float frameSeconds, float limit)
    {
        if (transferProgress != progress)
        {
            progress = transferProgress;
            stopTime = 0f;
        }
        else
        {
            stopTime += frameSeconds;
        }
        return stopTime < limit;
    }

    /// <summary>Progress seen some other way (the transfer received bytes while the frame waited).</summary>
    public void Progressed() => stopTime = 0f;
}
