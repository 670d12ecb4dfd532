using System.Numerics;

namespace Velm.Engine.Tests;

/// <summary>
/// Shapes of layers that ignore themselves and one another are kept apart from the broad phase's tree. A scene whose
/// soldiers never come near one another must then run exactly as it does with no such rule, when all its shapes are
/// in the tree.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class CrowdTests
{
    private const int SoldierLayer = 8;
    private const int JoinLayer = 9;
    private const int Lanes = 6;

    /// <summary>A few soldiers are paired by a pass over their boxes; with the bystanders there are enough for the grid.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(70)]
    public void Soldiers_meet_the_ground_characters_volumes_and_queries_in_the_same_steps_with_or_without_the_crowd_rule(int bystanders)
    {
        var tree = Run(crowd: false, bystanders);
        var grid = Run(crowd: true, bystanders);

        Assert.Equal(tree.Log, grid.Log);
        Assert.Equal(tree.Positions, grid.Positions);
        // What the scene is there to show happened.
        string[] expected =
        [
            "soldier 0 hit tile 0", "soldier 0 part tile 0", "soldier 0 hit tile 1", "soldier 2 hit character", "join 2 enter sensor",
            "soldier 1 enter blast", "join 1 enter blast", "join 1 exit blast", "soldier 5 hit tile 0", "part tile 2",
            "ray join 0", "ray soldier 0", "all join 1,soldier 1,tile", "sphere soldier 2,join 2", "moved ray soldier 4",
        ];
        foreach (var entry in expected) Assert.Contains(grid.Log, e => e.Contains(entry));
    }

    [Fact]
    public void Lifting_the_rule_puts_the_crowd_back_in_the_tree_and_a_layer_change_moves_a_body_between_them()
    {
        using var host = new TestHost();
        Application.TargetFrameRate = 50;
        IgnoreAmongSoldiers();
        Floor();
        var log = new List<string>();
        var a = Soldier("soldier a", new Vector3(0, 0, 0), log);
        var b = Soldier("soldier b", new Vector3(0.3f, 0, 0), log);
        var outsider = Soldier("soldier c", new Vector3(5, 0, 0), log);
        outsider.GameObject.Layer = 0;
        host.RunFrames(20);
        Assert.Equal(0.3f, Distance(a, b), 3);
        Assert.DoesNotContain("soldier a hit soldier b", log);

        outsider.GameObject.Layer = SoldierLayer;
        Physics.IgnoreLayerCollision(SoldierLayer, SoldierLayer, false);
        host.RunFrames(30);

        Assert.True(Distance(a, b) >= 0.38f, $"{Distance(a, b)} apart");
        Assert.Contains("soldier a hit soldier b", log);
        Assert.All(new[] { a, b, outsider }, s => Assert.InRange(s.Position.Y, -0.01f, 0.01f));
        // Leaving the tree for the grid ends the body's contacts; the next step begins them again.
        Assert.Equal(["soldier c hit floor", "soldier c part floor", "soldier c hit floor"], log.Where(e => e.StartsWith("soldier c") && !e.Contains("enter")));
    }

    /// <summary>A crowd soldier standing on a floor changes its capsule or becomes a trigger: the floor takes the new one.</summary>
    [Theory]
    [InlineData("taller", 0.2f)]
    [InlineData("centre raised", -0.225f)]
    [InlineData("trigger", float.NaN)]
    public void A_crowd_capsule_that_changes_stands_or_falls_as_it_is_now(string change, float height)
    {
        using var host = new TestHost();
        Application.TargetFrameRate = 50;
        IgnoreAmongSoldiers();
        Floor();
        var soldier = Soldier("soldier", Vector3.Zero, []);
        host.RunFrames(20);
        Assert.InRange(soldier.Position.Y, -0.01f, 0.01f);

        var capsule = soldier.GetComponent<CapsuleCollider>()!;
        switch (change)
        {
            case "taller": capsule.Height = 1.15f; break;
            case "centre raised": capsule.Center = new Vector3(0, 0.6f, 0); break;
            default: capsule.IsTrigger = true; break;
        }
        host.RunFrames(60);

        if (float.IsNaN(height)) Assert.True(soldier.Position.Y < -1f, $"a trigger stood at {soldier.Position.Y}");
        else Assert.InRange(soldier.Position.Y, height - 0.02f, height + 0.01f);
    }

    private static float Distance(Rigidbody a, Rigidbody b) => Vector2.Distance(new(a.Position.X, a.Position.Z), new(b.Position.X, b.Position.Z));

    /// <summary>A 20 × 20 floor whose top is at height 0.</summary>
    private static void Floor()
    {
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(20, 1, 20);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
    }

    private static void IgnoreAmongSoldiers()
    {
        Physics.IgnoreLayerCollision(SoldierLayer, SoldierLayer);
        Physics.IgnoreLayerCollision(SoldierLayer, JoinLayer);
        Physics.IgnoreLayerCollision(JoinLayer, JoinLayer);
    }

    /// <summary>
    /// Soldiers (a capsule and a join volume, in lanes two apart) walk over three tiles and off the end; one walks into
    /// a character with a sensor, a blast volume comes and goes over another, one leaves and comes back, one is put
    /// back by its position; rays and a sphere look for them along the way. Bystanders stand a metre apart on a tile of
    /// their own.
    /// </summary>
    private static (List<string> Log, List<Vector3> Positions) Run(bool crowd, int bystanders)
    {
        using var host = new TestHost();
        Application.TargetFrameRate = 50;
        if (crowd) IgnoreAmongSoldiers();
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var tile = new GameObject("tile " + i).AddComponent<BoxCollider>();
            tile.Size = new Vector3(4, 1, 14);
            tile.Transform.Position = new Vector3(i * 4.05f - 4, -0.5f, 0);
        }
        var character = new GameObject("character");
        character.Transform.Position = new Vector3(0.5f, 0.95f, -1);
        var body = character.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        character.AddComponent<Rigidbody>().FreezeRotation = true;
        var sensor = new GameObject("sensor").AddComponent<SphereCollider>();
        sensor.Transform.SetParent(character.Transform, false);
        sensor.Radius = 1f;
        sensor.IsTrigger = true;
        var soldiers = Enumerable.Range(0, Lanes).Select(i => Soldier("soldier " + i, new Vector3(-5.5f, 0, i * 2f - 5), log)).ToArray();
        var yard = new GameObject("yard").AddComponent<BoxCollider>();
        yard.Size = new Vector3(10, 1, 10);
        yard.Transform.Position = new Vector3(30, -0.5f, 0);
        var standing = Enumerable.Range(0, bystanders).Select(i => Soldier("bystander " + i, new Vector3(26 + i % 9, 0, i / 9 - 4), log)).ToArray();
        SphereCollider? blast = null;
        for (var step = 0; step < 170; step++)
        {
            foreach (var s in soldiers)
            {
                s.MovePosition(s.Position + new Vector3(0.08f, 0, 0));
                s.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.05f));
            }
            if (step == 40)
            {
                blast = new GameObject("blast").AddComponent<SphereCollider>();
                blast.Radius = 1.2f;
                blast.IsTrigger = true;
                blast.Transform.Position = soldiers[1].Position + new Vector3(0.5f, 0.4f, 0);
            }
            if (step == 46) EngineObject.Destroy(blast!.GameObject);
            if (step == 30) soldiers[5].GameObject.SetActive(false);
            if (step == 50)
            {
                soldiers[5].Transform.Position = new Vector3(-4, 0.3f, 5);
                soldiers[5].GameObject.SetActive(true);
            }
            if (step % 10 == 0) Query(log, soldiers);
            if (step == 70)
            {
                // Looked for at once, between steps, after the queries above found the others where they were.
                soldiers[4].Position = new Vector3(-5, 0, 3);
                Look(log, "moved ray", new Vector3(-5, 0, 3));
            }
            host.RunFrames(1);
            log.Add($"-- {step}");
        }
        return (log, soldiers.Concat(standing).Select(s => s.Position).Append(character.Transform.Position).ToList());
    }

    private static void Query(List<string> log, Rigidbody[] soldiers)
    {
        Look(log, "ray", soldiers[0].Position);
        var through = soldiers[1].Position;
        log.Add("all " + string.Join(",", Physics.RaycastAll(through + new Vector3(0, 3, 0), -Vector3.UnitY, 3.5f).Select(h => h.Collider.Name.Split(' ')[0] == "tile" ? "tile" : h.Collider.Name)));
        log.Add("sphere " + string.Join(",", Physics.OverlapSphere(soldiers[2].Position + new Vector3(0, 0.4f, 0), 0.3f).Select(c => c.Name)));
    }

    /// <summary>A ray down onto a place, once with every layer and once without the join volumes'.</summary>
    private static void Look(List<string> log, string what, Vector3 at)
    {
        var from = at + new Vector3(0, 3, 0);
        foreach (var mask in new[] { Physics.AllLayers, ~(1 << JoinLayer) })
            log.Add(Physics.Raycast(from, -Vector3.UnitY, out var hit, 10f, mask) ? $"{what} {hit.Collider.Name} {hit.Distance}" : $"{what} nothing");
    }

    private static Rigidbody Soldier(string name, Vector3 at, List<string> log)
    {
        var root = new GameObject(name) { Layer = SoldierLayer };
        root.Transform.Position = at;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.Height = 0.75f;
        capsule.Center = new Vector3(0, 0.375f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        rb.Mass = 0.3f;
        root.AddComponent<EventRecorder>().Log = log;
        var join = new GameObject(name.Replace("soldier", "join")) { Layer = JoinLayer };
        join.Transform.SetParent(root.Transform, false);
        var sphere = join.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Center = new Vector3(0, 0.375f, 0);
        sphere.IsTrigger = true;
        join.AddComponent<EventRecorder>().Log = log;
        return rb;
    }
}
