using System.Runtime.InteropServices;

namespace Velm.Engine.Raylib.Tests;

/// <summary>
/// Real input events for the test window, made by the X server's test extension on its own connection: the window
/// receives them as it would from a keyboard and a mouse.
/// </summary>
internal sealed partial class FakeInput : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private const ulong KeysymA = 0x61;
    private const uint WheelUp = 4;

    private readonly IntPtr display;

    public FakeInput()
    {
        display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "The X display cannot be opened.");
    }

    public void MovePointer(int x, int y) => Flush(XTestFakeMotionEvent(display, -1, x, y, 0));

    public void KeyA(bool down) => Flush(XTestFakeKeyEvent(display, XKeysymToKeycode(display, KeysymA), down ? 1 : 0, 0));

    /// <summary>One notch of the wheel away from the user.</summary>
    public void WheelNotchUp()
    {
        XTestFakeButtonEvent(display, WheelUp, 1, 0);
        Flush(XTestFakeButtonEvent(display, WheelUp, 0, 0));
    }

    /// <summary>Waits until the server has handled the event, so the window's next poll sees it.</summary>
    private void Flush(int sent)
    {
        Assert.True(sent != 0, "The X server has no test extension.");
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [LibraryImport(XTest)] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [LibraryImport(XTest)] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [LibraryImport(XTest)] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
