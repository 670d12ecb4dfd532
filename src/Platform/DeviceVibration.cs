using Velm.Engine;

namespace Velm.Platform;

/// <summary>
/// The desktop stand-in for the phone's vibrator: a log line and a short shake of the main camera's view.
/// </summary>
public static class DeviceVibration
{
    /// <summary>A pulse shorter than this still shakes long enough to be seen at 30 frames per second.</summary>
    public const float MinimumShakeSeconds = 0.12f;

    /// <summary>How far the view moves at most, in world units.</summary>
    public const float ShakeAmplitude = 0.12f;

    public static void Vibrate(int milliseconds)
    {
        Debug.Log($"Vibrate {milliseconds} ms");
        if (milliseconds <= 0) return;
        ScreenShake.Start(MathF.Max(MinimumShakeSeconds, milliseconds / 1000f), ShakeAmplitude);
    }

    /// <summary>An iOS haptic system sound: a log line and the shortest shake; sound 0 is none.</summary>
    public static void PlaySystemSound(int id)
    {
        Debug.Log($"System sound {id}");
        if (id != 0) ScreenShake.Start(MinimumShakeSeconds, ShakeAmplitude);
    }
}
