using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>
/// A short haptic pulse: Android's vibrator for a length, iOS's system sound by id; on the desktop the device
/// stand-in shakes the view for the Android length and logs the pulse.
/// </summary>
public static class UniVibration
{
    private static readonly (int AndroidMilliseconds, int IosSoundId)[] Values = [(10, 1520), (50, 1102), (250, 1350)];

    public static void Vibrate(VibrationType vibrationType)
    {
        switch (Application.Platform)
        {
            case RuntimePlatform.Android:
                UniAndroidVibration.Vibrate(GetVibrationValue(vibrationType, true));
                break;
            case RuntimePlatform.IPhonePlayer:
                UniIosAudioService.PlaySystemSound(GetVibrationValue(vibrationType, false));
                break;
            default:
                DeviceVibration.Vibrate(GetVibrationValue(vibrationType, true));
                break;
        }
    }

    /// <summary>The table value of a type on a platform; any number outside the table is no vibration (0).</summary>
    internal static int GetVibrationValue(VibrationType vibrationType, bool isAndroid)
    {
        var index = (int)vibrationType;
        if (index < 0 || index >= Values.Length) return 0;
        return isAndroid ? Values[index].AndroidMilliseconds : Values[index].IosSoundId;
    }
}
