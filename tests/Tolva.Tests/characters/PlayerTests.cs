/*
 * Follows the player through a whole match: start point, walking, taking and throwing bombs,
 * falling, reviving, being blown and winning. Each test owns a PlayerRig and usually calls
 * CountDownToPlay first, because bombs are handed out in InGame and not during the countdown.
 * Touches, blasts and deadly volumes are then injected and frames run, after which the tests read
 * the player's state name, the animator flags, the scene state and the models. Settings are
 * changed on the shared GameConfig.Instance, so a test sets them before the step that reads them.
 */
using System.Numerics;
using Velm.Engine;
using State = Velm.Tolva.MainGameScene.State;

namespace Velm.Tolva.Tests.Characters;

[Collection(HostCollection.Name)]
public sealed class PlayerTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    private PlayerController Player => rig.Player;

    [Fact]
    public void ThePlayerStandsOnAPlayerStartPointFacingYaw180WithItsArrow()
    {
        // The rig fills the table with -1, so 0 here means that the player's entry was given start
        // point 0.
        Assert.Equal(0, rig.StartPoints[0]);
        Assert.True(Vector3.Distance(Vector3.Zero, Player.Transform.Position) < 0.05f);
        Assert.Equal(180f, Player.Transform.EulerAngles.Y, 3);
        Assert.True(Player.arrowObj.ActiveSelf);

        // Changed after the player was made, to show that the flag is read while the match runs
        // and not only at creation.
        GameConfig.Instance.Player.isArrowAppear = false;
        rig.Host.RunFrames(1);
        Assert.False(Player.arrowObj.ActiveSelf);
    }

    [Fact]
    public void OnlyStartPointsThatAllowThePlayerAreDrawn()
    {
        var manager = rig.Scene.PlayerManager;

        // The row has two start points and only the first allows the player. The draw is repeated
        // 20 times so that a wrong random pick would be likely to show.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(0, manager.DecidePlayerNum(rig.Scene.StageManager)));
    }

    [Fact]
    public void AFingerHeldStillDoesNotWalkNorTakeABombUntilItMoves()
    {
        rig.CountDownToPlay();
        var from = Player.Transform.Position;

        rig.Touch.Press(PlayerRig.Centre);
        rig.Host.RunFrames(15);

        // Touching down is enough to enter the moving state, but walking and taking a bomb wait
        // for the first move of the finger.
        Assert.Equal("PlayerStateMoving", Player.CurrentStateName);
        Assert.True(Vector3.Distance(from, Player.Transform.Position) < 0.01f);
        Assert.Empty(rig.Bombs.Created);
        Assert.Equal(-1, Player.BombID);

        rig.Touch.Move(PlayerRig.Centre + new Vector2(0f, -20f));
        rig.Host.RunFrames(5);

        Assert.True(Vector3.Distance(from, Player.Transform.Position) > 0.2f);
        // The way is straight, so the distance between the two ends equals the distance walked,
        // here to two decimals.
        Assert.Equal(Vector3.Distance(from, Player.Transform.Position), Player.WalkedDistance, 2);
        Assert.True(rig.Animator.GetBool("Walk"));
        Assert.Single(rig.Bombs.Created);
        Assert.Equal(0, Player.BombID);
        Assert.True(rig.Animator.GetBool("HoldBomb"));
    }

    [Fact]
    public void LiftingTheFingerReturnsToWaitingAndThrowsAHeldBomb()
    {
        rig.CountDownToPlay();
        rig.Drag(new Vector2(0f, -20f));
        rig.Host.RunFrames(3);
        Assert.Equal(BombController.State.Have, Player.BombController!.state);

        rig.Touch.Release();
        rig.Host.RunFrames(2);

        Assert.Equal("PlayerStateWaiting", Player.CurrentStateName);
        Assert.True(rig.Animator.GetBool("ThrowBomb"));
        Assert.False(rig.Animator.GetBool("Walk"));
    }

    [Fact]
    public void LiftingAfterTheBombWasThrownOnlyReturnsToWaiting()
    {
        rig.CountDownToPlay();
        rig.Drag(new Vector2(0f, -20f));
        rig.Host.RunFrames(3);
        rig.Touch.Release();
        // Waits for the throw itself and not just for the lift, so that the player's hand is empty
        // when the next drag begins.
        rig.Host.RunUntil(() => rig.Bombs.Thrown.Count == 1, 60);

        rig.Drag(new Vector2(20f, 0f));
        rig.Host.RunFrames(3);
        // Still one bomb in the pool: the second drag was given no new one within these frames, so
        // the lift has nothing to throw.
        Assert.Single(rig.Bombs.Created);
        rig.Touch.Release();
        rig.Host.RunFrames(2);

        Assert.Equal("PlayerStateWaiting", Player.CurrentStateName);
        var heading = Player.Transform.Forward;
        // A new touch far from the last one. If the drag were measured from the old position, this
        // alone would turn the player.
        rig.Touch.Press(PlayerRig.Centre + new Vector2(-200f, 100f));
        rig.Host.RunFrames(10);
        Assert.True(Vector3.Dot(heading, Player.Transform.Forward) > 0.9999f, "a still touch does not turn the player");
    }

    [Fact]
    public void ATurningDistanceOfZeroTurnsAtOnceWithoutBreakingTheMatch()
    {
        // A distance of zero would make the turn factor a division by zero, and a NaN would spread
        // to heading and position. The finite check below catches that.
        GameConfig.Instance.Player.turning = 0f;
        rig.CountDownToPlay();
        rig.Drag(new Vector2(25f, 0f));
        rig.Host.RunFrames(20);

        var position = Player.Transform.Position;
        Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Z), $"the player is at {position}");
        Assert.True(Player.Transform.Forward.X > 0.3f, $"the drag to the right turned the player towards +x: {Player.Transform.Forward}");
        Assert.Equal("PlayerStateMoving", Player.CurrentStateName);
    }

    [Fact]
    public void DuringTheCountdownThePlayerWalksWithoutABombAndLiftingReturnsToWaiting()
    {
        rig.CountDown();
        var from = Player.Transform.Position;

        rig.Drag(new Vector2(0f, -20f));
        rig.Host.RunFrames(5);

        // Confirms that the countdown was still running during the walk; otherwise the missing
        // bomb would prove nothing.
        Assert.Equal(State.CountDown, rig.Scene.NowState);
        Assert.True(Vector3.Distance(from, Player.Transform.Position) > 0.2f);
        Assert.Empty(rig.Bombs.Created);

        rig.Touch.Release();
        rig.Host.RunFrames(2);
        Assert.Equal("PlayerStateWaiting", Player.CurrentStateName);
        Assert.False(rig.Animator.GetBool("ThrowBomb"));
    }

    [Fact]
    public void ARestingFingerKeepsThePlayerWalkingStraight()
    {
        rig.CountDownToPlay();
        rig.Drag(new Vector2(25f, 0f));
        rig.Host.RunFrames(20);
        // Twenty frames let the turn settle, since the turn factor halves with each resting frame.
        // Only then are heading and position taken for comparison.
        var forward = Player.Transform.Forward;
        var position = Player.Transform.Position;

        rig.Host.RunFrames(5);

        Assert.True(Vector3.Dot(forward, Player.Transform.Forward) > 0.9999f);
        var travelled = Player.Transform.Position - position;
        // The height is dropped before normalising, so that small vertical movement does not count
        // as a change of course.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(travelled.X, 0f, travelled.Z)), forward) > 0.999f);
        Assert.True(forward.X > 0.3f, $"the drag to the right turned the player towards +x: {forward}");
    }

    [Fact]
    public void WalkingOffTheEdgeReachesTheDeadlyVolumeAndOffersTheContinueOnce()
    {
        rig.CountDownToPlay();
        rig.Drag(new Vector2(0f, -20f));
        rig.Host.RunFrames(3);
        var bomb = Player.BombController!;
        Assert.True(MainGameModel.Instance.PlayerModel.IsGround);

        // The fall has two stages: the player first leaves the ground while the match is still
        // InGame, and later the deadly volume switches it to Continue. RunUntil reaches its limit
        // when the condition fails, hence the check for less than 300.
        Assert.True(rig.Host.RunUntil(() => !MainGameModel.Instance.PlayerModel.IsGround, 300) < 300);
        Assert.Equal(State.InGame, rig.Scene.NowState);
        var frames = rig.Host.RunUntil(() => rig.Scene.NowState == State.Continue, 300);

        Assert.True(frames < 300);
        Assert.Equal("PlayerStateLose", Player.CurrentStateName);
        Assert.True(Player.IsCharaDead);
        Assert.True(Player.IsContinue);
        Assert.True(rig.Animator.GetBool("IsLose"));
        // The finger is still down, so this single throw comes from the fall and not from a lift.
        Assert.Equal(bomb.ID, Assert.Single(rig.Bombs.Thrown).Id);
        // Two more seconds in the lost state must not change the scene again.
        rig.Host.RunFrames(60);
        Assert.Equal(State.Continue, rig.Scene.NowState);
    }

    [Fact]
    public void AfterAReviveThePlayerBlinksUnhurtAndASecondFallEndsTheMatch()
    {
        rig.CountDownToPlay();
        rig.Drag(new Vector2(0f, -20f));
        rig.Host.RunUntil(() => rig.Scene.NowState == State.Continue, 300);
        // The finger has to be up before the revive; with it down the player could walk on instead
        // of waiting at the revive point.
        rig.Touch.Release();
        rig.Host.RunFrames(2);

        Player.Revive();
        rig.Host.RunFrames(1);

        Assert.Equal(State.Revive, rig.Scene.NowState);
        Assert.Equal("PlayerStateWaiting", Player.CurrentStateName);
        // This point is the last argument the rig gives to its row layout.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.5f, 1f), Player.Transform.Position) < 0.3f);
        Assert.True(Player.IsRevive);
        Assert.False(rig.Animator.GetBool("IsLose"));

        // A set keeps each visibility once, so it ends as false and true only if the renderer was
        // seen both hidden and shown.
        var blinks = new HashSet<bool>();
        var renderer = Player.FbxCharaData.SkinnedMeshRenderers[0];
        var until = rig.Host.RunUntil(() =>
        {
            blinks.Add(renderer.Enabled);
            return !Player.IsRevive;
        }, 200);
        // The invincible time in seconds times 30 frames a second, with two frames of tolerance.
        // Afterwards the renderers must be left visible, whatever phase the blinking stopped in.
        Assert.Equal(GameConfig.Instance.Player.invincibletTime * 30f, until, 2f);
        Assert.Equal([false, true], blinks.Order());
        Assert.All(Player.FbxCharaData.SkinnedMeshRenderers, r => Assert.True(r.Enabled));

        rig.Drag(new Vector2(0f, -20f));
        Assert.True(rig.Host.RunUntil(() => rig.Scene.NowState == State.WaitDead, 300) < 300);
        // The second fall goes to WaitDead instead of Continue, and End follows about one second
        // later, 30 frames give or take two.
        Assert.InRange(rig.Host.RunUntil(() => rig.Scene.NowState == State.End, 60), 28, 32);
    }

    [Fact]
    public void AnExplosionDoesNothingWhileInvincible()
    {
        rig.CountDownToPlay();
        // Enters Continue directly, so that the revive and its invincible time can be tested
        // without a real fall.
        rig.Scene.ChangeState(State.Continue);
        Player.Revive();
        rig.Host.RunFrames(20);
        var from = Player.Transform.Position;

        var blast = new GameObject("Explosion") { Tag = nameof(TagName.Explosion) };
        blast.Transform.Position = from + new Vector3(0.5f, 0.5f, 0f);
        blast.AddComponent<SphereCollider>().IsTrigger = true;
        blast.AddComponent<BombExplosion>().ID = 7;
        rig.Host.RunFrames(5);

        Assert.True(Vector3.Distance(from, Player.Transform.Position) < 0.05f);
        Assert.False(Player.FbxCharaData.BlownEffect.ActiveSelf);
    }

    [Fact]
    public void FallingOutAfterAnEnemysBlowCreditsThatEnemyWithAKill()
    {
        // Human 1 matches EnemyModels[0], whose kill count is read at the end.
        var enemy = TestHuman.Make(1, new Vector3(6f, 0f, 0f));
        var lines = new List<string>();
        Debug.LogReceived += (_, line) => lines.Add(line);
        rig.CountDownToPlay();
        rig.Host.RunFrames(10);

        var blast = new GameObject("Explosion") { Tag = nameof(TagName.Explosion) };
        blast.Transform.Position = Player.Transform.Position + new Vector3(0f, 0.5f, 0.5f);
        blast.AddComponent<SphereCollider>().IsTrigger = true;
        var explosion = blast.AddComponent<BombExplosion>();
        explosion.ID = 4;
        explosion.scale = 1f;
        explosion.humanController = enemy;
        rig.Host.RunFrames(2);
        // The blow has to be recorded before the deadly volume appears, because the kill is
        // credited to the human held in BlownedChara.
        Assert.Same(enemy, Player.BlownedChara);

        // A deadly volume is put around the player where it stands, which saves walking it off the
        // edge and keeps the time between blow and death short.
        var dead = new GameObject("Dead") { Tag = nameof(TagName.Dead) };
        dead.Transform.Position = Player.Transform.Position;
        var volume = dead.AddComponent<BoxCollider>();
        volume.Size = new Vector3(3f, 3f, 3f);
        volume.IsTrigger = true;
        rig.Host.RunFrames(2);

        var model = MainGameModel.Instance.EnemyModels[0];
        Assert.Equal(1, model.Kill);
        Assert.Contains($"KILL {model.Name} NUM1", lines);
        Assert.Equal(0, MainGameModel.Instance.PlayerModel.Kill);
    }

    [Fact]
    public void WithEveryEnemyOutThePlayerWinsAndTheMatchEnds()
    {
        rig.CountDownToPlay();
        rig.Host.RunFrames(5);
        // No enemy bodies were made, yet the match goes on: what counts is whether the enemy
        // models have lost.
        Assert.Equal(State.InGame, rig.Scene.NowState);

        foreach (var enemy in MainGameModel.Instance.EnemyModels) enemy.Lose();
        rig.Host.RunFrames(2);

        Assert.Equal("PlayerStateWin", Player.CurrentStateName);
        Assert.Equal(State.End, rig.Scene.NowState);
    }
}
