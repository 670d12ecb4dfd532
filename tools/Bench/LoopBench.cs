/*
 * Fills a headless host with cubes that each carry a script overriding three update callbacks,
 * warms it up, and passes it to FrameTiming.Measure for the steady state. Destruction is timed
 * separately afterwards, as a single frame.
 */
using System.Diagnostics;
using Velm.Engine;

namespace Velm.Bench;

/// <summary>
/// The frame loop with 1000 active scripts, each on a cube as a soldier would be: time and bytes allocated per
/// frame in steady state, then the frame that destroys them all.
/// </summary>
internal static class LoopBench
{
    private const int Scripts = 1000;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 5000;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            using var host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = true });
            var objects = new GameObject[Scripts];
            for (var i = 0; i < Scripts; i++)
            {
                objects[i] = GameObject.CreatePrimitive(PrimitiveType.Cube);
                objects[i].AddComponent<CountingScript>();
            }
            // These frames run before Measure reads its counters, which keeps start-up work out of
            // the steady-state figures.
            host.RunFrames(WarmupFrames);
            Console.WriteLine($"loop: {Scripts} scripts, {MeasuredFrames} frames: {FrameTiming.Measure(host, MeasuredFrames)}");
            // The Destroy calls are made before the clock starts, so the figure covers the frame
            // that follows them and not the calls themselves.
            foreach (var go in objects) EngineObject.Destroy(go);
            var clock = Stopwatch.StartNew();
            host.RunFrames(1);
            Console.WriteLine($"loop: the frame that destroys all {Scripts} scripts and their cubes: {clock.Elapsed.TotalMilliseconds:F2} ms");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Does next to nothing in each callback, so the measured time is mostly the loop's own cost of
    /// calling scripts.
    /// </summary>
    private sealed class CountingScript : SceneComponent
    {
        private int updates;
        private int fixedUpdates;
        private int lateUpdates;

        protected override void Update() => updates++;
        protected override void FixedUpdate() => fixedUpdates++;
        protected override void LateUpdate() => lateUpdates = updates + fixedUpdates;
    }
}
