using Velm.Platform;

namespace Velm.Tolva;

/// <summary>The vibration plugin of Android builds: one call, <c>vibrate(milliseconds)</c>; the device bridge takes it here.</summary>
public static class UniAndroidVibration
{
    public static void Vibrate(int milliseconds) => DeviceVibration.Vibrate(milliseconds);
}
