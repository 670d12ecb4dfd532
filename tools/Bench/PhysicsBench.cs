using System.Diagnostics;
using System.Numerics;
using Velm.Engine;

namespace Velm.Bench;

/// <summary>
/// 1000 dynamic capsules on a floor and 50 kinematic trigger spheres moved through them every step: time per
/// physics step (sync, step, transforms, contacts and their delivery), with sleeping allowed and with every
/// body kept awake.
/// </summary>
internal static class PhysicsBench
{
    private const int Capsules = 1000;
    private const int Sensors = 50;
    private const int WarmupSteps = 1000;
    private const int MeasuredSteps = 300;
    private const float Step = 0.02f;

    public static void Run()
    {
        Measure(sleeping: true);
        Measure(sleeping: false);
    }

    private static void Measure(bool sleeping)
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
            foreach (var s in sensors) s.GameObject.AddComponent<EnterCounter>().Entered = () => entered++;

            for (var i = 0; i < WarmupSteps; i++) StepOnce(world, sensors, i);
            var times = new double[MeasuredSteps];
            var clock = new Stopwatch();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            entered = 0;
            for (var i = 0; i < MeasuredSteps; i++)
            {
                MoveSensors(sensors, WarmupSteps + i);
                clock.Restart();
                world.Step(Step);
                world.DispatchContacts();
                times[i] = clock.Elapsed.TotalMilliseconds;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            Array.Sort(times);
            var awake = bodies.Count(b => !b.IsSleeping);
            Console.WriteLine($"physics ({(sleeping ? "sleeping allowed" : "all awake")}): {Capsules} capsules, {Sensors} moving triggers, " +
                $"{MeasuredSteps} steps: median {times[MeasuredSteps / 2]:F3} ms/step, p90 {times[MeasuredSteps * 9 / 10]:F3} ms, " +
                $"{awake} capsules awake, {entered} trigger enters, {(double)bytes / MeasuredSteps:F0} bytes allocated/step");
        }
        finally
        {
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
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
    }

    private static Rigidbody[] BuildCapsules()
    {
        var bodies = new Rigidbody[Capsules];
        for (var i = 0; i < Capsules; i++)
        {
            var go = new GameObject("capsule " + i);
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

    private static void MoveSensors(Rigidbody[] sensors, int step)
    {
        for (var i = 0; i < sensors.Length; i++) sensors[i].MovePosition(SensorPlace(i, step));
    }

    /// <summary>Each sensor sweeps its own lane of the field, back and forth.</summary>
    private static Vector3 SensorPlace(int i, int step) => new(i - 25f, 0.8f, MathF.Sin((step + i * 7) * 0.03f) * 24f);

    private sealed class EnterCounter : SceneComponent
    {
        public Action Entered = () => { };

        protected override void OnTriggerEnter(Collider other) => Entered();
    }
}
