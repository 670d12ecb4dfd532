/*
 * Checks how a human reacts to what touches it: explosions, bomb bodies, deadly volumes and
 * soldiers. The constructor registers the content, fills the game model, lays a floor and places
 * two humans ten units apart, so that a hit on one does not reach the other. Tests either let the
 * physics report a contact over a few frames or call OnTriggerHit directly, then read
 * BlownedChara, the blow effect, the position or the followers. At 50 frames per second a frame is
 * one step of 0.02 s.
 */
using System.Numerics;
using QV.Excel;
using Velm.Engine;

namespace Velm.Tolva.Tests.Characters;

[Collection(HostCollection.Name)]
public sealed class HumanHitTests : IDisposable
{
    private readonly TestHost host = new(seed: 3);
    private readonly TestHuman human;
    private readonly TestHuman other;

    public HumanHitTests()
    {
        Application.TargetFrameRate = 50;
        // Registered first, because the floor looks up its layer by name and the humans are built
        // from this content.
        GameLayers.Register();
        SkinTemplates.Register();
        MatchContent.Register();
        var names = new EnemyMaster();
        for (var i = 0; i < 12; i++) names.param.Add(new EnemyMaster.Param { id = i, userName = "N" + i });
        MainGameModel.Instance.Init(names, 0);
        // One unit thick and centred at -0.5, so its top lies at height 0, where the humans stand.
        Ground(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        human = TestHuman.Make(1, Vector3.Zero);
        other = TestHuman.Make(2, new Vector3(10f, 0f, 0f));
        // Lets both bodies settle on the floor, so that later movement comes from the test's own
        // hits.
        host.RunFrames(10);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void OwnExplosionDoesNotBlowAndReportsUntagged()
    {
        // Ownership is decided by this number matching the explosion's ID: the helper names the
        // other human as owner, and still the hit is ignored.
        human.BombID = 2;
        var explosion = Explosion(2, human.Transform.Position + new Vector3(0.5f, 1f, 0f));
        var from = human.Transform.Position;

        host.RunFrames(10);

        Assert.Equal(TagName.Untagged, human.OnTriggerHit(explosion.GameObject, TagName.Explosion, true));
        Assert.True(Vector3.Distance(from, human.Transform.Position) < 0.01f);
        Assert.Null(human.BlownedChara);
        Assert.False(human.FbxCharaData.BlownEffect.ActiveSelf);
    }

    [Fact]
    public void AnotherOwnersExplosionBlowsTheHumanAwayAndRemembersTheOwner()
    {
        var from = human.Transform.Position;
        // ID 4 differs from the human's BombID, and the centre lies on its -X side, so the push
        // goes towards +X and up.
        Explosion(4, from + new Vector3(-1f, 0.5f, 0f));

        host.RunFrames(3);

        Assert.Same(other, human.BlownedChara);
        Assert.True(human.FbxCharaData.BlownEffect.ActiveSelf);
        Assert.True(human.Transform.Position.X > from.X + 0.2f);
        Assert.True(human.Transform.Position.Y > from.Y + 0.2f);

        host.RunFrames(40); // past the 0.8 s of the blow effect
        Assert.False(human.FbxCharaData.BlownEffect.ActiveSelf);
    }

    [Theory]
    [InlineData(BombController.State.Have, false)]
    [InlineData(BombController.State.Throw, false)]
    [InlineData(BombController.State.Exprosion, true)]
    public void OnlyTheBodyOfAnExplodingBombOfAnotherOwnerBlowsWithoutTheEffect(BombController.State state, bool blows)
    {
        var from = human.Transform.Position;
        var bomb = EngineObject.Instantiate(BombTemplate.Load());
        bomb.Init(3, other.Transform, other, null);
        bomb.state = state;
        // Held 5 units above, out of contact, so that the direct call below is the only hit; the
        // offset of -0.6 still gives a push towards +X.
        bomb.Transform.Position = from + new Vector3(-0.6f, 5f, 0f);
        var body = bomb.Bomb.GameObject;
        host.RunFrames(1);

        // The tag comes back as Bomb in each state; only the exploding one also blows the human
        // and credits the owner.
        Assert.Equal(TagName.Bomb, human.OnTriggerHit(body, TagName.Bomb, true));
        host.RunFrames(3);

        Assert.Equal(blows ? other : null, human.BlownedChara);
        Assert.Equal(blows, human.Transform.Position.X > from.X + 0.1f);
        Assert.False(human.FbxCharaData.BlownEffect.ActiveSelf);
        Assert.Equal(TagName.Bomb, human.OnTriggerHit(body, TagName.Bomb, false));
    }

    [Fact]
    public void LandingOnTheArenaAfterABlowClearsTheCredit()
    {
        var explosion = Explosion(4, human.Transform.Position + new Vector3(-1f, 0.5f, 0f));
        host.RunFrames(2);
        Assert.Same(other, human.BlownedChara);
        // Switched off so that it cannot hit the body again on its way down and renew the credit.
        explosion.GameObject.SetActive(false);

        var frames = host.RunUntil(() => human.BlownedChara == null, 200);

        Assert.True(frames < 200);
        // Cleared as the body comes down on the arena (its feet sensor reports the touch in the same or the next step).
        Assert.InRange(human.Transform.Position.Y, -0.1f, 0.1f);
        host.RunFrames(1);
        Assert.True(human.FbxCharaData.GroundDecision.IsTouch);
    }

    [Fact]
    public void ADeadlyVolumeTouchingSeveralOfTheBodysCollidersCountsOnce()
    {
        var dead = new GameObject("Dead") { Tag = nameof(TagName.Dead) };
        dead.Transform.Position = human.Transform.Position;
        var volume = dead.AddComponent<BoxCollider>();
        // Large enough to cover the solid and the trigger colliders of the body together, so
        // several contacts are reported over the five steps.
        volume.Size = new Vector3(4f, 4f, 4f);
        volume.IsTrigger = true;

        host.RunFrames(5);

        Assert.Equal(1, human.Grounded);
        Assert.True(human.IsCharaDead);
    }

    [Fact]
    public void NoBombIsTakenBeforePlay()
    {
        // Nothing in the constructor starts play, so the request is refused and BombID keeps its
        // value of -1 for no bomb.
        Assert.False(human.CreateBomb(human.FbxCharaData.AppearPosBombObj.Transform));
        Assert.Equal(-1, human.BombID);
    }

    [Fact]
    public void ThreeJoinedSoldiersGatherAtZeroOneTwentyAndTwoFortyDegrees()
    {
        // Turned away from +Z to show that the places are fixed in the world and do not follow the
        // human's facing.
        human.Transform.Rotation = Quaternions.AngleAxis(70f, Vector3.UnitY);
        var soldiers = Enumerable.Range(0, 3).Select(i => Soldier(human.Transform.Position + new Vector3(0.3f * i, 0.5f, 0.2f))).ToArray();
        host.RunFrames(3);
        // The order of joining matters, since a soldier's index in this list picks its angle.
        Assert.Equal(soldiers, human.SoldierControllers);

        for (var i = 0; i < 60; i++)
        {
            // Called by hand before each frame, as no running match does it here; 60 steps give
            // the soldiers 1.2 s to reach their places.
            human.UpdateSoldier();
            host.RunFrames(1);
        }

        var distance = GameConfig.Instance.Soldier.distance;
        var center = human.Transform.Position;
        for (var i = 0; i < 3; i++)
        {
            var angle = 120f * i * Mathf.Deg2Rad;
            // Angle 0 is +Z; 120° gives (0.87, 0, -0.5) and 240° gives (-0.87, 0, -0.5), each
            // times the distance.
            var expected = center + distance * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            Assert.True(Vector3.Distance(expected, soldiers[i].Transform.Position) < 0.05f, $"soldier {i} at {soldiers[i].Transform.Position}");
        }
    }

    [Fact]
    public void AFollowerIsNotTakenOverByAnotherHuman()
    {
        var soldier = Soldier(human.Transform.Position + new Vector3(0f, 0.5f, 0f));
        host.RunFrames(3);

        // The contact is still reported as SoldierJoin, although the soldier stays with its first
        // human.
        Assert.Equal(TagName.SoldierJoin, other.OnTriggerHit(soldier.GetComponentInChildren<SoldierJoinCollider>()!.GameObject, TagName.SoldierJoin, true));

        Assert.Same(human, soldier.HumanController);
        Assert.Empty(other.SoldierControllers);
    }

    [Fact]
    public void ABlowReleasesEveryFollower()
    {
        var soldiers = Enumerable.Range(0, 2).Select(i => Soldier(human.Transform.Position + new Vector3(0.3f * i, 0.5f, 0f))).ToArray();
        host.RunFrames(3);

        Explosion(4, human.Transform.Position + new Vector3(-1f, 0.5f, 0f));
        host.RunFrames(2);

        // Both sides of the link are checked: the human's list and each soldier's own joined flag.
        Assert.Empty(human.SoldierControllers);
        Assert.All(soldiers, s => Assert.False(s.IsJoinHuman));
    }

    [Fact]
    public void AMissingModelIsLogged()
    {
        var lines = new List<string>();
        Debug.LogReceived += (_, line) => lines.Add(line);

        Assert.Null(HumanController.GetHumanModel(99));
        // Contains on a list compares whole entries, so the logged text must match exactly,
        // including the number.
        Assert.Contains("Model情報が無い ID99", lines);
    }

    /// <summary>
    /// Reaches 1.5 units (radius 0.5 × scale 3). The owner is the other human in each case; only
    /// the ID decides whether it counts as the hit human's own.
    /// </summary>
    private BombExplosion Explosion(int id, Vector3 position)
    {
        var go = new GameObject("Explosion") { Tag = nameof(TagName.Explosion) };
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        var volume = go.AddComponent<SphereCollider>();
        volume.Radius = 0.5f;
        volume.IsTrigger = true;
        var explosion = go.AddComponent<BombExplosion>();
        explosion.ID = id;
        explosion.scale = 1f;
        explosion.humanController = other;
        return explosion;
    }

    /// <summary>A shipped soldier, spawned at <paramref name="position"/>.</summary>
    private static SoldierController Soldier(Vector3 position)
    {
        var soldier = EngineObject.Instantiate(SoldierTemplate.Get());
        // Init asks for a StageManager, so a bare one on its own object stands in for a real
        // stage.
        soldier.Init(new GameObject("Stage").AddComponent<StageManager>(), position);
        return soldier;
    }

    /// <summary>
    /// The size is the box's full edge lengths around the position, and the tag and layer mark it
    /// as arena ground.
    /// </summary>
    private static void Ground(Vector3 position, Vector3 size)
    {
        var go = new GameObject("Ground") { Tag = nameof(TagName.Ground), Layer = LayerMask.NameToLayer(nameof(LayerName.Ground)) };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
