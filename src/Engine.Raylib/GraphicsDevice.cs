using System.Runtime.InteropServices;

namespace Velm.Engine.Raylib;

/// <summary>What OpenGL says of the device behind the window's context.</summary>
internal static unsafe class GraphicsDevice
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name (for example "llvmpipe (LLVM 15.0.6, 256 bits)"), or null when OpenGL does not say.</summary>
    public static string? RendererName()
    {
        if (!NativeLibrary.TryLoad(GlLibrary, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) return null;
        var name = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    private static string GlLibrary =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
