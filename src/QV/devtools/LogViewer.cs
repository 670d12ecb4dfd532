using Velm.Engine;

namespace QV;

/// <summary>
/// On-screen viewer of the debug logs. A touch that starts within <see cref="EdgeWidth"/> pixels of the left edge
/// and is dragged, without lifting, to within that distance of the right edge opens it.
/// </summary>
public class LogViewer : SingletonComponent<LogViewer>
{
    private const float EdgeWidth = 100f;

    private readonly List<QVDebug> debugList = new();
    private bool isLeftOver;
    private bool isShowLog;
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
}
