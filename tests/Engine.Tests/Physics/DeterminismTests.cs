using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class DeterminismTests
{
    [Fact]
    public void The_same_scene_on_two_fresh_hosts_ends_in_the_same_positions_bit_for_bit()
    {
        Assert.Equal(Run(), Run());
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
