using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Immediate-mode controls for developer overlays, called from <c>SceneComponent.OnGui()</c> once per frame,
/// in screen pixels from the top left. The pointer is touch 0 (the left mouse button). A button returns true
/// on the frame a press that began on it is released on it; the first button drawn under a press takes it.
/// A scroll view moves with the wheel turned over it, or with a drag that began inside it (which cancels a button's click).
/// The frame's controls are recorded as drawing steps that a window's host draws.
/// </summary>
public static class Gui
{
    private const float DragThreshold = 10;
    private const float WheelStep = 40;

    private static readonly List<GuiCommand> commands = new();
    private static readonly List<ScrollFrame> scrolls = new();
    private static bool pressed, released, held;
    private static Vector2 pointer, lastPointer, pressPoint;
    private static Vector2 wheel, wheelPoint;
    private static int control;
    private static int hotButton = -1;
    private static int dragScroll = -1;
    private static bool pressDragged;

    static Gui() => ResetRegistry.Register(Reset);

    public static GuiSkin Skin { get; set; } = new();

    /// <summary>The steps recorded in this frame's pass.</summary>
    public static IReadOnlyList<GuiCommand> Commands => commands;

    public static bool Button(Rect position, string text) => Button(position, text, Skin.Button);

    public static bool Button(Rect position, string text, GuiStyle style)
    {
        var id = control++;
        var rect = Place(position);
        var over = Clip.Contains(pointer) && rect.Contains(pointer);
        if (pressed && over && hotButton < 0) hotButton = id;
        commands.Add(new GuiCommand(GuiCommandKind.Button, rect, text ?? "", style, held && hotButton == id && over));
        return released && hotButton == id && over && !pressDragged;
    }

    public static void Box(Rect position, string text) => Box(position, text, Skin.Box);

    public static void Box(Rect position, string text, GuiStyle style) =>
        commands.Add(new GuiCommand(GuiCommandKind.Box, Place(position), text ?? "", style, false));

    public static void Label(Rect position, string text) => Label(position, text, Skin.Label);

    public static void Label(Rect position, string text, GuiStyle style) =>
        commands.Add(new GuiCommand(GuiCommandKind.Label, Place(position), text ?? "", style, false));

    /// <summary>
    /// Begins a scroll view showing <paramref name="viewRect"/> (the content's coordinates) through
    /// <paramref name="position"/>; returns the scroll position to keep for the next frame, clamped to the content.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        var id = control++;
        var rect = Place(position);
        var clip = Intersect(rect, Clip);
        var over = clip.Contains(pointer);
        if (pressed && over) dragScroll = id;
        if (wheel != Vector2.Zero && clip.Contains(wheelPoint)) scrollPosition -= wheel * WheelStep;
        if (held && dragScroll == id && (pressDragged || (pointer - pressPoint).Length() >= DragThreshold))
        {
            pressDragged = true;
            scrollPosition -= pointer - lastPointer;
        }
        var max = Vector2.Max(Vector2.Zero, viewRect.Size - position.Size);
        scrollPosition = Vector2.Clamp(scrollPosition, Vector2.Zero, max);
        scrolls.Add(new ScrollFrame(clip, rect.Position - viewRect.Position - scrollPosition));
        commands.Add(new GuiCommand(GuiCommandKind.PushClip, clip, "", null, false));
        return scrollPosition;
    }

    public static void EndScrollView()
    {
        if (scrolls.Count == 0) throw new InvalidOperationException("EndScrollView without a BeginScrollView.");
        scrolls.RemoveAt(scrolls.Count - 1);
        commands.Add(new GuiCommand(GuiCommandKind.PopClip, Clip, "", null, false));
    }

    /// <summary>Starts a pass: reads the pointer of this frame and forgets the last pass's steps.</summary>
    internal static void BeginPass()
    {
        commands.Clear();
        scrolls.Clear();
        control = 0;
        lastPointer = pointer;
        pressed = released = false;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId != 0) continue;
            pointer = new Vector2(touch.Position.X, Screen.Height - touch.Position.Y);
            pressed = touch.Phase == TouchPhase.Began;
            released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (pressed)
            {
                pressPoint = lastPointer = pointer;
                hotButton = dragScroll = -1;
                pressDragged = false;
            }
        }
        held = Input.GetMouseButton(0) && !released;
        wheel = Input.MouseScrollDelta;
        // The wheel turns under the mouse, which hovers without a touch.
        wheelPoint = new Vector2(Input.MousePosition.X, Screen.Height - Input.MousePosition.Y);
    }

    /// <summary>Ends a pass: a released press lets go of its button and scroll view; unclosed scroll views close.</summary>
    internal static void EndPass()
    {
        while (scrolls.Count > 0) EndScrollView();
        if (!released) return;
        hotButton = dragScroll = -1;
        pressDragged = false;
    }

    private static Rect Clip => scrolls.Count > 0 ? scrolls[^1].Clip : new Rect(0, 0, Screen.Width, Screen.Height);

    private static Rect Place(Rect position) =>
        scrolls.Count > 0 ? new Rect(position.Position + scrolls[^1].Offset, position.Size) : position;

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private static void Reset()
    {
        commands.Clear();
        scrolls.Clear();
        pressed = released = held = false;
        pointer = lastPointer = pressPoint = wheel = wheelPoint = Vector2.Zero;
        control = 0;
        hotButton = dragScroll = -1;
        pressDragged = false;
        Skin = new GuiSkin();
    }

    private readonly record struct ScrollFrame(Rect Clip, Vector2 Offset);
}
