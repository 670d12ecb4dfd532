namespace Velm.Engine;

/// <summary>
/// Runs the real engine without a window. Each frame advances exactly 1/<see cref="Application.TargetFrameRate"/>
/// seconds (30 when unset) with no sleeping. An exception logged during a frame fails the call that ran it,
/// unless <see cref="AllowLoggedExceptions"/> is set.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly List<string> loggedExceptions = new();

    public HeadlessHost() : this(new EngineHostOptions()) { }

    public HeadlessHost(EngineHostOptions options) : base(options)
    {
        Debug.LogReceived += OnLog;
    }

    /// <summary>When set, logged exceptions are collected in <see cref="LoggedExceptions"/> instead of failing the run.</summary>
    public bool AllowLoggedExceptions { get; set; }

    public IReadOnlyList<string> LoggedExceptions => loggedExceptions;

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the frames it took.</summary>
    /// <exception cref="TimeoutException">When the condition does not hold within <paramref name="maxFrames"/>.</exception>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            RunFrame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    public void TypeText(string text) => Input.QueueText(text);

    public void PressKey(KeyCode key)
    {
        Input.QueueKey(key, true);
        Input.QueueKey(key, false);
    }

    public void HoldKey(KeyCode key, bool down) => Input.QueueKey(key, down);

    public void Scroll(System.Numerics.Vector2 delta) => Input.SetScroll(delta);

    private void RunFrame()
    {
        Tick(FixedFrameSeconds);
        Input.SetScroll(default);
        if (!AllowLoggedExceptions && loggedExceptions.Count > 0)
        {
            var text = string.Join(Environment.NewLine + "---" + Environment.NewLine, loggedExceptions);
            loggedExceptions.Clear();
            throw new InvalidOperationException("The engine logged an exception during the frame:" + Environment.NewLine + text);
        }
    }

    private void OnLog(LogType type, string text)
    {
        if (type == LogType.Exception) loggedExceptions.Add(text);
    }

    protected override void OnDispose() => Debug.LogReceived -= OnLog;
}
