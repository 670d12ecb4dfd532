/*
 * Replays the GUI's recorded commands in order, so later controls are painted over earlier ones.
 * Draw keeps a stack of clip rectangles and sends the other commands to DrawControl, which paints
 * a background and then the text runs that Layout returns. Layout results are cached by command
 * index and last between frames, while the clip stack is emptied at the end of each Draw.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// Draws what the immediate-mode GUI recorded this frame: backgrounds, texts in their styles (colour tags
/// included), and scroll views cut to their rectangles. The layout of a step is kept while its text, rectangle
/// and style stay the same, so an unchanged overlay lays out nothing.
/// </summary>
internal sealed class GuiDrawer(FontService fonts)
{
    private readonly List<Laid> laid = new();
    private readonly List<Rect> clips = new();
    private readonly List<TextSpan> spans = new();
    private readonly List<TextLine> lines = new();

    public void Draw()
    {
        var commands = Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case GuiCommandKind.PushClip:
                    clips.Add(command.Rect);
                    CanvasDrawer.Scissor(ToRectangle(command.Rect));
                    break;
                case GuiCommandKind.PopClip:
                    if (clips.Count > 0) clips.RemoveAt(clips.Count - 1);
                    // The enclosing rectangle is set again here, as the popped one would otherwise
                    // stay in force; with nothing left on the stack, clipping ends.
                    if (clips.Count > 0) CanvasDrawer.Scissor(ToRectangle(clips[^1]));
                    else RL.EndScissorMode();
                    break;
                default:
                    DrawControl(i, command);
                    break;
            }
        }
        // A push left without its pop would otherwise go on cutting whatever is drawn after the
        // GUI.
        if (clips.Count > 0) RL.EndScissorMode();
        clips.Clear();
    }

    private void DrawControl(int index, GuiCommand command)
    {
        var style = command.Style ?? Gui.Skin.Label;
        var background = command.Pressed ? style.PressedBackground : style.Background;
        if (background.A > 0) RL.DrawRectangleRec(ToRectangle(command.Rect), CanvasDrawer.ToRaylib(background));
        foreach (var run in Layout(index, command, style))
        {
            // A tag's colour still fades with its style: tag alpha 0.5 under a style alpha of 0.5
            // draws at 0.25.
            var color = run.Color is { } c ? new Color(c.R, c.G, c.B, c.A * style.TextColor.A) : style.TextColor;
            fonts.DrawText(run.Value, new System.Numerics.Vector2(command.Rect.X + style.Padding + run.X, command.Rect.Y + style.Padding + run.Y),
                style.FontSize, color);
        }
    }

    private List<TextRun> Layout(int index, GuiCommand command, GuiStyle style)
    {
        while (laid.Count <= index) laid.Add(new Laid());
        var entry = laid[index];
        var settings = new TextLayoutSettings(style.FontSize, style.Alignment, style.WordWrap, false, 1,
            command.Rect.Width - 2 * style.Padding, command.Rect.Height - 2 * style.Padding);
        // The text is compared by reference, which is cheap, so equal text in a new string is laid
        // out again. The list returned is the cached one, so callers must only read it.
        if (ReferenceEquals(entry.Text, command.Text) && entry.Settings == settings) return entry.Runs;
        var visible = RichText.Parse(command.Text, spans);
        TextLayout.Build(visible, settings, TextMetrics.Measurer, lines);
        TextLayout.BuildRuns(visible, spans, lines, style.FontSize, TextMetrics.Measurer, entry.Runs);
        entry.Text = command.Text;
        entry.Settings = settings;
        return entry.Runs;
    }

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private sealed class Laid
    {
        public string? Text;
        public TextLayoutSettings Settings;
        public List<TextRun> Runs { get; } = new();
    }
}
