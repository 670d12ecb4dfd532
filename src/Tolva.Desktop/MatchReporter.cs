using System.Text;
using System.Text.Json;
using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// Writes one JSON line per match: when the match ends, or at exit for a match still under way. Each line is
/// written whole and flushed, so a run that is stopped leaves every finished match's line intact.
/// </summary>
public sealed class MatchReporter : SceneComponent
{
    private StreamWriter? writer;
    private MainGameScene? match;
    private Record? record;
    private int matchCount;

    /// <summary>Opens a new report file at <paramref name="path"/>, replacing one that is there.</summary>
    /// <exception cref="IOException">When the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">When the file may not be written.</exception>
    public static StreamWriter Open(string path) => new(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };

    /// <summary>A reporter for the whole run, writing to <paramref name="report"/>; <see cref="Finish"/> closes it.</summary>
    public static MatchReporter Begin(StreamWriter report)
    {
        var go = new GameObject(nameof(MatchReporter));
        DontDestroyOnLoad(go);
        var reporter = go.AddComponent<MatchReporter>();
        reporter.writer = report;
        MainGameScene.StateChanged += reporter.OnStateChanged;
        Debug.LogReceived += reporter.OnLog;
        return reporter;
    }

    /// <summary>Writes the line of a match still under way and closes the file.</summary>
    public void Finish()
    {
        Write();
        MainGameScene.StateChanged -= OnStateChanged;
        Debug.LogReceived -= OnLog;
        writer?.Dispose();
        writer = null;
    }

    protected override void Update()
    {
        if (record == null || match == null || match.IsDestroyed) return;
        record.Frames++;
        if (match.IsActivePlayer) record.Seconds += Time.DeltaTime;
        record.SectionsFallen = match.StageManager.Stage.FallenCount();
        if (match.PlayerManager.Player is { } player) record.PlayerDistance = player.WalkedDistance;
        record.BombsThrown = match.BombManager.ThrownCount;
        record.Explosions = match.BombManager.ExplosionCount;
    }

    private void OnStateChanged(MainGameScene scene)
    {
        if (scene != match)
        {
            Write();
            match = scene;
            record = new Record(++matchCount);
        }
        record!.State = scene.NowState;
        record.Kills = MainGameModel.Instance.PlayerModel.Kill;
        if (scene.NowState == MainGameScene.State.End) Write();
    }

    private void OnLog(LogType type, string message)
    {
        if (record != null && type is LogType.Error or LogType.Exception) record.Errors++;
    }

    private void Write()
    {
        if (record == null || record.Written || writer == null) return;
        record.Written = true;
        writer.WriteLine(record.ToJson(MainGameModel.Instance));
    }

    private sealed class Record(int match)
    {
        public MainGameScene.State State;
        public int Kills;
        public float Seconds;
        public int Frames;
        public int SectionsFallen;
        public int BombsThrown;
        public int Explosions;
        public float PlayerDistance;
        public int Errors;
        public bool Written;

        public string ToJson(MainGameModel model)
        {
            var lineUp = GameConfig.Instance.Enemy;
            var pattern = model.EnemyPattern < 0 ? lineUp.firstPattern : lineUp.patterns[model.EnemyPattern];
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteNumber("match", match);
                json.WriteString("state", State.ToString());
                json.WriteStartObject("lineup");
                json.WriteNumber("weak", pattern.weak);
                json.WriteNumber("normal", pattern.normal);
                json.WriteNumber("strong", pattern.strong);
                json.WriteNumber("onlyThrow", pattern.onlyThrow);
                json.WriteEndObject();
                json.WriteNumber("kills", Kills);
                json.WriteNumber("seconds", Math.Round((double)Seconds, 3));
                json.WriteNumber("frames", Frames);
                json.WriteNumber("bombsThrown", BombsThrown);
                json.WriteNumber("explosions", Explosions);
                json.WriteNumber("sectionsFallen", SectionsFallen);
                json.WriteNumber("playerDistance", Math.Round((double)PlayerDistance, 3));
                json.WriteNumber("errors", Errors);
                json.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
    }
}
