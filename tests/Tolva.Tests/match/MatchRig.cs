using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests.Match;

/// <summary>
/// The shipped match scene with probe managers for the characters, bombs and soldiers and a real arena on a given
/// layout, the real interface scene and camera rig, on a headless host.
/// </summary>
public sealed class MatchRig : IDisposable
{
    public static readonly StageLayout FiveInARow = Row(5);
    public static readonly StageLayout OneSection = Row(1);

    public MatchRig(StageLayout? layout = null)
    {
        Host = new TestHost();
        GameLayers.Register();
        SkinTemplates.Register();
        MatchContent.Register();
        MainGameModel.Instance.Init(new QV.Excel.EnemyMaster(), 0);
        SceneManager.LoadSceneAsync(nameof(SceneName.MainGameUi), LoadSceneMode.Additive);
        Host.RunFrames(2);

        Scene = MainGameSceneBuilder.Build(new MainGameSetup
        {
            PlayerManager = go => go.AddComponent<ProbePlayerManager>().With(Log),
            EnemyManager = go => go.AddComponent<ProbeEnemyManager>().With(Log),
            SoldierManager = go => go.AddComponent<ProbeSoldierManager>().With(Log),
            BombManager = go => go.AddComponent<ProbeBombManager>().With(Log),
            Layouts = [layout ?? FiveInARow],
        });
        Log.Scene = Scene;
        Camera = EngineObject.FindObjectOfType<CameraManager>()!;
        Target = new GameObject("Target").Transform;
        Host.RunFrames(1);
        Scene.StageManager.Init();
        Camera.Init(Target);
    }

    public TestHost Host { get; }

    public MainGameScene Scene { get; }

    public CallLog Log { get; } = new();

    public CameraManager Camera { get; }

    /// <summary>What the camera follows, standing in for the player.</summary>
    public Transform Target { get; }

    public IReadOnlyList<StageSectionController> Sections => Scene.StageManager.Stage.Sections;

    /// <summary>Changes the state inside the next frame, as the game does (awaits then resume on the loop).</summary>
    public void Change(MainGameScene.State state)
    {
        MainThread.Post(() => Scene.ChangeState(state));
        Host.RunFrames(1);
    }

    /// <summary>Starts the countdown and runs until play has begun; returns the frames it took.</summary>
    public int CountDownToPlay()
    {
        Change(MainGameScene.State.CountDown);
        return Host.RunUntil(() => Scene.NowState == MainGameScene.State.InGame, 300);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>n square sections along x, section 0 at the origin; every start point allows the player.</summary>
    private static StageLayout Row(int n)
    {
        var sections = new StageLayout.Section[n];
        var starts = new StageLayout.StartSpot[n];
        for (var i = 0; i < n; i++)
        {
            var top = new Vector3(i * 6.25f, 0f, 0f);
            sections[i] = new StageLayout.Section(top, new Vector2(6f, 6f), Color.Gray);
            starts[i] = new StageLayout.StartSpot(top, true);
        }
        return new StageLayout($"Row{n}", 5f, sections, starts, Vector3.UnitY);
    }
}
