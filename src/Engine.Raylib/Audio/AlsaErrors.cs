using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velm.Engine.Raylib;

/// <summary>
/// Keeps ALSA's own error lines off the terminal: without a sound card, opening the audio device makes the library
/// print some thirty lines of configuration errors to standard error, where the engine's one warning says enough.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";
    private static bool silenced;

    /// <summary>Routes ALSA's error output to a handler that drops it; nothing happens where ALSA is not installed.</summary>
    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        // Loaded for good: the audio library opens the same copy, and the handler must outlive it.
        if (!NativeLibrary.TryLoad(Library, out var alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Drop);
        silenced = true;
    }

    /// <summary>
    /// ALSA's handler is variadic; the fixed arguments come first, in the same registers, so a handler that reads none
    /// of the rest can take them as these.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
