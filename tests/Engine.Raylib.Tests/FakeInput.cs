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
    private const uint LeftButtonNumber = 1;
    private const uint WheelUp = 4;

    private readonly IntPtr display;

    public FakeInput()
    {
        // A virtual screen busy with the windows of parallel test runs now and then refuses a connection: try again.
        var error = 0;
        for (var attempt = 0; attempt < 20 && display == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(50);
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) error = Marshal.GetLastPInvokeError();
        }
        Assert.True(display != IntPtr.Zero, $"The X display cannot be opened (errno {error}).");
    }

    public void MovePointer(int x, int y) => Flush(XTestFakeMotionEvent(display, -1, x, y, 0));

    public void KeyA(bool down) => Key(KeysymA, down);

    public void LeftButton(bool down) => Flush(XTestFakeButtonEvent(display, LeftButtonNumber, down ? 1 : 0, 0));

    /// <summary>
    /// The key that types <paramref name="keysym"/> (an X keysym: 0x61 'a', 0xff08 BackSpace, 0xffe1 Shift_L), handled by
    /// the server <paramref name="delayMs"/> milliseconds after the event before it.
    /// </summary>
    public void Key(ulong keysym, bool down, ulong delayMs = 0) =>
        Flush(XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), down ? 1 : 0, delayMs));

    /// <summary>One notch of the wheel away from the user.</summary>
    public void WheelNotchUp()
    {
        XTestFakeButtonEvent(display, WheelUp, 1, 0);
        Flush(XTestFakeButtonEvent(display, WheelUp, 0, 0));
    }

    /// <summary>
    /// Asks the top-level window titled <paramref name="title"/> to close, as a window manager does for its close button
    /// or Alt+F4: a WM_DELETE_WINDOW message of the WM_PROTOCOLS kind.
    /// </summary>
    public unsafe void RequestClose(string title)
    {
        var window = FindWindow(title);
        Assert.True(window != 0, $"No window is titled '{title}'.");
        var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
        var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        var e = stackalloc long[24]; // XEvent: 24 longs
        new Span<long>(e, 24).Clear();
        ((int*)e)[0] = ClientMessage;
        e[4] = (long)window;
        e[5] = (long)protocols;
        ((int*)(e + 6))[0] = 32; // format: the data are longs
        e[7] = (long)delete;
        Flush(XSendEvent(display, window, 0, 0, (IntPtr)e));
    }

    public bool HasWindowTitled(string title) => FindWindow(title) != 0;

    private unsafe ulong FindWindow(string title)
    {
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = ((ulong*)children)[i];
                if (XFetchName(display, child, out var name) == 0 || name == IntPtr.Zero) continue;
                var matches = Marshal.PtrToStringUTF8(name) == title;
                XFree(name);
                if (matches) return child;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private const int ClientMessage = 33;

    /// <summary>Waits until the server has handled the event, so the window's next poll sees it.</summary>
    private void Flush(int sent)
    {
        Assert.True(sent != 0, "The X server has no test extension.");
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport(X11, SetLastError = true)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [LibraryImport(X11)] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [LibraryImport(X11)] private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, IntPtr e);
    [LibraryImport(XTest)] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [LibraryImport(XTest)] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [LibraryImport(XTest)] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
