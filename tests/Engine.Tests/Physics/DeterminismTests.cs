/*
 * Plays each physics scene twice from scratch and compares the outcomes without any tolerance. Run
 * drops forty boxes and capsules in a pile; RunCrowd adds worker threads, random steering and
 * sensors whose contact log must match too. Each run creates its own host and disposes it on
 * return, so the second starts only after the first has gone. Settings and objects are made once
 * the host exists and before its first frame.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the frame rate and
/// the current physics world are reached through statics.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class DeterminismTests
{
    [Fact]
    public void The_same_scene_on_two_fresh_hosts_ends_in_the_same_positions_bit_for_bit()
    {
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_thousand_bodies_stepped_on_worker_threads_end_the_same_on_two_hosts_with_one_seed()
    {
        var first = RunCrowd();
        var second = RunCrowd();

        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Contacts, second.Contacts);
        // Two empty logs would also be equal, so the run must have produced a fair number of
        // contacts.
        Assert.True(first.Contacts.Count > 100, $"only {first.Contacts.Count} contacts");
    }

    /// <summary>A thousand capsules on a floor, half steered from code each step, some with sensors, pushing one another.</summary>
    private static (List<Vector3> Positions, List<string> Contacts) RunCrowd()
    {
        using var host = new TestHost(seed: 7);
        Application.TargetFrameRate = 50;
        PhysicsWorld.Current.MultiThreaded = true;
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(60, 1, 60);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var contacts = new List<string>();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("body " + i);
            // Forty columns by twenty-five rows, 0.9 apart: body 999 starts at x 17.1, z 9.6,
            // inside the floor, which reaches 30 each way.
            go.Transform.Position = new Vector3(i % 40 * 0.9f - 18f, 0.6f + i % 3 * 0.3f, i / 40 * 0.9f - 12f);
            go.AddComponent<CapsuleCollider>().Height = 1.2f;
            var body = go.AddComponent<Rigidbody>();
            body.FreezeRotation = i % 5 != 0;
            if (i % 10 == 0)
            {
                var sensor = new GameObject("sensor " + i);
                sensor.Transform.SetParent(go.Transform, false);
                var sphere = sensor.AddComponent<SphereCollider>();
                sphere.Radius = 0.8f;
                sphere.IsTrigger = true;
                sensor.AddComponent<ContactRecorder>().Log = contacts;
            }
            bodies.Add(body);
        }
        for (var step = 0; step < 600; step++)
        {
            // Steers the even-numbered bodies, 500 in all. The draws are made in list order, x
            // before z, so the seed settles which body gets which shift.
            for (var i = 0; i < bodies.Count; i += 2)
                bodies[i].MovePosition(bodies[i].Position + new Vector3(Random.Range(-0.05f, 0.05f), 0, Random.Range(-0.05f, 0.05f)));
            host.RunFrames(1);
        }
        // ToList reads the positions while the host is still alive; a lazy query would be run only
        // after its disposal.
        return (bodies.Select(b => b.Position).ToList(), contacts);
    }

    private sealed class ContactRecorder : SceneComponent
    {
        public List<string> Log = [];

        protected override void OnTriggerEnter(Collider other) => Log.Add($"{Time.FrameCount} {Name} enter {other.Name}");
        protected override void OnTriggerExit(Collider other) => Log.Add($"{Time.FrameCount} {Name} exit {other.Name}");
    }

    private static List<Vector3> Run()
    {
        using var host = new TestHost();
        Application.TargetFrameRate = 50;
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(20, 1, 20);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject("body " + i);
            go.Transform.Position = new Vector3((i % 5) * 0.7f - 1.4f, 1f + i * 0.6f, (i % 3) * 0.4f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.5f, 0);
            if (i % 2 == 0) go.AddComponent<BoxCollider>();
            else go.AddComponent<CapsuleCollider>().Height = 1.5f;
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        bodies[0].AddForce(new Vector3(50, 0, 0), ForceMode.Impulse);
        host.RunFrames(300);
        return bodies.Select(b => b.Position).ToList();
    }
}
