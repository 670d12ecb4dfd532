/*
 * Plays the player's bomb through a headless match, from the hand to the blast and to the notice
 * that names a blown enemy. Every test gets a fresh PlayerRig, because xunit builds the class anew
 * for each case, and disposing the rig shuts its host down. A test drives the touch, the scene or
 * a hand-made blast, then runs frames, since states change only while the host advances, and reads
 * the result from the bomb, the recorded throws or the interface scene.
 */
using System.Numerics;
using R3;
using Velm.Engine;
using State = Velm.Tolva.BombController.State;

namespace Velm.Tolva.Tests.Characters;

[Collection(HostCollection.Name)]
public sealed class PlayerBombTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    private PlayerController Player => rig.Player;

    [Fact]
    public void Lifting_the_finger_throws_the_held_bomb_along_its_marker_and_it_explodes_there()
    {
        rig.CountDownToPlay();
        rig.Drag(new Vector2(20f, 0f));
        // The default row has sections centred at x 0, 6 and 12, each 6 wide, so there is ground
        // from x = -3 to 15 but only 3 either side along z.
        Player.Transform.Forward = Vector3.UnitX; // along the row of sections, so that the bomb lands on the arena
        rig.Host.RunFrames(3);
        var bomb = Player.BombController!;
        Assert.Equal(State.Have, bomb.state);
        Assert.True(bomb.IsPredictionDrawn);
        Assert.Equal(GameConfig.Instance.Bomb.playerColor, bomb.PredictionObj.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.True(Vector3.Distance(Player.FbxCharaData.AppearPosBombObj.Transform.Position, bomb.Bomb.Transform.Position) < 1e-3f);

        rig.Touch.Release();
        rig.Host.RunUntil(() => bomb.state == State.Throw, 30);
        // Read as soon as the throw starts, so that the marker still stands for the predicted
        // landing point when the blast is compared with it.
        var landing = bomb.PredictionObj.Transform.Position;
        rig.Host.RunUntil(() => bomb.state == State.Exprosion, 150);

        var blast = bomb.Bomb.BombExplosion.Transform.Position;
        Assert.True(Vector3.Distance(landing, blast) < 0.4f, $"marked {landing}, exploded at {blast}");
        Assert.InRange(blast.Y, -0.2f, 0.01f);
        Assert.Equal(Assert.Single(rig.Bombs.Thrown).Id, bomb.ID);
        rig.Host.RunUntil(() => bomb.state == State.None, 30);
        Assert.Equal(-1, Player.BombID);
    }

    [Fact]
    public void During_the_continue_pause_the_held_bomb_keeps_following_the_hand_and_growing()
    {
        rig.CountDownToPlay();
        rig.Drag(new Vector2(0f, 20f));
        rig.Host.RunFrames(3);
        rig.Scene.ChangeState(MainGameScene.State.Continue);
        var bomb = Player.BombController!;
        var timer = bomb.Bomb.Timer;

        Player.Transform.Position += new Vector3(0.5f, 0f, 0.5f);
        rig.Host.RunFrames(10);

        Assert.Equal(State.Have, bomb.state);
        // Ten frames at 30 a second add about 0.333 s, so the timer must keep running although the
        // scene is in Continue.
        Assert.Equal(timer + 10f / 30f, bomb.Bomb.Timer, 3);
        Assert.True(Vector3.Distance(Player.FbxCharaData.AppearPosBombObj.Transform.Position, bomb.Bomb.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blow_by_the_players_bomb_is_announced_with_the_enemys_name(bool byPlayer)
    {
        var enemy = TestHuman.Make(1, new Vector3(6f, 0f, 0f));
        var thrower = byPlayer ? (HumanController)Player : TestHuman.Make(2, new Vector3(12f, 0f, 0f));
        var notices = new List<string>();
        using var _ = MainGameUIScene.Instance!.OnBlownAsObservable().Subscribe(notices.Add);
        rig.Host.RunFrames(10);

        var blast = new GameObject("Explosion") { Tag = nameof(TagName.Explosion) };
        blast.Transform.Position = enemy.Transform.Position + new Vector3(0f, 0.5f, 0.5f);
        blast.AddComponent<SphereCollider>().IsTrigger = true;
        var explosion = blast.AddComponent<BombExplosion>();
        explosion.ID = 4;
        explosion.scale = 1f;
        explosion.humanController = thrower;
        rig.Host.RunFrames(2);

        Assert.Same(thrower, enemy.BlownedChara);
        // Human 1 belongs to EnemyModels[0]. A blow from human 2 is still recorded on the victim,
        // but it must send no notice.
        Assert.Equal(byPlayer ? [MainGameModel.Instance.EnemyModels[0].Name] : [], notices);
    }
}
