/*
 * Checks which managers the match scene drives in each of its states, and what it calls once on a
 * change of state. MatchRig supplies probe managers that write to a shared log, and its Change
 * method switches the state inside the next frame. The tests then run frames and read the log by
 * state: FrameWorkIn gives the distinct repeated calls in sorted order, OneOffsIn the single calls
 * in the order they came.
 */
using System.Numerics;
using QV.Excel;
using Velm.Engine;
using State = Velm.Tolva.MainGameScene.State;

namespace Velm.Tolva.Tests.Match;

[Collection(HostCollection.Name)]
public sealed class MainGameSceneTests : IDisposable
{
    /// <summary>
    /// Must stay sorted, because it is compared directly with the sorted result of FrameWorkIn.
    /// </summary>
    private static readonly string[] CountDownWork =
        ["Enemy.OnFixedUpdate", "Enemy.OnUpdate", "Player.OnFixedUpdate", "Player.OnLateUpdate", "Player.OnUpdate"];

    private readonly MatchRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheCountdownRunsTheCharactersAndPlayAddsSoldiersAndArena()
    {
        var frames = rig.CountDownToPlay();

        Assert.InRange(frames, 28, 32);
        Assert.Equal(CountDownWork, rig.Log.FrameWorkIn(State.CountDown));
        // Soldier.GameStart is logged under CountDown, so the soldiers start before the state
        // changes to InGame; the bombs and enemy hits below start after it.
        Assert.Equal(["Enemy.StartGame", "Enemy.StartActions", "Soldier.GameStart"], rig.Log.OneOffsIn(State.CountDown));
        Assert.True(rig.Scene.IsActivePlayer);
        rig.Host.RunFrames(10);
        Assert.Equal(
            [.. CountDownWork, "Soldier.OnFixedUpdate", "Soldier.OnUpdate"],
            rig.Log.FrameWorkIn(State.InGame).Order());
        Assert.Equal(["Bomb.StartCreateBomb", "Enemy.StartHits"], rig.Log.OneOffsIn(State.InGame));
        // Counted over all states, since the check above would miss a repeated call made during
        // play.
        Assert.Equal(1, rig.Log.Count("Soldier.GameStart"));
    }

    [Fact]
    public void WaitingForTheStartButtonRunsNothingAndItsPressLeadsThroughTheCountdownIntoPlay()
    {
        // The rig loads no title scene, so the test registers the content, refills the model from
        // the loaded enemy data and initialises the title by hand. Without this there would be no
        // start button to press.
        GameContent.Register();
        MainGameModel.Instance.Init(Resources.Load<EnemyMaster>(nameof(EnemyMaster))!, 0);
        SceneManager.LoadSceneAsync(nameof(SceneName.Title), LoadSceneMode.Additive);
        rig.Host.RunUntil(() => TitleScene.Instance != null, 5);
        TitleScene.Instance!.Init();
        var states = new List<State>();
        MainGameScene.StateChanged += scene => states.Add(scene.NowState);
        rig.Change(State.WaitUntilPress);
        rig.Host.RunFrames(20);
        Assert.Empty(rig.Log.FrameWorkIn(State.WaitUntilPress));

        rig.Host.Host.Touch.Press(new Vector2(667f, 105f));
        rig.Host.Host.Touch.Release();
        rig.Host.RunUntil(() => rig.Scene.NowState == State.InGame, 60);

        Assert.Equal([State.WaitUntilPress, State.CountDown, State.InGame], states);
        Assert.Equal(CountDownWork, rig.Log.FrameWorkIn(State.CountDown));
        // Checked again after the press, so the frame that handled it is covered too.
        Assert.Empty(rig.Log.FrameWorkIn(State.WaitUntilPress));
    }

    [Fact]
    public void DuringTheContinueOfferNothingRunsAndARevivePicksUpAllButTheLateCharacterWork()
    {
        rig.CountDownToPlay();
        rig.Change(State.Continue);
        Assert.False(rig.Scene.IsActivePlayer);
        rig.Host.RunFrames(30);
        Assert.Empty(rig.Log.FrameWorkIn(State.Continue));
        Assert.Equal(["Enemy.Kinematic(True)"], rig.Log.OneOffsIn(State.Continue));

        rig.Change(State.Revive);
        rig.Host.RunFrames(10);
        Assert.True(rig.Scene.IsActivePlayer);
        Assert.Equal(["Enemy.Kinematic(False)"], rig.Log.OneOffsIn(State.Revive));
        // The countdown's work without Player.OnLateUpdate, plus the two soldier calls. Adding the
        // late call to the revive state would fail here.
        Assert.Equal(
            ["Enemy.OnFixedUpdate", "Enemy.OnUpdate", "Player.OnFixedUpdate", "Player.OnUpdate", "Soldier.OnFixedUpdate", "Soldier.OnUpdate"],
            rig.Log.FrameWorkIn(State.Revive));
    }

    [Fact]
    public void AfterAReviveTheCameraStillFollowsInTheSameFrame()
    {
        rig.CountDownToPlay();
        rig.Change(State.Continue);
        rig.Change(State.Revive);
        rig.Host.RunFrames(1);

        // Moving the target and running a single frame shows that the camera follows without lag,
        // even though Player.OnLateUpdate is not called in this state.
        rig.Target.Position = new System.Numerics.Vector3(20f, 1f, -4f);
        rig.Host.RunFrames(1);

        Assert.Equal(rig.Target.Position + GameConfig.Instance.Camera.dis, rig.Camera.MainCamera.Transform.LocalPosition);
    }

    [Fact]
    public void ASecondLossStopsEverythingAndEndsTheMatchOneSecondLater()
    {
        rig.CountDownToPlay();
        rig.Change(State.WaitDead);

        var frames = rig.Host.RunUntil(() => rig.Scene.NowState == State.End, 60);

        Assert.InRange(frames, 29, 31);
        Assert.Empty(rig.Log.FrameWorkIn(State.WaitDead));
        Assert.Equal(["Enemy.Kinematic(True)"], rig.Log.OneOffsIn(State.WaitDead));
        // Drops what was logged up to the change to End, so the five frames that follow are judged
        // alone.
        rig.Log.Clear();
        rig.Host.RunFrames(5);
        Assert.Empty(rig.Log.FrameWorkIn(State.End));
    }

    [Fact]
    public void WithAdvertisementsOffTheEndLoadsTheResultScene()
    {
        // A marker object takes the place of the result scene's content, so finding it proves that
        // the load ran.
        SceneManager.Register(nameof(SceneName.Result), static () => new GameObject("ResultMarker"));
        GameConfig.Instance.IsAdvertisement = false;
        rig.CountDownToPlay();

        rig.Change(State.End);
        rig.Host.RunFrames(2);

        Assert.NotNull(SceneManager.GetSceneByName(nameof(SceneName.Result)));
        Assert.NotNull(GameObject.Find("ResultMarker"));
    }

    [Fact]
    public void OtherValuesOnlySetTheState()
    {
        // Load stands for the states without work of their own: the value is stored, but no
        // manager is called on entry or in later frames.
        rig.Change(State.Load);
        rig.Host.RunFrames(3);

        Assert.Equal(State.Load, rig.Scene.NowState);
        Assert.Empty(rig.Log.FrameWorkIn(State.Load));
        Assert.Empty(rig.Log.OneOffsIn(State.Load));
    }
}
