using System.Numerics;
using Velm.Engine;

namespace QV;

/// <summary>
/// On-screen viewer of the debug logs. A touch that starts within <see cref="EdgeWidth"/> pixels of the left edge
/// and is dragged, without lifting, to within that distance of the right edge opens it; it then lists the logs on
/// the left and shows the chosen one on the right.
/// </summary>
public class LogViewer : SingletonComponent<LogViewer>
{
    private const float EdgeWidth = 100f;
    private const float LogButtonWidth = 150f;
    private const float LogButtonHeight = 80f;
    private const float OutputMargin = 140f;
    private const float CornerButtonWidth = 78f;
    private const float CornerButtonHeight = 38f;

    private static readonly GuiStyle outputStyle = new()
    {
        Alignment = TextAnchor.MiddleLeft,
        Background = new Color(0.1f, 0.1f, 0.12f, 0.8f),
        WordWrap = true,
    };

    private readonly List<QVDebug> debugList = new();
    private readonly List<TextSpan> spans = new();
    private readonly List<TextLine> lines = new();
    private bool isLeftOver;
    private bool isShowLog;
    private Vector2 scrollPosA;
    private Vector2 scrollPosB;
    private QVDebug? showLog;

    public bool IsShowLog => isShowLog;

    public IReadOnlyList<QVDebug> DebugList => debugList;

    public QVDebug? ShowLog => showLog;

    /// <summary>Lists a log; the shared basic log becomes the one shown.</summary>
    public void Add(QVDebug debug)
    {
        debugList.Add(debug);
        if (debug.LogName == QVDebug.BasicLogName)
            showLog = debug;
    }

    protected override void Update()
    {
        if (!isShowLog)
            WatchGesture();
    }

    protected override void OnGui()
    {
        if (!isShowLog)
            return;
        DrawLogList();
        DrawShownLog();
        DrawCornerButtons();
    }

    private void WatchGesture()
    {
        if (Input.GetMouseButtonUp(0))
        {
            isLeftOver = false;
            return;
        }
        if (!Input.GetMouseButton(0))
            return;
        var x = Input.MousePosition.X;
        if (isLeftOver && x > Screen.Width - EdgeWidth)
            isShowLog = true;
        else if (x < EdgeWidth)
            isLeftOver = true;
    }

    private void DrawLogList()
    {
        var content = new Rect(0, 0, LogButtonWidth, LogButtonHeight * debugList.Count);
        scrollPosA = Gui.BeginScrollView(new Rect(0, 0, LogButtonWidth, Screen.Height), scrollPosA, content);
        for (var i = 0; i < debugList.Count; i++)
        {
            if (Gui.Button(new Rect(0, i * LogButtonHeight, LogButtonWidth, LogButtonHeight), debugList[i].LogName))
                showLog = debugList[i];
        }
        Gui.EndScrollView();
    }

    private void DrawShownLog()
    {
        var width = Screen.Width - OutputMargin;
        var output = showLog?.Output;
        var height = output == null ? 0 : OutputHeight(output, width);
        var view = new Rect(LogButtonWidth, 0, Screen.Width - LogButtonWidth, Screen.Height);
        scrollPosB = Gui.BeginScrollView(view, scrollPosB, new Rect(0, 0, width, height));
        if (output != null)
            Gui.Box(new Rect(0, 0, width, height), output, outputStyle);
        Gui.EndScrollView();
    }

    private void DrawCornerButtons()
    {
        if (Gui.Button(new Rect(Screen.Width - 80, Screen.Height - 80, CornerButtonWidth, CornerButtonHeight), "Reset"))
        {
            foreach (var debug in debugList)
                debug.Clear();
        }
        if (Gui.Button(new Rect(Screen.Width - 80, Screen.Height - 40, CornerButtonWidth, CornerButtonHeight), "Close"))
        {
            isLeftOver = false;
            isShowLog = false;
        }
    }

    /// <summary>The height the box needs to show the whole text, as wrapped at the box's width.</summary>
    private float OutputHeight(string output, float width)
    {
        var visible = RichText.Parse(output, spans);
        var padding = outputStyle.Padding;
        var settings = new TextLayoutSettings(outputStyle.FontSize, outputStyle.Alignment, true, false, 1, width - 2 * padding, 0);
        TextLayout.Build(visible, settings, TextMetrics.Measurer, lines);
        return TextLayout.Height(lines.Count, settings, TextMetrics.Measurer) + 2 * padding;
    }
}
