/*
 * Times physics steps in three scenarios and prints one line for each. Run calls Measure once per
 * scenario; Measure makes its own headless host and temporary data folder, builds the floor,
 * capsules and sensors, runs the warm-up untimed and then times single steps. The step index runs
 * on from the warm-up into the measured loop, so sensors and walking capsules continue their paths
 * without a jump. A single local counter, fed by an EnterCounter on each sensor, gathers the
 * trigger enters.
 */
using System.Diagnostics;
using System.Numerics;
using Velm.Engine;

namespace Velm.Bench;

/// <summary>
/// 1000 dynamic capsules on a floor and 50 kinematic trigger spheres moved through them every step: time per
/// physics step (sync, step, transforms, contacts and their delivery), with sleeping allowed, with every body kept
/// awake, and with every capsule walked and turned from code each step as the game steers its characters.
/// </summary>
internal static class PhysicsBench
{
    private const int Capsules = 1000;
    private const int Sensors = 50;
    /// <summary>
    /// At 0.02 per step this is 20 units of simulated time, in which the capsules can settle before
    /// anything is recorded.
    /// </summary>
    private const int WarmupSteps = 1000;
    private const int MeasuredSteps = 300;
    private const float Step = 0.02f;

    public static void Run()
    {
        Measure(sleeping: true, walking: false);
        Measure(sleeping: false, walking: false);
        Measure(sleeping: true, walking: true);
    }

    private static void Measure(bool sleeping, bool walking)
    {
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            using var host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = true });
            var world = PhysicsWorld.Current;
            world.AllowSleeping = sleeping;
            BuildFloor();
            var bodies = BuildCapsules();
            var sensors = BuildSensors();
            var entered = 0;
            // The closures share one local, so the count covers the sensors together; it is set
            // back to zero after the warm-up.
            foreach (var s in sensors) s.GameObject.AddComponent<EnterCounter>().Entered = () => entered++;

            for (var i = 0; i < WarmupSteps; i++)
            {
                if (walking) Walk(bodies, i);
                StepOnce(world, sensors, i);
            }
            var times = new double[MeasuredSteps];
            var clock = new Stopwatch();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            entered = 0;
            for (var i = 0; i < MeasuredSteps; i++)
            {
                // Placed before the clock restarts, so moving the sensors is not part of the step
                // time, whereas Walk is. The byte count spans the whole loop and so includes both.
                MoveSensors(sensors, WarmupSteps + i);
                clock.Restart();
                if (walking) Walk(bodies, WarmupSteps + i);
                world.Step(Step);
                world.DispatchContacts();
                times[i] = clock.Elapsed.TotalMilliseconds;
            }
            // Read before the sort, the LINQ count and the formatting, which would otherwise add
            // to the figure.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            Array.Sort(times);
            // A snapshot after the last step, not an average over the run.
            var awake = bodies.Count(b => !b.IsSleeping);
            var mode = walking ? "walked from code" : sleeping ? "sleeping allowed" : "all awake";
            // The times are sorted by now, so the percentiles are plain indexes: with 300 steps
            // the median is element 150 and p90 is element 270.
            Console.WriteLine($"physics ({mode}): {Capsules} capsules, {Sensors} moving triggers, " +
                $"{MeasuredSteps} steps: median {times[MeasuredSteps / 2]:F3} ms/step, p90 {times[MeasuredSteps * 9 / 10]:F3} ms, " +
                $"{awake} capsules awake, {entered} trigger enters, {(double)bytes / MeasuredSteps:F0} bytes allocated/step");
        }
        finally
        {
            // The host's using scope is the try block, so it is disposed before its data folder is
            // deleted.
            data.Delete(recursive: true);
        }
    }

    private static void StepOnce(PhysicsWorld world, Rigidbody[] sensors, int step)
    {
        MoveSensors(sensors, step);
        world.Step(Step);
        world.DispatchContacts();
    }

    private static void BuildFloor()
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(200, 1, 200);
        // Centred half its thickness below zero, which puts the top face at y = 0, where the
        // capsules stand.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
    }

    /// <summary>Each capsule walks a slow circle of its own: a turn and a step forward, as steering makes them.</summary>
    private static void Walk(Rigidbody[] bodies, int step)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f);
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            // Turning alternates with walking straight in a cycle of 40 steps, offset by the
            // capsule's index: capsule 0 turns in steps 0 to 19 while capsule 20 goes straight.
            // The 20 turns of 0.05 add up to one radian per cycle.
            var rotation = (i + step) % 40 < 20 ? body.Rotation * turn : body.Rotation;
            body.MoveRotation(rotation);
            // Uses the rotation just computed, so the move follows the new heading; its length is
            // 0.02 * 1.5 = 0.03.
            body.MovePosition(body.Position + Vector3.Transform(Vector3.UnitZ, rotation) * (Step * 1.5f));
        }
    }

    private static Rigidbody[] BuildCapsules()
    {
        var bodies = new Rigidbody[Capsules];
        for (var i = 0; i < Capsules; i++)
        {
            var go = new GameObject("capsule " + i);
            // A grid of 32 columns spaced 1.5 apart; the integer division i / 32 gives the row, so
            // capsule 33 stands at x = -22.5, z = -22.5. The height 0.8 is half the capsule's 1.6.
            go.Transform.Position = new Vector3(i % 32 * 1.5f - 24f, 0.8f, i / 32 * 1.5f - 24f);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.6f;
            var body = go.AddComponent<Rigidbody>();
            body.FreezeRotation = true;
            bodies[i] = body;
        }
        return bodies;
    }

    private static Rigidbody[] BuildSensors()
    {
        var sensors = new Rigidbody[Sensors];
        for (var i = 0; i < Sensors; i++)
        {
            var go = new GameObject("sensor " + i);
            // The place for step 0, which is also where the first warm-up step sends it.
            go.Transform.Position = SensorPlace(i, 0);
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = 1f;
            sphere.IsTrigger = true;
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            sensors[i] = body;
        }
        return sensors;
    }

    /// <summary>
    /// Lanes lie one unit apart, from x = -25 to 24. The i * 7 term shifts each sensor's phase by
    /// 0.21 radians from its neighbour's, so they do not sweep in one line.
    /// </summary>
    private static void MoveSensors(Rigidbody[] sensors, int step)
    {
        for (var i = 0; i < sensors.Length; i++) sensors[i].MovePosition(SensorPlace(i, step));
    }

    /// <summary>Each sensor sweeps its own lane of the field, back and forth.</summary>
    private static Vector3 SensorPlace(int i, int step) => new(i - 25f, 0.8f, MathF.Sin((step + i * 7) * 0.03f) * 24f);

    private sealed class EnterCounter : SceneComponent
    {
        /// <summary>
        /// The empty default lets a trigger fire before a handler is assigned.
        /// </summary>
        public Action Entered = () => { };

        protected override void OnTriggerEnter(Collider other) => Entered();
    }
}
