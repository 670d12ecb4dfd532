/*
 * Records which calls the match scene makes on its managers, and in which state. Each probe
 * overrides its manager's methods with a log entry only, so none of the real work in them runs.
 * With hands the probes one shared CallLog, which tells repeated work from single calls by whether
 * the name contains ".On".
 */
namespace Velm.Tolva.Tests.Match;

/// <summary>What the managers were asked to do, with the match state at the time of each call.</summary>
public sealed class CallLog
{
    private readonly List<(MainGameScene.State State, string Call)> calls = new();

    public MainGameScene? Scene { get; set; }

    /// <summary>
    /// The state is read at the moment of the call. Before Scene is set, entries are stored under
    /// state 0.
    /// </summary>
    public void Add(string call) => calls.Add((Scene?.NowState ?? 0, call));

    public void Clear() => calls.Clear();

    public int Count(string call) => calls.Count(c => c.Call == call);

    /// <summary>The distinct per-frame, late and physics calls made in <paramref name="state"/>.</summary>
    public string[] FrameWorkIn(MainGameScene.State state) =>
        calls.Where(c => c.State == state && c.Call.Contains(".On")).Select(c => c.Call).Distinct().Order().ToArray();

    /// <summary>
    /// Keeps duplicates and call order, unlike FrameWorkIn, so a call made twice shows up twice.
    /// </summary>
    public string[] OneOffsIn(MainGameScene.State state) =>
        calls.Where(c => c.State == state && !c.Call.Contains(".On")).Select(c => c.Call).ToArray();
}

public sealed class ProbePlayerManager : PlayerManager
{
    /// <summary>
    /// Starts as a private log, so calls made before With do not fail but are missing from the
    /// shared one.
    /// </summary>
    public CallLog Log { get; set; } = new();

    public ProbePlayerManager With(CallLog log)
    {
        Log = log;
        return this;
    }

    public override void OnUpdate() => Log.Add("Player.OnUpdate");
    public override void OnLateUpdate() => Log.Add("Player.OnLateUpdate");
    public override void OnFixedUpdate() => Log.Add("Player.OnFixedUpdate");
}

public sealed class ProbeEnemyManager : EnemyManager
{
    public CallLog Log { get; set; } = new();

    public ProbeEnemyManager With(CallLog log)
    {
        Log = log;
        return this;
    }

    public override void StartGame() => Log.Add("Enemy.StartGame");
    public override void StartActions() => Log.Add("Enemy.StartActions");
    public override void StartHits() => Log.Add("Enemy.StartHits");
    public override void OnUpdate() => Log.Add("Enemy.OnUpdate");
    public override void OnFixedUpdate() => Log.Add("Enemy.OnFixedUpdate");
    /// <summary>
    /// The flag becomes part of the name, giving "Enemy.Kinematic(True)" or
    /// "Enemy.Kinematic(False)", which tests match exactly.
    /// </summary>
    public override void ActiveRigidbodyKine(bool isKinematic) => Log.Add($"Enemy.Kinematic({isKinematic})");
}

public sealed class ProbeSoldierManager : SoldierManager
{
    public CallLog Log { get; set; } = new();

    public ProbeSoldierManager With(CallLog log)
    {
        Log = log;
        return this;
    }

    public override void GameStart() => Log.Add("Soldier.GameStart");
    public override void OnUpdate() => Log.Add("Soldier.OnUpdate");
    public override void OnFixedUpdate() => Log.Add("Soldier.OnFixedUpdate");
}

public sealed class ProbeBombManager : BombManager
{
    public CallLog Log { get; set; } = new();

    public ProbeBombManager With(CallLog log)
    {
        Log = log;
        return this;
    }

    public override void StartCreateBomb() => Log.Add("Bomb.StartCreateBomb");
}
