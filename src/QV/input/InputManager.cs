using System.Numerics;
using Velm.Engine;

namespace QV;

/// <summary>Touch queries over this frame's touches; "single" and "double" mean exactly one or two fingers down.</summary>
public static class InputManager
{
    public static bool IsBeganSingleTap => Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began;

    public static bool IsEndSingleTap => Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended;

    /// <summary>The one finger's screen position in pixels, or zero unless exactly one finger is down.</summary>
    public static Vector2 SinglePosition => IsSingleTap ? Input.GetTouch(0).Position : Vector2.Zero;

    /// <summary>The distance in pixels between two fingers, or zero unless exactly two are down.</summary>
    public static float DoubleDistance => IsDoubleTap ? Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position) : 0f;

    public static bool IsSingleTap => Input.TouchCount == 1;

    public static bool IsDoubleTap => Input.TouchCount == 2;

    public static bool IsMultiTap => Input.TouchCount > 1;
}
