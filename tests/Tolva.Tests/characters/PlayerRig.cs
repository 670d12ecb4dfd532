using System.Numerics;
using QV.Excel;
using Velm.Engine;

namespace Velm.Tolva.Tests.Characters;

/// <summary>
/// A match with the real player, arena, interface scene and camera on a headless host, and the bomb pool the real
/// one, recording the throws. The enemies and soldiers are the shipped managers, made only when a test asks for
/// them (<see cref="CreateEnemies"/>, <see cref="CreateSoldiers"/>).
/// </summary>
public sealed class PlayerRig : IDisposable
{
    /// <summary>Where a finger touches down: the middle of the screen.</summary>
    public static readonly Vector2 Centre = new(667f, 375f);

    public PlayerRig(int sections = 3, StageLayout? layout = null, EnemyConfig.Pattern? lineUp = null, int seed = 5)
    {
        Host = new TestHost(seed: seed);
        GameLayers.Register();
        SkinTemplates.Register();
        MatchContent.Register();
        if (lineUp != null) GameConfig.Instance.Enemy.firstPattern = lineUp;
        var names = new EnemyMaster();
        for (var i = 0; i < 12; i++) names.param.Add(new EnemyMaster.Param { id = i, userName = "N" + i });
        MainGameModel.Instance.Init(names, 0);
        SceneManager.LoadSceneAsync(nameof(SceneName.MainGameUi), LoadSceneMode.Additive);
        Host.RunFrames(2);

        Scene = MainGameSceneBuilder.Build(new MainGameSetup
        {
            BombManager = go => go.AddComponent<RecordingBombManager>(),
            Layouts = [layout ?? Row(sections)],
        });
        Bombs = (RecordingBombManager)Scene.BombManager;
        var camera = EngineObject.FindObjectOfType<CameraManager>()!;
        Host.RunFrames(1);
        Scene.StageManager.Init();
        Bombs.Init(Scene.EffectManager);
        StartPoints = new int[MainGameModel.Instance.NumberEnemyCount + 1];
        Array.Fill(StartPoints, -1);
        Scene.PlayerManager.Init(Scene, Scene.StageManager, StartPoints);
        Player = Scene.PlayerManager.Player!;
        camera.Init(Player.Transform);
        Host.RunFrames(1);
    }

    public TestHost Host { get; }

    public MainGameScene Scene { get; }

    public PlayerController Player { get; }

    public RecordingBombManager Bombs { get; }

    public int[] StartPoints { get; }

    public TouchInjector Touch => Host.Host.Touch;

    public EnemyManager Enemies => Scene.EnemyManager;

    public SoldierManager Soldiers => Scene.SoldierManager;

    /// <summary>The enemies of the line-up on free start points, as the match's load makes them.</summary>
    public void CreateEnemies() => Enemies.Init(Scene.StageManager, StartPoints);

    /// <summary>The crowd of <c>Soldier.maxCount</c>, inactive until the countdown drops them in.</summary>
    public void CreateSoldiers() => Soldiers.Init(Scene.StageManager);

    public Animator Animator => Player.FbxCharaData.Animator;

    public void CountDown()
    {
        Scene.ChangeState(MainGameScene.State.CountDown);
        Host.RunFrames(1);
    }

    public void CountDownToPlay()
    {
        Scene.ChangeState(MainGameScene.State.CountDown);
        Host.RunUntil(() => Scene.NowState == MainGameScene.State.InGame, 300);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing after 300.</summary>
    public void RunUntilBoth(Func<bool> condition) => Assert.True(Host.RunUntil(condition, 300) < 300, "the condition never held");

    /// <summary>Touches down at the centre and, with <paramref name="drag"/>, moves the finger once by it.</summary>
    public void Drag(Vector2 drag)
    {
        Touch.Press(Centre);
        Host.RunFrames(1);
        Touch.Move(Centre + drag);
        Host.RunFrames(1);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Nine square sections of 6 in a 3 × 3 grid centred on the origin (section 0 in the middle, where the player
    /// starts), a start point on each.
    /// </summary>
    public static StageLayout Grid()
    {
        var sections = new List<StageLayout.Section>();
        var starts = new List<StageLayout.StartSpot>();
        foreach (var (x, z) in new[] { (0, 0), (-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1) })
        {
            var top = new Vector3(x * 6.25f, 0f, z * 6.25f);
            sections.Add(new StageLayout.Section(top, new Vector2(6f, 6f), Color.Gray));
            starts.Add(new StageLayout.StartSpot(top, x == 0 && z == 0));
        }
        return new StageLayout("Grid", 5f, sections.ToArray(), starts.ToArray(), new Vector3(0f, 0.5f, 0f));
    }

    /// <summary>Square sections of 6 along +x, section 0 at the origin, where the player starts.</summary>
    private static StageLayout Row(int n)
    {
        var sections = new StageLayout.Section[n];
        for (var i = 0; i < n; i++) sections[i] = new StageLayout.Section(new Vector3(i * 6f, 0f, 0f), new Vector2(6f, 6f), Color.Gray);
        StageLayout.StartSpot[] starts = [new(Vector3.Zero, true), new(new Vector3(6f, 0f, 0f), false)];
        return new StageLayout($"Row{n}", 5f, sections, starts, new Vector3(0f, 0.5f, 1f));
    }
}

/// <summary>The real bomb pool, recording the throws it is asked for.</summary>
public sealed class RecordingBombManager : BombManager
{
    public readonly List<(int Id, Vector3 Forward)> Thrown = new();

    public IReadOnlyList<BombController> Created => Bombs;

    public override void Throw(int id, Vector3 forward)
    {
        Thrown.Add((id, forward));
        base.Throw(id, forward);
    }
}
