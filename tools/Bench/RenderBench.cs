/*
 * Measures frame times and allocations of a fixed scene in a desktop window. Run opens the host
 * and passes it a callback that calls Build, which creates the scene and returns its FrameClock.
 * The clock's Update collects one sample per frame after the warm-up, and Report prints the
 * figures once the host's loop has returned, while the host is still open. Without a display, Run
 * writes a message to the error stream and returns before creating anything.
 */
using System.Diagnostics;
using System.Numerics;
using Velm.Engine;
using Velm.Engine.Raylib;

namespace Velm.Bench;

/// <summary>
/// Frames of 1000 lit primitives and 500 particles in a 1334 × 750 window with no frame cap: time per frame and
/// bytes allocated per frame in steady state. Needs a display (Xvfb gives a software one: compare runs, not machines).
/// </summary>
internal static class RenderBench
{
    private const int Primitives = 1000;
    private const int Particles = 500;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("render: needs a display (for example: Xvfb :99 & DISPLAY=:99 dotnet run ...)");
            return;
        }
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            using var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = true },
                new DesktopOptions { Title = "Tolva bench", Frames = WarmupFrames + MeasuredFrames, Uncapped = true });
            // Assigned inside the callback; Report relies on host.Run having invoked it before
            // returning.
            FrameClock clock = null!;
            host.Run(() => clock = Build(host));
            clock.Report();
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static FrameClock Build(DesktopHost host)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.1f);
        camera.Transform.Position = new Vector3(-9, 15, -15);
        camera.Transform.EulerAngles = new Vector3(38.37f, 27.77f, -3.374f);
        new GameObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);

        PrimitiveType[] shapes = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder];
        var forward = camera.Transform.Forward;
        // Taken after the camera's position and angles are set, because the grid and the sparks
        // are laid out around the point 24 units along its view.
        var centre = camera.Transform.Position + forward * 24;
        for (var i = 0; i < Primitives; i++)
        {
            var go = GameObject.CreatePrimitive(shapes[i % shapes.Length]);
            // 40 columns by 25 rows, 0.8 apart: the column offset runs from -20 to 19 and the row
            // offset from -12 to 12, so the block is centred on the view to within half a column.
            go.Transform.Position = new Vector3(centre.X + (i % 40 - 20) * 0.8f, 0, centre.Z + (i / 40 - 12) * 0.8f);
            go.Transform.LocalScale = new Vector3(0.4f);
            // The cast keeps the division from being done in integers, which would give 0 for each
            // primitive and paint them all red.
            go.GetComponent<MeshRenderer>()!.Material.Color = Color.Lerp(Color.Red, Color.Cyan, i / (float)Primitives);
        }

        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = new Vector3(centre.X, 1, centre.Z);
        sparks.Transform.EulerAngles = new Vector3(-90, 0, 0);
        sparks.Main.StartLifetime = 2f;
        sparks.Main.StartSize = 0.3f;
        // The rate times the lifetime would be 500 * 2 = 1000 live particles, twice this cap, so
        // the cap sets the load and keeps the count steady.
        sparks.Main.MaxParticles = Particles;
        sparks.Emission.RateOverTime = Particles;
        sparks.Material = new Material { Blend = BlendMode.Additive };
        // Runs the system ahead by a full lifetime so that the first frames already carry the
        // particle load.
        sparks.Simulate(2f);

        var clock = new GameObject("clock").AddComponent<FrameClock>();
        clock.Warmup = WarmupFrames;
        // Passed as delegates so the clock reads the current counts in each frame instead of
        // values fixed at build time.
        clock.Particles = () => sparks.ParticleCount;
        clock.Drawn = () => host.Scene.DrawnRenderers;
        return clock;
    }

    /// <summary>Times each frame from one update to the next, after the warm-up.</summary>
    private sealed class FrameClock : SceneComponent
    {
        /// <summary>
        /// Sized up front so that growing the list does not show up in the allocation figure.
        /// </summary>
        private readonly List<double> times = new(MeasuredFrames);
        private readonly Stopwatch watch = new();
        private long bytesAtStart;
        private long bytesAtEnd;
        public int Warmup;
        public Func<int> Particles = () => 0;
        public Func<int> Drawn = () => 0;
        private int particlesSeen;
        private int drawn;

        protected override void Update()
        {
            // This frame only sets the baselines. The first sample comes in the next update, when
            // a whole frame has gone by.
            if (Time.FrameCount == Warmup)
            {
                bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                return;
            }
            if (Time.FrameCount < Warmup) return;
            times.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            // Read here, not after the run: closing the window allocates and is no frame's work.
            bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
            // Keeps the highest particle count seen, while the drawn count is simply that of the
            // latest frame.
            particlesSeen = Math.Max(particlesSeen, Particles());
            drawn = Drawn();
        }

        public void Report()
        {
            var bytes = bytesAtEnd - bytesAtStart;
            var sorted = times.Order().ToArray();
            // Needs at least one sample. With 600 the median is element 300 and p99 element 594;
            // the fps shown is 1000 divided by the median.
            var median = sorted[sorted.Length / 2];
            Console.WriteLine($"render: {Screen.Width}x{Screen.Height}, {drawn} of {Primitives} primitives drawn, {particlesSeen} particles, " +
                $"{sorted.Length} frames: median {median:F2} ms/frame ({1000 / median:F0} fps), p99 {sorted[sorted.Length * 99 / 100]:F2} ms, " +
                $"{(double)bytes / sorted.Length:F1} bytes allocated/frame");
        }
    }
}
