/*
 * Runs enemies inside a simulated match and checks what they do over many frames: dying, being
 * blown, turning at edges, walking, chasing and throwing. Each test builds a PlayerRig with a grid
 * arena and a line-up, creates the enemies, counts down, places bodies by hand and advances the
 * host until a state name or position can be checked. Tuning is changed through
 * GameConfig.Instance after the rig exists and before CreateEnemies. The edge-turn flag is static,
 * so enemies in a match influence each other through it.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests.Characters;

[Collection(HostCollection.Name)]
public sealed class EnemyTests
{
    private static EnemyConfig.Pattern LineUp(int weak = 0, int onlyThrow = 0) => new() { weak = weak, onlyThrow = onlyThrow };

    [Fact]
    public void AnEnemyOutOnADeadlyVolumeCreditsTheOneWhoBlewItAndReleasesItsSoldiers()
    {
        using var rig = new PlayerRig(layout: PlayerRig.Grid(), lineUp: LineUp(weak: 1));
        rig.CreateEnemies();
        rig.CreateSoldiers();
        rig.CountDownToPlay();
        var enemy = rig.Enemies.EnemyControllers[0];
        enemy.GameObject.SetActive(true);
        var soldier = rig.Soldiers.SoldierControllers[0];
        // Spawned almost on top of the enemy so that it touches and joins it within the next two
        // frames.
        soldier.Init(rig.Scene.StageManager, enemy.Transform.Position + new Vector3(0.2f, 0.3f, 0f));
        rig.Host.RunFrames(2);
        Assert.Same(enemy, soldier.HumanController);

        Explosion(rig.Player, 3, enemy.Transform.Position + new Vector3(-0.5f, 0.5f, 0f));
        rig.Host.RunFrames(2);
        Assert.Same(rig.Player, enemy.BlownedChara);
        // Moved far past the arena's edge while still blown: coming down on the arena would clear
        // the credit, and the kill would not count for the player.
        enemy.Rigidbody.Position = new Vector3(40f, 0f, 0f);

        // The frame limit is not checked here; if it runs out, the asserts below fail instead.
        rig.Host.RunUntil(() => enemy.IsCharaDead, 200);

        Assert.Equal(1, MainGameModel.Instance.PlayerModel.Kill);
        Assert.True(enemy.EnemyModel.IsLose);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.True(enemy.Transform.Position.Y < -EnemyController.DeadDrop);
        Assert.Equal("EnemyStateLose", enemy.CurrentStateName);
        Assert.False(soldier.IsJoinHuman);
        Assert.Empty(enemy.SoldierControllers);
    }

    [Theory]
    // A blow from right under the body only lifts it: the arena stays below, the enemy goes on as it was.
    [InlineData(0f, 0f, false)]
    // Blown sideways at the edge: it tries to walk back to the nearest section, even a warned one.
    [InlineData(8.5f, -1f, true)]
    public void OnlyABlowThatCarriesItOffTheArenaMakesItWalkBack(float x, float explosionOffset, bool blown)
    {
        using var rig = new PlayerRig(layout: PlayerRig.Grid(), lineUp: LineUp(weak: 1));
        rig.CreateEnemies();
        rig.CountDownToPlay();
        var enemy = rig.Enemies.EnemyControllers[0];
        enemy.GameObject.SetActive(true);
        enemy.Rigidbody.Position = new Vector3(x, 0f, 0.5f);
        rig.Host.RunFrames(3);
        // Finished before the blow, so the second row shows that such a section is still accepted
        // as the way back. From x = 8.5 its centre at 6.25 is the nearest.
        MainGameModel.Instance.StageModels[5].FinishStage(); // the section at (6.25, 0, 0)
        var before = enemy.CurrentStateName;

        Explosion(rig.Player, 3, enemy.Transform.Position + new Vector3(explosionOffset, 0.5f, 0f));
        rig.Host.RunFrames(2);

        Assert.Equal(blown, enemy.CurrentStateName == "EnemyStateBlown");
        if (blown) Assert.Equal(new Vector3(6.25f, 0f, 0f), enemy.BackGroundPos);
        else Assert.NotEqual("EnemyStateBlown", before);
    }

    /// <summary>
    /// The flag is shared by all enemies: the turn of a sets it, which keeps b from turning at its
    /// own edge, until a new move clears it.
    /// </summary>
    [Fact]
    public void TheEdgeTurnIsMadeOnceUntilAnEnemyStartsANewMove()
    {
        using var rig = new PlayerRig(layout: PlayerRig.Grid(), lineUp: LineUp(weak: 2));
        var weak = GameConfig.Instance.Enemy.type[(int)EnemyAIType.Weak];
        // Short waits and moves bring the next move, and with it the clearing of the flag, within
        // the 60 frames allowed below.
        weak.waitTime = 0.01f;
        weak.appropriateMoveTime = 0.6f;
        // A move also ends when its end point is within this distance; a small value keeps the
        // moves from ending early.
        GameConfig.Instance.Enemy.nearThrowDistance = 0.1f;
        rig.CreateEnemies();
        var a = rig.Enemies.EnemyControllers[0];
        var b = rig.Enemies.EnemyControllers[1];
        rig.CountDown();
        a.GameObject.SetActive(true);
        b.GameObject.SetActive(true);
        Place(a, Vector3.Zero, 90f);
        Place(b, new Vector3(0f, 0f, -3f), 90f);
        rig.RunUntilBoth(() => a.CurrentStateName == "EnemyStateMoving" && b.CurrentStateName == "EnemyStateMoving");
        Assert.False(EnemyController.IsForceReverseMove);

        Place(a, new Vector3(8.5f, 0f, 0f), 90f); // facing out over the east edge
        rig.Host.RunFrames(1);
        Assert.True(EnemyController.IsForceReverseMove);
        Assert.True(a.EndPoint.X < a.Transform.Position.X, $"turned towards {a.EndPoint}");

        // Kept for comparison: an edge turn would give b a new end point, so an unchanged one
        // proves that it did not turn.
        var bEnd = b.EndPoint;
        Place(b, new Vector3(-8.5f, 0f, -3f), -90f); // facing out over the west edge
        rig.Host.RunFrames(1);
        Assert.Equal(bEnd, b.EndPoint);
        // Back over ground, so b does not drop off the arena while a finishes its move.
        Place(b, new Vector3(0f, 0f, -3f), 90f);

        // Waiting first makes sure that the Moving seen next is a new move and not the one in
        // which a turned.
        rig.Host.RunUntil(() => a.CurrentStateName == "EnemyStateWaiting", 60);
        rig.Host.RunUntil(() => a.CurrentStateName == "EnemyStateMoving", 60);
        Assert.False(EnemyController.IsForceReverseMove);
    }

    /// <summary>
    /// The probe lands at x plus or minus 1.6 along the facing: 1.525 + 1.6 = 3.125 is the middle
    /// of the seam, and 8 + 1.6 = 9.6 is past the edge at 9.25.
    /// </summary>
    [Theory]
    // The probe, 1.6 ahead, over the middle of a section: ground.
    [InlineData(0f, 90f, false)]
    // Over the seam between the middle section and its east neighbour (3.0 to 3.25): the next section is just beyond.
    [InlineData(1.525f, 90f, false)]
    [InlineData(-1.525f, -90f, false)]
    // Over the void beyond the east edge (9.25).
    [InlineData(8f, 90f, true)]
    public void TheGroundAheadEndsAtTheArenasEdgeNotAtASeam(float x, float yaw, bool ends)
    {
        using var rig = new PlayerRig(layout: PlayerRig.Grid(), lineUp: LineUp(weak: 1));
        rig.CreateEnemies();
        var enemy = rig.Enemies.EnemyControllers[0];
        enemy.GameObject.SetActive(true);
        Place(enemy, new Vector3(x, 0f, 0.5f), yaw);
        rig.Host.RunFrames(1);

        Assert.Equal(ends, enemy.IsStartRayFallSafe());
    }

    [Fact]
    public void WithTheShippedTuningAWanderingEnemyWalksToItsEndPoint()
    {
        using var rig = new PlayerRig(layout: PlayerRig.Grid(), lineUp: LineUp(weak: 1));
        // Only the wait is shortened, to save frames; distances and speeds stay as shipped, since
        // they are what is tested.
        GameConfig.Instance.Enemy.type[(int)EnemyAIType.Weak].waitTime = 0.5f;
        rig.CreateEnemies();
        rig.CountDownToPlay();
        var enemy = rig.Enemies.EnemyControllers[0];
        enemy.GameObject.SetActive(true);
        var near = GameConfig.Instance.Enemy.nearThrowDistance;

        // A move ends once its end point is within the near distance: a move that starts farther away is walked.
        var walked = 0;
        // End points are drawn at random, so up to 20 moves are tried to find three that are long
        // enough to count.
        for (var move = 0; move < 20 && walked < 3; move++)
        {
            rig.Host.RunUntil(() => enemy.CurrentStateName == "EnemyStateMoving", 120);
            var start = enemy.Transform.Position;
            // Too short to prove any walking: let this move run out, or the next pass would find
            // the same one still in Moving.
            if (EnemyTargetChoice.GroundDistance(enemy.EndPoint, start) <= near + 0.5f)
            {
                rig.Host.RunUntil(() => enemy.CurrentStateName != "EnemyStateMoving", 120);
                continue;
            }
            // Taken before the walk, because the next move gives the enemy another end point.
            var end = enemy.EndPoint;
            rig.Host.RunUntil(() => enemy.CurrentStateName != "EnemyStateMoving", 120);
            Assert.True(EnemyTargetChoice.GroundDistance(end, enemy.Transform.Position) <= near + 0.2f,
                $"stopped {EnemyTargetChoice.GroundDistance(end, enemy.Transform.Position)} short of its end point");
            walked++;
        }

        Assert.Equal(3, walked);
    }

    [Fact]
    public void AChaserCloseToItsTargetGetsItsTurnBackOverTwoSecondsAlsoDuringTheContinueOffer()
    {
        using var rig = new PlayerRig(layout: PlayerRig.Grid(), lineUp: new EnemyConfig.Pattern { normal = 1 });
        GameConfig.Instance.Enemy.type[(int)EnemyAIType.Normal].waitTime = 0.1f;
        rig.CreateEnemies();
        rig.CountDownToPlay();
        var enemy = rig.Enemies.EnemyControllers[0];
        enemy.GameObject.SetActive(true);
        // Five units to the player's west and, with yaw 90, facing him along +X.
        Place(enemy, rig.Player.Transform.Position + new Vector3(-5f, 0f, 0f), 90f);

        // RunUntil returns the frames it used, so a result equal to the limit means the condition
        // never came true.
        Assert.True(rig.Host.RunUntil(() => enemy.RotateParam < 1f, 900) < 900, "the enemy never came close to its target");
        Assert.Equal(0f, enemy.RotateParam);
        // The match stops its frame calls; the enemy's time goes on.
        rig.Scene.ChangeState(MainGameScene.State.Continue);
        // The turn share grows from 0 to 1 in two seconds, 60 frames at 30 per second: 30 frames
        // give 0.5, and 31 more pass the end, where it stays at exactly 1.
        rig.Host.RunFrames(30);
        Assert.Equal(0.5f, enemy.RotateParam, 3);
        rig.Host.RunFrames(31);
        Assert.Equal(1f, enemy.RotateParam);
    }

    [Fact]
    public void AnOnlyThrowEnemyKeepsTheFacingOfItsStartPointAndThrowsAlongIt()
    {
        using var rig = new PlayerRig(layout: PlayerRig.Grid(), lineUp: LineUp(onlyThrow: 1));
        rig.CreateEnemies();
        var enemy = rig.Enemies.EnemyControllers[0];
        var forward = enemy.Transform.Forward;
        var position = enemy.Transform.Position;
        rig.CountDownToPlay();

        rig.Host.RunFrames(300);

        Assert.True(Vector3.Distance(forward, enemy.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(position, enemy.Transform.Position) < 0.05f);
        // Needed before Assert.All, which passes on an empty list.
        Assert.NotEmpty(rig.Bombs.Thrown);
        Assert.All(rig.Bombs.Thrown, t => Assert.True(Vector3.Distance(forward, t.Forward) < 1e-4f));
    }

    [Fact]
    public void AMatchWonByThePlayerEndsAtOnce()
    {
        using var rig = new PlayerRig(layout: PlayerRig.Grid(), lineUp: LineUp(weak: 2));
        rig.CreateEnemies();
        rig.CountDownToPlay();
        var states = new List<MainGameScene.State>();
        // Subscribed after the countdown, so the list holds only changes caused by the losses; the
        // exact match also rules out a second End or a state in between.
        MainGameScene.StateChanged += scene => states.Add(scene.NowState);

        foreach (var model in MainGameModel.Instance.EnemyModels) model.Lose();
        rig.Host.RunFrames(2);

        Assert.Equal([MainGameScene.State.End], states);
    }

    /// <summary>
    /// Sets the body's position directly, without walking there; yaw 0 faces +Z and 90 faces +X.
    /// </summary>
    private static void Place(EnemyController enemy, Vector3 position, float yaw)
    {
        enemy.Rigidbody.Position = position;
        enemy.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    /// <summary>
    /// Builds an explosion by hand, without a bomb. The radius of 0.5 under a scale of 3 reaches
    /// 1.5 units, and the owner given here is the one a blown enemy remembers.
    /// </summary>
    private static BombExplosion Explosion(HumanController owner, int id, Vector3 position)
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
        explosion.humanController = owner;
        return explosion;
    }
}
