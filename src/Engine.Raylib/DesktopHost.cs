using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// Runs the engine in a resizable raylib window: the left mouse button is touch 0, keyboard and typed text
/// reach the engine, and the loop is capped at <see cref="Application.TargetFrameRate"/>.
/// </summary>
public sealed class DesktopHost : EngineHost
{
    private const int DefaultFrameRate = 60;
    private readonly DesktopOptions desktop;
    private readonly DesktopInput input = new();
    private readonly PlaybackViewer? viewer;
    private readonly List<Action> overlays = new();
    private SceneRenderer? scene;
    private FontService? fonts;
    private GuiDrawer? gui;
    private volatile bool closeRequested;

    public DesktopHost(EngineHostOptions options, DesktopOptions desktop)
        : base(options with { ScreenWidth = desktop.Width, ScreenHeight = desktop.Height })
    {
        this.desktop = desktop;
        if (desktop.PlaybackLength is { } length) viewer = new PlaybackViewer(length);
    }

    /// <summary>Whether a window can be opened: raylib ends the process when there is no display.</summary>
    public static bool HasDisplay() => DisplayProblem() == null;

    /// <summary>Why no window can be opened (no display, or one that cannot be reached), or null when one can.</summary>
    public static string? DisplayProblem() => DisplayCheck.Problem();

    /// <summary>The replay's controls, when the host plays one back (<see cref="DesktopOptions.PlaybackLength"/>).</summary>
    internal PlaybackViewer? Viewer => viewer;

    /// <summary>Draws the cameras' views; there once the window is open.</summary>
    public SceneRenderer Scene => scene ?? throw new InvalidOperationException("The window is not open yet.");

    /// <summary>Draws and measures text; there once the window is open.</summary>
    public FontService Fonts => fonts ?? throw new InvalidOperationException("The window is not open yet.");

    /// <summary>
    /// Adds a drawing pass run every frame after the cameras and before the immediate-mode GUI, in the order added
    /// (canvases). It draws in raylib's screen space: pixels from the top left.
    /// </summary>
    public void AddOverlay(Action draw) => overlays.Add(draw ?? throw new ArgumentNullException(nameof(draw)));

    /// <summary>Ends the run at the next frame as closing the window does; safe to call from any thread (a signal's).</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Opens the window and runs frames until it closes, the game quits or the frame budget ends.</summary>
    public void Run(Action? beforeFirstFrame = null)
    {
        if (DisplayProblem() is { } problem)
            throw new InvalidOperationException($"No window can be opened: {problem}; run with --headless instead.");
        OpenWindow();
        if (desktop.Audio && RaylibAudioBackend.TryOpen() is { } audio) AudioSystem.Install(audio);
        try
        {
            beforeFirstFrame?.Invoke();
            Loop();
        }
        finally
        {
            fonts?.Dispose();
            scene?.Dispose();
            fonts = null;
            scene = null;
            gui = null;
            TextMetrics.Measurer = new ApproximateTextMeasurer();
            AudioSystem.Install(new SilentAudioBackend());
            RL.CloseWindow();
        }
    }

    private void OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (UsesMultisampling(desktop.Multisampling, Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"))) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(desktop.Width, desktop.Height, desktop.Title ?? Application.ProductName);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(0);
        if (GraphicsDevice.RendererName() is { Length: > 0 } device) SystemInfo.GraphicsDeviceName = device;
        if (desktop.Fullscreen) ToggleFullscreen();
        UpdateScreenSize();
        scene = new SceneRenderer();
        fonts = FontService.Load();
        TextMetrics.Measurer = new FontMeasurer(fonts);
        AddOverlay(new CanvasDrawer(fonts, scene.Textures).Draw);
        gui = new GuiDrawer(fonts);
    }

    /// <summary>Whether the window asks for multisampling: when wanted, unless a software renderer is forced.</summary>
    internal static bool UsesMultisampling(bool wanted, string? alwaysSoftware) =>
        wanted && alwaysSoftware is null or "" or "0" or "false";

    private void Loop()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!closeRequested && !Application.IsQuitRequested)
        {
            if (desktop.Frames is { } limit && Time.FrameCount >= limit) break;
            if (Application.FatalError is { } cause)
            {
                ShowError(cause, clock);
                return;
            }
            var now = clock.Elapsed.TotalSeconds;
            if (viewer != null && viewer.Holds(Time.FrameCount)) DrawFrame();
            else Tick(desktop.FixedStep || viewer != null ? FixedFrameSeconds : now - last);
            last = now;
            if (!desktop.Uncapped) WaitForNextFrame(clock, now, viewer?.Speed ?? 1);
        }
    }

    /// <summary>
    /// The application cannot go on: its frames stop, and the window says why until the player quits or closes it.
    /// The frame budget and the screenshot count these frames on from the last one the application ran.
    /// </summary>
    private void ShowError(string cause, Stopwatch clock)
    {
        var screen = new ErrorScreen(Fonts, $"{desktop.Title ?? Application.ProductName} cannot go on", cause, Debug.LogFilePath);
        for (var frame = Time.FrameCount + 1; !closeRequested; frame++)
        {
            if (desktop.Frames is { } limit && frame > limit) return;
            var start = clock.Elapsed.TotalSeconds;
            input.EndFrame();
            Input.BeginFrame();
            UpdateScreenSize();
            screen.Update();
            if (screen.QuitChosen)
            {
                Application.Quit();
                return;
            }
            RL.BeginDrawing();
            screen.Draw();
            RL.EndDrawing();
            AfterPoll();
            if (desktop.ScreenshotPath is { } path && frame == desktop.ScreenshotFrame) SaveScreenshot(path, frame);
            if (!desktop.Uncapped) WaitForNextFrame(clock, start, 1);
        }
    }

    /// <summary>Sleeps out the rest of the frame, polling input meanwhile.</summary>
    private void WaitForNextFrame(Stopwatch clock, double frameStart, double speed)
    {
        var rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;
        var end = frameStart + 1.0 / (rate * speed);
        while (clock.Elapsed.TotalSeconds < end - 0.0015 && !closeRequested)
        {
            Thread.Sleep(1);
            RL.PollInputEvents();
            AfterPoll();
        }
    }

    /// <summary>
    /// Reads what an event poll brought. raylib clears the close flag at every poll, so a close request (the window's
    /// close button, or Alt+F4 as the window manager sends it) is kept here or a later poll loses it.
    /// </summary>
    private void AfterPoll()
    {
        if (RL.WindowShouldClose()) closeRequested = true;
        if (viewer != null) viewer.Sample();
        else input.Sample();
    }

    /// <summary>
    /// Hands over what was sampled since the last frame. raylib keeps only the state of its last event poll, so every
    /// poll (the one in EndDrawing, those while the frame waits) is sampled right after it, and only once.
    /// </summary>
    protected override void ReadInput()
    {
        // A replay brings its own screen size, which the window follows.
        if (viewer != null) return;
        input.EndFrame();
        if (Input.GetKeyDown(KeyCode.F11)) ToggleFullscreen();
        UpdateScreenSize();
    }

    protected override void Render()
    {
        DrawFrame();
        if (desktop.ScreenshotPath is { } path && Time.FrameCount == desktop.ScreenshotFrame) SaveScreenshot(path, Time.FrameCount);
    }

    /// <summary>Draws what the engine holds now (a held replay frame is drawn again without running it).</summary>
    private void DrawFrame()
    {
        if (viewer != null && (RL.GetScreenWidth() != Screen.Width || RL.GetScreenHeight() != Screen.Height))
            RL.SetWindowSize(Screen.Width, Screen.Height);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        Scene.DrawCameras();
        if (Scene.CamerasDrawn == 0) DrawNoCameraNotice();
        foreach (var draw in overlays) draw();
        gui?.Draw();
        viewer?.Draw(Fonts, Time.FrameCount);
        RL.EndDrawing();
        AfterPoll();
    }

    /// <summary>Says why the window is empty rather than leaving it black.</summary>
    private void DrawNoCameraNotice()
    {
        const string notice = "No cameras rendering";
        var size = Fonts.MeasureText(notice, 24);
        Fonts.DrawText(notice, new System.Numerics.Vector2((Screen.Width - size.X) / 2, (Screen.Height - size.Y) / 2), 24, new Color(0.6f, 0.6f, 0.6f));
    }

    private static void SaveScreenshot(string path, int frame)
    {
        try
        {
            ScreenCapture.Save(path);
            Debug.Log($"Screenshot of frame {frame} written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The screenshot could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Borderless full screen: no change of the monitor's video mode, and the window comes back as it was.</summary>
    private static void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

    private static void UpdateScreenSize()
    {
        Screen.Width = RL.GetScreenWidth();
        Screen.Height = RL.GetScreenHeight();
    }
}
