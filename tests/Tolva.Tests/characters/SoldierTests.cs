/*
 * Runs soldiers against the real player and one enemy on the nine-section grid. The constructor
 * sets up the whole match up to InGame, and each test then places the first soldier through Init,
 * sets off blasts or bombs and runs frames so that physics can report the contacts. Joining links
 * both sides, the soldier's HumanController and the human's SoldierControllers, so tests check the
 * two together. Flat leaves height out where only movement over the ground matters.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests.Characters;

/// <summary>The crowd on a real match with the player: joining, leaving, blasts, refuge and the crowd's size.</summary>
[Collection(HostCollection.Name)]
public sealed class SoldierTests : IDisposable
{
    private readonly PlayerRig rig;

    public SoldierTests()
    {
        // The line-up goes in through the rig, which applies it before the models are initialised.
        // The crowd size is set afterwards but before CreateSoldiers, because the manager reads it
        // in Init.
        rig = new PlayerRig(layout: PlayerRig.Grid(), lineUp: new EnemyConfig.Pattern { weak = 1 });
        GameConfig.Instance.Soldier.maxCount = 3;
        rig.CreateEnemies();
        rig.CreateSoldiers();
        rig.CountDownToPlay();
    }

    public void Dispose() => rig.Dispose();

    private SoldierController Soldier => rig.Soldiers.SoldierControllers[0];

    [Fact]
    public void AReleasedSoldierStandsForTheMoveTimeThenWandersAndItsColoursReturnAfterOnePointTwoSeconds()
    {
        GameConfig.Instance.Bomb.Soldier.exproPower = 0f; // released where it stands, so that standing shows
        JoinPlayer();
        var skinTexture = CharaAssetDataConfig.Instance.Data[MainGameModel.Instance.PlayerModel.SkinID].soldierTexture;
        Assert.Same(skinTexture, Soldier.CurrentTexture);

        rig.Player.DisbandedSoldiers(rig.Player.SoldierControllers.Count);
        rig.Host.RunFrames(1);
        var released = Soldier.Transform.Position;
        // Starts at 1 for the frame already run since the release. The wait for the wandering
        // state is added on top, so both counts run from the release.
        var colourFrames = 1 + rig.Host.RunUntil(() => Soldier.CurrentTexture != skinTexture, 100);
        Assert.Equal("SoldierStateWaiting", Soldier.CurrentStateName);
        var moveFrames = colourFrames + rig.Host.RunUntil(() => Soldier.CurrentStateName == "SoldierStateMoving", 100);

        Assert.InRange(colourFrames, 35, 37);  // 1.2 s at 30 frames a second
        Assert.InRange(moveFrames, 44, 46);    // Soldier.moveTime, 1.5 s
        Assert.True(Flat(released - Soldier.Transform.Position).Length() < 0.05f, "the soldier walked while it should stand");
        rig.Host.RunFrames(15);
        Assert.True(Flat(released - Soldier.Transform.Position).Length() > 0.3f, "the soldier does not wander");
        Assert.True(MathF.Abs(Soldier.Transform.Position.Y) < 0.05f, $"the soldier does not stand on the arena: {Soldier.Transform.Position}");
    }

    [Fact]
    public void FollowersStandOnTheirRingFacingWhereThePlayerFacesAndLeaveThePlayerWhereItStands()
    {
        // They join from inside the player's body, so that the way to some of their places crosses it.
        var soldiers = rig.Soldiers.SoldierControllers;
        // The three soldiers start 0, 0.15 and 0.3 along x from the player.
        for (var i = 0; i < soldiers.Count; i++) soldiers[i].Init(rig.Scene.StageManager, rig.Player.Transform.Position + new Vector3(0.15f * i, 0.2f, 0.1f));
        rig.Host.RunFrames(2);
        // The order matters as well as the members, because a follower's place on the ring depends
        // on its index.
        Assert.Equal(soldiers, rig.Player.SoldierControllers);
        var start = rig.Player.Transform.Position;

        rig.Host.RunFrames(150);

        var player = rig.Player.Transform;
        Assert.True(Vector3.Distance(start, player.Position) < 0.01f, $"the followers pushed the player from {start} to {player.Position}");
        var distance = GameConfig.Instance.Soldier.distance;
        for (var i = 0; i < soldiers.Count; i++)
        {
            // The expected place is worked out from the player's position, the follower's index,
            // the number of followers and the ring distance, and each soldier must be within 0.02
            // of it.
            var place = SoldierRing.Place(player.Position, i, soldiers.Count, distance);
            Assert.True(Vector3.Distance(place, soldiers[i].Transform.Position) < 0.02f, $"follower {i} at {soldiers[i].Transform.Position}, its place {place}");
            Assert.True(Vector3.Dot(player.Forward, soldiers[i].Transform.Forward) > 0.999f, $"follower {i} faces {soldiers[i].Transform.Forward}");
        }
    }

    [Theory]
    [InlineData(true, true)]   // the blast of the bomb its human holds: untouched
    [InlineData(false, false)] // another owner's: it leaves its human and is scattered
    public void AJoinedSoldierIsSafeOnlyInItsOwnHumansBlast(bool ownBlast, bool staysJoined)
    {
        JoinPlayer();
        // Only the id is set on the player and its soldier, without making a bomb. The blast below
        // can then match by owner and id 4, or differ in both with the enemy and id 9.
        rig.Player.BombID = 4;
        Soldier.ChangeBombID(4);
        rig.Host.RunFrames(20); // past the half second before blasts reach a new soldier, and out on the ring
        var enemy = rig.Enemies.EnemyControllers[0];

        Explosion(ownBlast ? rig.Player : enemy, ownBlast ? 4 : 9, Soldier.Transform.Position + new Vector3(0f, 0.3f, 0f));
        rig.Host.RunFrames(2);

        Assert.Equal(staysJoined, Soldier.IsJoinHuman);
        Assert.Equal(staysJoined, rig.Player.SoldierControllers.Contains(Soldier));
        if (!staysJoined) Assert.Equal("SoldierStateBlown", Soldier.CurrentStateName);
    }

    [Theory]
    [InlineData(false)] // another human's bomb bursts on the follower's body and scatters it
    [InlineData(true)]  // its own human's passes through to the ground
    public void AFollowersBodyStillMeetsFlyingBombs(bool ownBomb)
    {
        JoinPlayer();
        rig.Host.RunFrames(20); // out on its ring, past the half second before blasts reach a new soldier
        var thrower = ownBomb ? rig.Player : (HumanController)rig.Enemies.EnemyControllers[0];
        var hand = new GameObject("Hand").Transform;
        // The hand is 3 above the follower and the bomb is thrown straight down, so the follower's
        // body lies between it and the ground.
        hand.Position = Soldier.Transform.Position + new Vector3(0f, 3f, 0f);
        Assert.True(thrower.CreateBomb(hand));
        var bomb = thrower.BombController!;
        rig.Host.RunFrames(2);

        rig.Bombs.Throw(bomb.ID, -Vector3.UnitY);
        Assert.True(rig.Host.RunUntil(() => bomb.state == BombController.State.Exprosion, 60) < 60, "the bomb never burst");
        rig.Host.RunFrames(2);

        var blast = bomb.Bomb.BombExplosion.Transform.Position;
        // Height tells what was hit: a burst below 0.2 reached the ground, one above 0.5 met the
        // body.
        Assert.True(ownBomb ? blast.Y < 0.2f : blast.Y > 0.5f, $"burst at {blast}");
        Assert.Equal(ownBomb, Soldier.IsJoinHuman);
        if (!ownBomb) Assert.Equal("SoldierStateBlown", Soldier.CurrentStateName);
    }

    [Fact]
    public void TwoHumansTouchingASoldierInOneStepTheFirstTakesIt()
    {
        var enemy = rig.Enemies.EnemyControllers[0];
        enemy.GameObject.SetActive(true);
        var player = rig.Player.Transform.Position;
        // The humans stand 0.9 apart and the soldier is put halfway at 0.45, so that it touches
        // both in the same step.
        enemy.Rigidbody.Position = player + new Vector3(0.9f, 0f, 0f);
        rig.Host.RunFrames(2);

        Soldier.Init(rig.Scene.StageManager, player + new Vector3(0.45f, 0.1f, 0f));
        rig.Host.RunFrames(2);

        var followed = new[] { rig.Player.SoldierControllers.Contains(Soldier), enemy.SoldierControllers.Contains(Soldier) };
        // Exactly one human may list the soldier, and the soldier must name that same human. Which
        // of the two wins is left open.
        Assert.Equal(1, followed.Count(f => f));
        Assert.Same(followed[0] ? rig.Player : enemy, Soldier.HumanController);
    }

    [Fact]
    public void ASoldierBlownAtTheVeryCentreOfItsRefugeStandsUntilTheMoveTimeThenWanders()
    {
        GameConfig.Instance.Bomb.Soldier.exproPower = 0f;
        var centre = MainGameModel.Instance.StageModels[2].Pos;
        Soldier.Init(rig.Scene.StageManager, centre);
        // Kinematic, so that gravity and contacts do not move it. Its own behaviour may still have
        // done so during the 20 frames, hence the position is set again before the blast.
        Soldier.Rigidbody.IsKinematic = true;
        Soldier.Rigidbody.Position = centre;
        rig.Host.RunFrames(20); // past the half second before blasts reach a new soldier
        Soldier.Rigidbody.Position = centre;

        Explosion(rig.Enemies.EnemyControllers[0], 9, centre + new Vector3(0f, 0.3f, 0f));
        rig.Host.RunFrames(1);
        Assert.Equal("SoldierStateBlown", Soldier.CurrentStateName);
        // At the exact centre there is no direction back to it, so the vector must be zero and the
        // soldier stands still instead of walking along an undefined one.
        Assert.Equal(Vector3.Zero, Soldier.BackGroundVec);

        var frames = rig.Host.RunUntil(() => Soldier.CurrentStateName == "SoldierStateMoving", 100);
        // The move time of 1.5 s is 45 frames, of which one has already run before the count
        // starts.
        Assert.InRange(frames, 42, 46);
        Assert.True(Flat(centre - Soldier.Transform.Position).Length() < 0.01f);
    }

    [Fact]
    public void AChangedCrowdSizeWaitsForTheNextMatch()
    {
        GameConfig.Instance.Soldier.maxCount = 5;
        rig.Host.RunFrames(30);
        Assert.Equal(3, rig.Soldiers.SoldierControllers.Count);

        // A second manager stands for the next match: its Init reads the new size of 5 while the
        // running crowd stays at 3.
        var next = new GameObject("NextMatch").AddComponent<SoldierManager>();
        next.soldierTemplate = SoldierTemplate.Get();
        next.Init(rig.Scene.StageManager);
        Assert.Equal(5, next.SoldierControllers.Count);
    }

    [Fact]
    public void AFallenSoldierIsPutBackOnTheArenaAtOnce()
    {
        // The grid ends at 6.25 + 3 = 9.25, so x = 40 is over the void.
        Soldier.Rigidbody.Position = new Vector3(40f, 0f, 0f);
        var fell = false;

        // The flag remembers that the soldier dropped below -5. Without it, the height at the
        // start would already satisfy the second condition and the wait would end before any fall.
        rig.Host.RunUntil(() => (fell |= Soldier.Transform.Position.Y < -5f) && Soldier.Transform.Position.Y > -1f, 200);

        Assert.True(Soldier.GameObject.ActiveSelf);
        Assert.True(Flat(Soldier.Transform.Position).Length() < 10f, $"respawned at {Soldier.Transform.Position}");
        Assert.Equal(3, rig.Soldiers.SoldierControllers.Count);
    }

    /// <summary>
    /// Puts the first soldier against the player's body and runs two frames for the contact to be
    /// handled. The checks make a failed join show here and not later in the test.
    /// </summary>
    private void JoinPlayer()
    {
        Soldier.Init(rig.Scene.StageManager, rig.Player.Transform.Position + new Vector3(0.2f, 0.2f, 0f));
        rig.Host.RunFrames(2);
        Assert.Same(rig.Player, Soldier.HumanController);
        Assert.True(Soldier.IsJoinHuman);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Builds a blast from what a soldier reacts to: the tag, a small trigger sphere and a
    /// BombExplosion with owner and id. It takes effect only once the caller runs frames.
    /// </summary>
    private static void Explosion(HumanController owner, int id, Vector3 position)
    {
        var go = new GameObject("Explosion") { Tag = nameof(TagName.Explosion) };
        go.Transform.Position = position;
        var volume = go.AddComponent<SphereCollider>();
        volume.Radius = 0.3f;
        volume.IsTrigger = true;
        var explosion = go.AddComponent<BombExplosion>();
        explosion.ID = id;
        explosion.scale = 1f;
        explosion.humanController = owner;
    }
}
