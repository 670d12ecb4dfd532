using System.Numerics;
using System.Text;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// What the window shows once the application cannot go on: a title, the cause, where the log is, and a Quit button
/// (Enter quits too). Laid out in raylib's screen space, pixels from the top left.
/// </summary>
internal sealed class ErrorScreen(FontService fonts, string title, string cause, string? logPath)
{
    private const float Margin = 48f;
    private const float TitleSize = 40f;
    private const float TextSize = 24f;
    private static readonly Vector2 ButtonSize = new(200f, 64f);
    private static readonly Color Background = new(0.12f, 0.05f, 0.06f);
    private static readonly Color ButtonColor = new(0.75f, 0.2f, 0.2f);

    private bool pressedOnButton;

    public bool QuitChosen { get; private set; }

    /// <summary>Where the Quit button is on a screen of <paramref name="width"/> by <paramref name="height"/> pixels (top left origin).</summary>
    public static Raylib_cs.Rectangle QuitButton(int width, int height) =>
        new((width - ButtonSize.X) / 2, height - Margin - ButtonSize.Y, ButtonSize.X, ButtonSize.Y);

    /// <summary>Reads this frame's pointer and keys: a press and release on the button, or Enter, chooses Quit.</summary>
    public void Update()
    {
        var button = QuitButton(Screen.Width, Screen.Height);
        var pointer = new Vector2(Input.MousePosition.X, Screen.Height - Input.MousePosition.Y);
        var over = RL.CheckCollisionPointRec(pointer, button);
        if (Input.GetMouseButtonDown(0)) pressedOnButton = over;
        if (Input.GetMouseButtonUp(0) && pressedOnButton && over) QuitChosen = true;
        if (Input.GetKeyDown(KeyCode.Return)) QuitChosen = true;
    }

    public void Draw()
    {
        RL.ClearBackground(ToRaylib(Background));
        var width = Screen.Width - 2 * Margin;
        var y = Margin;
        fonts.DrawText(title, new Vector2(Margin, y), TitleSize, Color.White);
        y += FontService.LineHeight(TitleSize) * 1.5f;
        y = DrawWrapped(cause, y, width, Color.White);
        y += FontService.LineHeight(TextSize);
        DrawWrapped(logPath == null ? "The log could not be written." : $"The log is in {logPath}", y, width, new Color(0.75f, 0.75f, 0.75f));
        var button = QuitButton(Screen.Width, Screen.Height);
        RL.DrawRectangleRec(button, ToRaylib(ButtonColor));
        const string caption = "Quit";
        var size = fonts.MeasureText(caption, TextSize);
        fonts.DrawText(caption, new Vector2(button.X + (button.Width - size.X) / 2, button.Y + (button.Height - size.Y) / 2), TextSize, Color.White);
    }

    private static Raylib_cs.Color ToRaylib(Color c) =>
        new(SceneRenderer.ToByte(c.R), SceneRenderer.ToByte(c.G), SceneRenderer.ToByte(c.B), SceneRenderer.ToByte(c.A));

    /// <summary>Draws <paramref name="text"/> broken at spaces into lines no wider than <paramref name="width"/>; returns the y under it.</summary>
    private float DrawWrapped(string text, float y, float width, Color color)
    {
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && fonts.MeasureText(candidate, TextSize).X > width)
            {
                fonts.DrawText(line.ToString(), new Vector2(Margin, y), TextSize, color);
                y += FontService.LineHeight(TextSize);
                line.Clear().Append(word);
                continue;
            }
            line.Clear().Append(candidate);
        }
        fonts.DrawText(line.ToString(), new Vector2(Margin, y), TextSize, color);
        return y + FontService.LineHeight(TextSize);
    }
}
