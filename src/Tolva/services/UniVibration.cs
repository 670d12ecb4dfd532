using Velm.Engine;

namespace Velm.Tolva;

/// <summary>A short haptic pulse. A desktop has no vibrator: the pulse is written to the engine log.</summary>
public static class UniVibration
{
    private static readonly int[] milliseconds = [10, 50, 250];

    public static void Vibrate(VibrationType vibrationType)
    {
        var index = (int)vibrationType;
        var length = index >= 0 && index < milliseconds.Length ? milliseconds[index] : 0;
        Debug.Log($"Vibrate {vibrationType} ({length} ms)");
    }
}
