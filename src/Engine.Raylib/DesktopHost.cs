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

    public DesktopHost(EngineHostOptions options, DesktopOptions desktop)
        : base(options with { ScreenWidth = desktop.Width, ScreenHeight = desktop.Height })
    {
        this.desktop = desktop;
    }

    /// <summary>Whether a window can be opened: raylib ends the process when there is no display.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and runs frames until it closes, the game quits or the frame budget ends.</summary>
    public void Run(Action? beforeFirstFrame = null)
    {
        if (!HasDisplay())
            throw new InvalidOperationException("There is no display (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless instead.");
        OpenWindow();
        try
        {
            beforeFirstFrame?.Invoke();
            Loop();
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private void OpenWindow()
    {
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(desktop.Width, desktop.Height, desktop.Title);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(0);
        if (desktop.Fullscreen) RL.ToggleFullscreen();
        UpdateScreenSize();
    }

    private void Loop()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!RL.WindowShouldClose() && !Application.IsQuitRequested)
        {
            if (desktop.Frames is { } limit && Time.FrameCount >= limit) break;
            var now = clock.Elapsed.TotalSeconds;
            Tick(now - last);
            last = now;
            WaitForNextFrame(clock, now);
        }
    }

    /// <summary>Sleeps out the rest of the frame, polling input meanwhile.</summary>
    private void WaitForNextFrame(Stopwatch clock, double frameStart)
    {
        var rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;
        var end = frameStart + 1.0 / rate;
        while (clock.Elapsed.TotalSeconds < end - 0.0015)
        {
            Thread.Sleep(1);
            RL.PollInputEvents();
            input.Sample();
        }
    }

    protected override void ReadInput()
    {
        input.Sample();
        input.EndFrame();
        if (Input.GetKeyDown(KeyCode.F11)) RL.ToggleFullscreen();
        UpdateScreenSize();
    }

    protected override void Render()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(16, 18, 28, 255));
        RL.DrawText($"frame {Time.FrameCount}", 20, 20, 20, Raylib_cs.Color.RayWhite);
        RunGui();
        RL.EndDrawing();
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = RL.GetScreenWidth();
        Screen.Height = RL.GetScreenHeight();
    }
}
