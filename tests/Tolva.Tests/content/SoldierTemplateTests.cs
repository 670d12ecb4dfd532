/*
 * Checks the soldier template twice over: first its structure, then its behaviour in running
 * physics. The structure test counts objects, colliders, scripts and renderers, so an extra part
 * fails it. The physics tests put copies on a ground box whose top is at height 0 and let the host
 * run frames. They rely on soldiers not colliding with one another while a human's hit volume
 * still reaches a soldier's join trigger.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests.Content;

[Collection(HostCollection.Name)]
public sealed class SoldierTemplateTests : IDisposable
{
    private readonly TestHost host = new();

    /// <summary>
    /// The frame rate is set before any frame runs, and the content is registered before
    /// SoldierTemplate.Load is called.
    /// </summary>
    public SoldierTemplateTests()
    {
        Application.TargetFrameRate = 50;
        GameContent.Register();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void SoldierIsFourObjectsWithOneSolidShapeOneTriggerAndTwoRenderersOnSharedMeshes()
    {
        var soldier = SoldierTemplate.Load();

        // Each object has one Transform, so this counts the objects; true includes inactive ones.
        Assert.Equal(4, soldier.GetComponentsInChildren<Transform>(true).Length);
        Assert.Equal(("Charactor", (int)LayerName.Soldier), (soldier.Tag, soldier.Layer));
        var body = soldier.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity && body.FreezeRotation);
        // The root may carry one collider, and it must be solid. With the join trigger below and
        // the total of two, there is no room for a collider elsewhere.
        Assert.False(Assert.Single(soldier.GetComponents<Collider>()).IsTrigger);
        var join = soldier.Transform.Find(SoldierTemplate.JoinVolumeName)!.GameObject;
        Assert.Equal(("SoldierJoin", (int)LayerName.SoldierJoin), (join.Tag, join.Layer));
        Assert.True(Assert.Single(join.GetComponents<Collider>()).IsTrigger);
        Assert.NotNull(join.GetComponent<SoldierJoinCollider>());
        Assert.Equal(2, soldier.GetComponentsInChildren<Collider>(true).Length);
        // Types are sorted by ordinal name, so the order in which scripts were added does not
        // matter, but an additional script does.
        Assert.Equal([typeof(SoldierController), typeof(SoldierJoinCollider)],
            soldier.GetComponentsInChildren<SceneComponent>(true).Select(c => c.GetType()).Order(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.Name, b.Name))));
        Assert.Same(body, soldier.GetComponent<SoldierController>()!.Rigidbody);

        var renderers = soldier.GetComponentsInChildren<SkinnedMeshRenderer>(true);
        Assert.Equal(2, renderers.Length);
        Assert.Single(renderers.Select(r => r.SharedMaterial).Distinct());
        Assert.NotNull(SoldierTemplate.NormalTexture(soldier));
        // The meshes are compared by identity with the shared primitives, so a private copy of the
        // same shape would fail.
        Assert.All(renderers, r => Assert.True(PrimitiveMeshes.Get(PrimitiveType.Capsule) == r.SharedMesh || PrimitiveMeshes.Get(PrimitiveType.Sphere) == r.SharedMesh));
        Assert.Contains(soldier.GetComponent<Animator>()!.Controller!.Parameters, p => p.Name == SoldierTemplate.WalkTrigger);
    }

    [Fact]
    public void SoldiersDroppedOnOneSpotRestOnTheGroundWithoutPushingOneAnother()
    {
        Ground();
        // Twenty bodies start at exactly the same point, where any contact between them would push
        // them apart.
        var soldiers = Enumerable.Range(0, 20)
            .Select(_ => EngineObject.Instantiate(SoldierTemplate.Load(), new Vector3(1f, 1f, 2f), Quaternion.Identity))
            .ToArray();

        // Leaves time to fall from height 1 and settle.
        host.RunFrames(100);

        Assert.All(soldiers, s =>
        {
            // X and Z are held to three decimals because a sideways push would show there; Y gets
            // one decimal, which leaves room for resting contact.
            var p = s.Transform.Position;
            Assert.Equal(0f, p.Y, 1);
            Assert.Equal(1f, p.X, 3);
            Assert.Equal(2f, p.Z, 3);
        });
    }

    [Fact]
    public void AHumansHitVolumeEntersTheJoinVolumeAndOtherSoldiersDoNot()
    {
        Ground();
        var soldier = EngineObject.Instantiate(SoldierTemplate.Load(), Vector3.Zero, Quaternion.Identity);
        // A second soldier stands 0.3 away, and the log must still be empty after five frames.
        EngineObject.Instantiate(SoldierTemplate.Load(), new Vector3(0.3f, 0f, 0f), Quaternion.Identity);
        var entered = new List<Collider>();
        // The log sits on the join volume's own object so that it receives that trigger's
        // callbacks, and it writes into the test's list.
        soldier.Transform.Find(SoldierTemplate.JoinVolumeName)!.GameObject.AddComponent<EnterLog>().Entered = entered;
        host.RunFrames(5);
        Assert.Empty(entered);

        // The human is created after the empty check, so whatever is logged from here on can be
        // put down to its arrival.
        var human = CharacterBody.Create("Human");
        human.Transform.Position = new Vector3(0.6f, 0f, 0f);
        host.RunFrames(2);

        Assert.Contains(entered, c => c.GameObject.Name == "HitVolume");
        // Comparing roots accepts any collider of the human and rejects one of the other soldier.
        Assert.All(entered, c => Assert.Same(human.Transform, c.Transform.Root));
    }

    private static void Ground()
    {
        var ground = new GameObject("Ground") { Layer = (int)LayerName.Ground, Tag = nameof(TagName.Ground) };
        // The box is 1 high, so a centre at -0.5 puts its top at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
    }

    private sealed class EnterLog : SceneComponent
    {
        public List<Collider> Entered = [];

        protected override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }
}
