using System.Numerics;
using Raylib_cs;

namespace Velm.Engine.Raylib;

/// <summary>
/// Samples raylib's input after every event poll, several times a frame, so that a press and release
/// that land inside one frame still reach the engine as a began and an ended touch.
/// </summary>
internal sealed class DesktopInput
{
    private const int KeySlots = 512;
    private static readonly (KeyboardKey Raylib, KeyCode Key)[] Keys = BuildKeyTable();
    private static readonly KeyCode[] CodeOf = BuildCodeTable();
    private readonly bool[] pressedInPoll = new bool[KeySlots];
    private bool pointerDown;
    private Vector2 lastPosition;
    private Vector2 scroll;

    /// <summary>Reads what the last poll brought.</summary>
    public void Sample()
    {
        SamplePointer();
        SampleKeyboard();
        scroll += Raylib_cs.Raylib.GetMouseWheelMoveV();
    }

    /// <summary>
    /// One poll's keys and text as one ordered stream. raylib queues the key presses and the characters of a poll
    /// apart, each in order; a key that types puts its character after it, so the two merge back into the order
    /// typed. A key pressed and released within the poll (a fast burst) is there as both.
    /// </summary>
    private void SampleKeyboard()
    {
        Array.Clear(pressedInPoll);
        // With Control or Alt held a key types nothing.
        var chordHeld = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt);
        for (var key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (key is (int)KeyboardKey.LeftControl or (int)KeyboardKey.RightControl or (int)KeyboardKey.LeftAlt) chordHeld = true;
            if (key is > 0 and < KeySlots && CodeOf[key] != KeyCode.None)
            {
                pressedInPoll[key] = true;
                Input.QueueKey(CodeOf[key], true);
                if (!Raylib_cs.Raylib.IsKeyDown((KeyboardKey)key)) Input.QueueKey(CodeOf[key], false);
            }
            if (TypesText(key) && !chordHeld && Raylib_cs.Raylib.GetCharPressed() is var c and not 0)
                Input.QueueText(char.ConvertFromUtf32(c));
        }
        // Text with no key of its own (an input method's, a composed character) follows the keys.
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            Input.QueueText(char.ConvertFromUtf32(c));
        foreach (var (rl, key) in Keys)
            if (!pressedInPoll[(int)rl] && Raylib_cs.Raylib.IsKeyReleased(rl)) Input.QueueKey(key, false);
    }

    /// <summary>Printable keys are numbered below 256; of the rest only the keypad's types (not its Enter).</summary>
    private static bool TypesText(int key) =>
        key is > 0 and < 256 || (key is >= (int)KeyboardKey.Kp0 and <= (int)KeyboardKey.KpEqual && key != (int)KeyboardKey.KpEnter);

    /// <summary>Hands the scrolling gathered since the last frame to the engine.</summary>
    public void EndFrame()
    {
        Input.SetScroll(scroll);
        scroll = Vector2.Zero;
    }

    private void SamplePointer()
    {
        var raw = Raylib_cs.Raylib.GetMousePosition();
        var position = new Vector2(raw.X, Screen.Height - raw.Y);
        var down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        Input.SetPointerPosition(position);
        if (down && !pointerDown) Input.QueuePress(0, position);
        else if (down && position != lastPosition) Input.QueueMove(0, position);
        else if (!down && pointerDown) Input.QueueRelease(0);
        pointerDown = down;
        lastPosition = position;
    }

    private static KeyCode[] BuildCodeTable()
    {
        var codes = new KeyCode[KeySlots];
        foreach (var (rl, key) in Keys) codes[(int)rl] = key;
        return codes;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        for (var i = 0; i < 26; i++) table.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++) table.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 12; i++) table.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return table.ToArray();
    }
}
