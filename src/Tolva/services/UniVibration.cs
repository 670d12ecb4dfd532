using Velm.Platform;

namespace Velm.Tolva;

/// <summary>A short haptic pulse; on the desktop the device stand-in shakes the view and logs the pulse.</summary>
public static class UniVibration
{
    private static readonly int[] AndroidMilliseconds = [10, 50, 250];

    public static void Vibrate(VibrationType vibrationType) => DeviceVibration.Vibrate(GetVibrationValue(vibrationType));

    /// <summary>The pulse length of a type; any number outside the table is no vibration.</summary>
    internal static int GetVibrationValue(VibrationType vibrationType)
    {
        var index = (int)vibrationType;
        return index >= 0 && index < AndroidMilliseconds.Length ? AndroidMilliseconds[index] : 0;
    }
}
