/*
 * Measures the frame cost of many animators and looping audio sources on a headless host. Run
 * builds the scene, lets it settle for the warm-up frames and then has FrameTiming measure the
 * rest. All soldiers share one controller from SoldierController, while each has its own Stepper,
 * which sets the trigger every frame and receives the clip's events.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Bench;

/// <summary>
/// 1000 soldiers' animators (a walk loop that poses the scale and calls a script twice a pass, re-triggered every
/// frame) and 34 audio sources, as a match runs them: time and bytes allocated per frame in steady state.
/// </summary>
internal static class AnimatorBench
{
    private const int Animators = 1000;
    private const int Sources = 34;
    /// <summary>
    /// Start calls, first transitions and one-time allocations fall into these frames and stay out
    /// of the measurement.
    /// </summary>
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            // The using ends with the try block, so the host is disposed before finally deletes
            // its data folder.
            using var host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = true });
            var controller = SoldierController();
            for (var i = 0; i < Animators; i++)
            {
                var soldier = new GameObject("soldier " + i);
                // May be added before the Animator: Stepper looks it up in Start, which runs only
                // once frames are stepped.
                soldier.AddComponent<Stepper>();
                soldier.AddComponent<Animator>().Controller = controller;
            }
            // 22050 samples at 22050 Hz are one second of silence; looping keeps the sources
            // playing through all the frames.
            var clip = AudioClip.Create("loop", new float[22050], 1, 22050);
            for (var i = 0; i < Sources; i++)
            {
                var source = new GameObject("source " + i).AddComponent<AudioSource>();
                source.Clip = clip;
                source.Loop = true;
                source.Play();
            }
            host.RunFrames(WarmupFrames);
            Console.WriteLine($"animators: {Animators} animators, {Sources} sources, {MeasuredFrames} frames: {FrameTiming.Measure(host, MeasuredFrames)}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static AnimatorController SoldierController()
    {
        // The last key equals the first, so the scale does not jump when the loop restarts. The
        // events at 0 and 0.25 seconds give two Step calls per half-second pass.
        var walk = new AnimationClip("walk", 0.5f, loop: true)
            .AnimateScale("", (0f, Vector3.One), (0.25f, new Vector3(1f, 1.1f, 1f)), (0.5f, Vector3.One))
            .AddEvent(0f, "Step")
            .AddEvent(0.25f, "Step");
        var c = new AnimatorController("soldier").AddTrigger("Is Walk");
        var idle = c.AddState("Idle");
        var moving = c.AddState("Walk", walk);
        // Walk has no transition out, so after the first trigger a soldier keeps walking, however
        // often the trigger is set again.
        idle.AddTransition(moving).AddCondition(AnimatorConditionMode.If, "Is Walk");
        return c;
    }

    private sealed class Stepper : SceneComponent
    {
        private Animator? animator;
        private int steps;

        protected override void Start() => animator = GetComponent<Animator>();

        protected override void Update() => animator!.SetTrigger("Is Walk");

        /// <summary>
        /// The clip's events find this method by its name, so renaming it means changing "Step" in
        /// the clip as well.
        /// </summary>
        public void Step() => steps++;
    }
}
