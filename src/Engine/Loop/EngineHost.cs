using R3;

namespace Velm.Engine;

/// <summary>
/// Owns the process-wide engine state and runs the frame loop. Creating a host resets every such state
/// (engine statics, providers, and the singletons registered with <see cref="ResetRegistry"/>).
/// </summary>
public abstract class EngineHost : IDisposable
{
    private readonly SynchronizationContext? previousContext;
    private readonly LoopSynchronizationContext loopContext = new();
    private double fixedAccumulator;
    private bool disposed;

    protected EngineHost(EngineHostOptions options)
    {
        Options = options;
        previousContext = SynchronizationContext.Current;
        ResetProcessState(options);
        SynchronizationContext.SetSynchronizationContext(loopContext);
    }

    public EngineHostOptions Options { get; }

    /// <summary>Injects touches as a finger would make them (tests, and the autoplay player in either host).</summary>
    public TouchInjector Touch { get; } = new();

    /// <summary>The recorded input fed in place of live input, or null when the input is live.</summary>
    public InputPlayback? Playback { get; private set; }

    /// <summary>The seconds one frame advances when frames are of a fixed length: 1/<see cref="Application.TargetFrameRate"/>, 30 when unset.</summary>
    public static double FixedFrameSeconds => 1.0 / (Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 30);

    /// <summary>Starts taking down every input event from the next frame on, for the rest of the host's life.</summary>
    public InputRecorder RecordInput() => Input.Recorder ??= new InputRecorder();

    /// <summary>
    /// Feeds <paramref name="playback"/>'s events to the frames to come instead of a person's (a window's host then
    /// leaves its own mouse and keys out of the game).
    /// </summary>
    public void Play(InputPlayback playback) => Playback = playback ?? throw new ArgumentNullException(nameof(playback));

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of real time.</summary>
    /// <remarks>The frame runs under the loop's synchronisation context whatever the caller's (a test framework
    /// installs its own around each test), so that everything awaited during the frame resumes on the loop.</remarks>
    public void Tick(double deltaSeconds)
    {
        var callerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loopContext);
        try
        {
            Time.BeginFrame(deltaSeconds);
            ReadInput();
            Playback?.Feed(Time.FrameCount);
            Input.BeginFrame();
            AudioSystem.Advance(Time.UnscaledDeltaTime);
            RunFixedSteps();
            var t = FrameProfile.Start();
            RunUpdate();
            t = FrameProfile.Stop(FramePhase.Scripts, t);
            AnimatorSystem.AdvanceAll();
            t = FrameProfile.Stop(FramePhase.Animators, t);
            RunLateUpdate();
            RunGui();
            t = FrameProfile.Stop(FramePhase.Scripts, t);
            Render();
            FrameProfile.Stop(FramePhase.Draw, t);
            Lifecycle.ProcessDestroyed();
            Debug.ReportRepeats();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(callerContext);
        }
    }

    /// <summary>Feeds this frame's input events (desktop) before the frame's input state is made.</summary>
    protected virtual void ReadInput() { }

    /// <summary>Draws the frame (desktop host only).</summary>
    protected virtual void Render() { }

    private void RunFixedSteps()
    {
        Lifecycle.RunPendingStarts();
        fixedAccumulator += Time.ScaledDelta;
        var step = (double)Time.FixedDeltaTime;
        for (var steps = 0; fixedAccumulator + 1e-6 >= step; steps++)
        {
            if (steps == Time.MaximumFixedStepsPerFrame)
            {
                fixedAccumulator %= step;
                break;
            }
            fixedAccumulator -= step;
            Time.EnterFixedStep();
            try
            {
                var t = FrameProfile.Start();
                Lifecycle.Run(CallbackKind.FixedUpdate);
                FrameProviders.FixedUpdate.Run();
                FrameProfile.Stop(FramePhase.Scripts, t);
                PhysicsWorld.Current.Step(Time.FixedDeltaTime);
                PhysicsWorld.Current.DispatchContacts();
            }
            finally
            {
                Time.ExitFixedStep();
            }
        }
    }

    private static void RunUpdate()
    {
        Lifecycle.RunPendingStarts();
        Lifecycle.Run(CallbackKind.Update);
        FrameProviders.Update.Run();
        GameTime.Advance();
        WebRequests.Poll();
        MainThread.Pump();
        SceneManager.ProcessPending();
    }

    private static void RunLateUpdate()
    {
        Lifecycle.Run(CallbackKind.LateUpdate);
        FrameProviders.PostLateUpdate.Run();
    }

    /// <summary>
    /// Calls the immediate-mode GUI of every script, in every host, so that its controls work headless too;
    /// a window's host draws what the pass recorded.
    /// </summary>
    private static void RunGui()
    {
        Gui.BeginPass();
        Lifecycle.Run(CallbackKind.Gui);
        Gui.EndPass();
    }

    private static void ResetProcessState(EngineHostOptions options)
    {
        Debug.Reset();
        Debug.WriteToConsole = options.LogToConsole;
        Debug.ConsoleShowsInfo = options.LogInfoToConsole;
        Application.Reset(options.ApplicationName, options.PersistentDataPath, options.DataPath);
        Screen.Reset(options.ScreenWidth, options.ScreenHeight);
        SystemInfo.Reset();
        Time.Reset();
        Random.Reset();
        if (options.Seed is { } seed) Random.InitState(seed);
        Input.Reset();
        LayerMask.Reset();
        PhysicsWorld.Reset();
        Lifecycle.Reset();
        Templates.Reset();
        Resources.Reset();
        PlayerPrefs.Reset();
        MainThread.Reset();
        FrameProviders.Reset();
        GameTime.Reset();
        SceneManager.Reset();
        RenderWorld.Reset();
        ParticleRandom.Reset();
        AnimatorSystem.Reset();
        AudioSystem.Reset();
        KeyedAssets.Reset();
        AssetBundle.Reset();
        WebRequests.Reset();
        InstallReactiveDefaults();
        ResetRegistry.ResetAll();
    }

    private static void InstallReactiveDefaults()
    {
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Debug.LogException(e));
        ObservableSystem.DefaultFrameProvider = FrameProviders.Update;
        ObservableSystem.DefaultTimeProvider = GameTime.Scaled;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        WebRequests.Reset();
        OnDispose();
        SynchronizationContext.SetSynchronizationContext(previousContext);
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDispose() { }
}
