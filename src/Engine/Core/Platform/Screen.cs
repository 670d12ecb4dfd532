namespace Velm.Engine;

/// <summary>The window or simulated screen, in pixels.</summary>
public static class Screen
{
    private static float insetLeft, insetRight, insetTop, insetBottom;

    public static int Width { get; internal set; } = 1334;
    public static int Height { get; internal set; } = 750;
    public static float Dpi { get; internal set; } = 96f;

    /// <summary>The part of the screen not covered by notches and rounded corners, origin bottom left.</summary>
    public static Rect SafeArea => new(insetLeft, insetBottom,
        MathF.Max(0, Width - insetLeft - insetRight), MathF.Max(0, Height - insetTop - insetBottom));

    /// <summary>Simulates a device's unsafe borders, in pixels.</summary>
    public static void SetSafeAreaInsets(float left, float right, float top, float bottom)
    {
        insetLeft = left; insetRight = right; insetTop = top; insetBottom = bottom;
    }

    internal static void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        Dpi = 96f;
        SetSafeAreaInsets(0, 0, 0, 0);
    }
}
