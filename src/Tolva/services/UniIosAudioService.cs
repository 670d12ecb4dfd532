using Velm.Platform;

namespace Velm.Tolva;

/// <summary>The iOS builds' haptics: a system sound played by its id; the device bridge takes it here.</summary>
public static class UniIosAudioService
{
    public static void PlaySystemSound(int n) => DeviceVibration.PlaySystemSound(n);
}
