using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// The controls of a replay watched in the window: Space pauses and resumes, the left and right arrows step through
/// the speeds (0.5×, 1×, 2×, 4×), Esc ends the replay. A bar at the top shows the frame, the length and the speed; at
/// its end the replay holds on its last frame.
/// </summary>
internal sealed class PlaybackViewer(int length)
{
    private const float TextSize = 20f;
    private const float Padding = 8f;
    private static readonly double[] Speeds = [0.5, 1, 2, 4];
    private static readonly Raylib_cs.Color BarColor = new(0, 0, 0, 220);
    private int speedIndex = 1;

    public bool Paused { get; private set; }

    public double Speed => Speeds[speedIndex];

    /// <summary>Whether frame <paramref name="frame"/> stays on screen instead of the next one running.</summary>
    public bool Holds(int frame) => Paused || frame >= length;

    /// <summary>Reads the keys of the last event poll (the game hears none of them).</summary>
    public void Sample()
    {
        if (RL.IsKeyPressed(KeyboardKey.Space)) Paused = !Paused;
        if (RL.IsKeyPressed(KeyboardKey.Right)) speedIndex = Math.Min(speedIndex + 1, Speeds.Length - 1);
        if (RL.IsKeyPressed(KeyboardKey.Left)) speedIndex = Math.Max(speedIndex - 1, 0);
        if (RL.IsKeyPressed(KeyboardKey.Escape)) Application.Quit();
    }

    public void Draw(FontService fonts, int frame)
    {
        var state = frame >= length ? "end" : Paused ? "paused" : Speed.ToString("0.#", CultureInfo.InvariantCulture) + "x";
        var text = string.Create(CultureInfo.InvariantCulture, $"Replay  frame {frame} / {length}  {state}   Space pause  \u2190 \u2192 speed  Esc quit");
        var size = fonts.MeasureText(text, TextSize);
        RL.DrawRectangle(0, 0, Screen.Width, (int)(size.Y + 2 * Padding), BarColor);
        fonts.DrawText(text, new Vector2(Padding, Padding), TextSize, Color.White);
    }
}
