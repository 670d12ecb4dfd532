using System.Text.Json;
using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// Writes one JSON line per match: when the match ends, or at exit for a match still under way. Each line goes to
/// the file in one unbuffered write, so a run that is stopped leaves every finished match's line intact. A line
/// that cannot be written is logged and the game plays on; errors logged before the first match count in its line.
/// </summary>
public sealed class MatchReporter : SceneComponent
{
    private Stream? writer;
    private bool failing;
    private MainGameScene? match;
    private Record? record;
    private int matchCount;
    private int errorsBeforeMatch;

    /// <summary>Opens a new report file at <paramref name="path"/>, replacing a file that is there.</summary>
    /// <exception cref="IOException">When the path may not or cannot be written (see <see cref="OutputFile"/>).</exception>
    /// <exception cref="UnauthorizedAccessException">When the file may not be written.</exception>
    public static Stream Open(string path) =>
        new FileStream(OutputFile.Resolve(path), FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);

    /// <summary>A reporter for the whole run, writing to <paramref name="report"/>; <see cref="Finish"/> closes it.</summary>
    public static MatchReporter Begin(Stream report)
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
        try
        {
            writer?.Dispose();
        }
        catch (IOException e)
        {
            Debug.LogError($"The match report cannot be closed: {e.Message}");
        }
        writer = null;
    }

    protected override void Update()
    {
        if (record == null || match == null || match.IsDestroyed) return;
        record.Frames++;
        var before = record.Seconds;
        if (match.IsActivePlayer) record.Seconds += Time.DeltaTime;
        record.Outcome.Step(match, before, record.Seconds);
        record.SectionsFallen = match.StageManager.Stage.FallenCount();
        if (match.PlayerManager.Player is { } player)
        {
            record.PlayerDistance = player.WalkedDistance;
            record.Revived = player.IsRevived;
        }
        record.BombsThrown = match.BombManager.ThrownCount;
        record.Explosions = match.BombManager.ExplosionCount;
        Score(record);
    }

    private void OnStateChanged(MainGameScene scene)
    {
        if (scene != match)
        {
            Write();
            match = scene;
            record = new Record(++matchCount, LineUp(MainGameModel.Instance)) { Errors = errorsBeforeMatch };
            errorsBeforeMatch = 0;
        }
        record!.State = scene.NowState;
        record.Outcome.OnState(scene);
        Score(record);
        if (scene.NowState == MainGameScene.State.End) Write();
    }

    /// <summary>The player's kills, and its rank: 1 once every enemy is out, else one more than the enemies still in.</summary>
    private static void Score(Record record)
    {
        var model = MainGameModel.Instance;
        record.Kills = model.PlayerModel.Kill;
        record.Rank = model.NumberRankWhenPlayerDied;
    }

    private void OnLog(LogType type, string message)
    {
        if (type is not (LogType.Error or LogType.Exception)) return;
        if (record != null) record.Errors++;
        else errorsBeforeMatch++;
    }

    /// <summary>Writes the line of the current match once; a failure is logged the first time it happens in a row.</summary>
    private void Write()
    {
        if (record == null || record.Written || writer == null) return;
        record.Written = true;
        var line = record.ToJson();
        try
        {
            writer.Write(line);
            failing = false;
        }
        catch (IOException e)
        {
            if (!failing) Debug.LogError($"The line of match {record.Match} cannot be written to the report: {e.Message}");
            failing = true;
        }
    }

    /// <summary>The line-up of the match the model holds now; read when the match starts, as the next one replaces it.</summary>
    private static EnemyConfig.Pattern LineUp(MainGameModel model)
    {
        var lineUp = GameConfig.Instance.Enemy;
        return model.EnemyPattern < 0 ? lineUp.firstPattern : lineUp.patterns[model.EnemyPattern];
    }

    private sealed class Record(int match, EnemyConfig.Pattern pattern)
    {
        public int Match => match;
        public MainGameScene.State State;
        public int Kills;
        public int Rank;
        public float Seconds;
        public int Frames;
        public int SectionsFallen;
        public int BombsThrown;
        public int Explosions;
        public float PlayerDistance;
        public int Errors;
        public bool Revived;
        public bool Written;
        public readonly MatchOutcome Outcome = new();

        /// <summary>The line with its line break, in UTF-8; a figure that is not finite is null.</summary>
        public byte[] ToJson()
        {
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
                json.WriteNumber("rank", Rank);
                json.WriteNumber("kills", Kills);
                json.WriteBoolean("revived", Revived);
                WriteFigure(json, "seconds", Seconds);
                json.WriteNumber("frames", Frames);
                json.WriteNumber("bombsThrown", BombsThrown);
                json.WriteNumber("explosions", Explosions);
                json.WriteNumber("sectionsFallen", SectionsFallen);
                WriteFigure(json, "playerDistance", PlayerDistance);
                json.WriteNumber("errors", Errors);
                Outcome.WriteDetails(json);
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            return buffer.ToArray();
        }

        private static void WriteFigure(Utf8JsonWriter json, string name, float value)
        {
            if (float.IsFinite(value)) json.WriteNumber(name, Math.Round((double)value, 3));
            else json.WriteNull(name);
        }
    }
}
