namespace Velm.Engine;

/// <summary>Frame and game time, advanced by the loop.</summary>
public static class Time
{
    private static float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    private static float fixedDeltaTime = 0.02f;
    private static float maximumDeltaTime = 1f / 3f;

    /// <summary>Seconds of one fixed step; the loop would never finish a frame with a step of 0.</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = Positive(value, nameof(FixedDeltaTime));
    }

    /// <summary>The longest frame the loop accepts; longer frames are cut to it.</summary>
    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = Positive(value, nameof(MaximumDeltaTime));
    }

    private static int maximumFixedSteps = DefaultMaximumFixedSteps;

    public const int DefaultMaximumFixedSteps = 3;

    /// <summary>
    /// The most physics steps one frame runs; the time beyond them is dropped, so that a slow frame slows the game
    /// down for a moment instead of making the next frame slower still.
    /// </summary>
    public static int MaximumFixedStepsPerFrame
    {
        get => maximumFixedSteps;
        set => maximumFixedSteps = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame runs at least one physics step.");
    }

    /// <summary>Scaled seconds since the start of the host.</summary>
    public static float TimeSinceStart => (float)ScaledTotal;

    public static float UnscaledTime => (float)UnscaledTotal;

    public static float RealtimeSinceStartup => (float)UnscaledTotal;

    public static int FrameCount { get; private set; }

    /// <summary>True while the loop runs fixed steps (inside FixedUpdate and physics callbacks).</summary>
    public static bool InFixedTimeStep { get; internal set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "TimeScale is a finite number of at least 0.");
    }

    internal static double ScaledTotal { get; private set; }
    internal static double UnscaledTotal { get; private set; }

    /// <summary>Starts a frame; the totals add the exact (double) delta so that they do not drift.</summary>
    internal static void BeginFrame(double unscaledDelta)
    {
        FrameCount++;
        var delta = Math.Min(Math.Max(unscaledDelta, 0), MaximumDeltaTime);
        UnscaledDeltaTime = (float)delta;
        DeltaTime = (float)(delta * timeScale);
        UnscaledTotal += delta;
        ScaledTotal += delta * timeScale;
        ScaledDelta = delta * timeScale;
    }

    /// <summary>This frame's scaled delta at full precision (the fixed-step accumulator adds it).</summary>
    internal static double ScaledDelta { get; private set; }

    /// <summary>Inside fixed steps <see cref="DeltaTime"/> reads the step, as scripts expect.</summary>
    internal static void EnterFixedStep()
    {
        InFixedTimeStep = true;
        savedDelta = DeltaTime;
        DeltaTime = FixedDeltaTime;
    }

    internal static void ExitFixedStep()
    {
        InFixedTimeStep = false;
        DeltaTime = savedDelta;
    }

    private static float savedDelta;

    private static float Positive(float value, string name) => value > 0 && float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(name, value, $"{name} is a finite number of seconds above 0.");

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        maximumFixedSteps = DefaultMaximumFixedSteps;
        FrameCount = 0;
        ScaledTotal = UnscaledTotal = 0;
        InFixedTimeStep = false;
    }
}
