using System.Text.Json;
using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// How one match goes, for the report: the place each enemy goes out in, how the player's match ends (fell, blown off by
/// someone, or won), and the soldiers following each human still in,
/// taken every <see cref="SampleSeconds"/> of play.
/// </summary>
public sealed class MatchOutcome
{
    public const float SampleSeconds = 10f;

    private readonly List<float> soldiers = new();
    private int[] enemyRanks = [];
    private EnemyModel[] enemies = [];
    private bool playerOut;
    private MainGameScene.State previous;

    /// <summary>"won", "fell" or "blownOff" once the match has gone that way; null while it is open.</summary>
    public string? End { get; private set; }

    public void OnState(MainGameScene match)
    {
        var state = match.NowState;
        if (state is MainGameScene.State.Continue or MainGameScene.State.WaitDead && !playerOut)
        {
            playerOut = true;
            End = match.PlayerManager.Player?.BlownedChara != null ? "blownOff" : "fell";
        }
        else if (state == MainGameScene.State.Revive) playerOut = false;
        else if (state == MainGameScene.State.End && previous is MainGameScene.State.InGame or MainGameScene.State.Revive)
            End = "won";
        previous = state;
    }

    /// <summary>Takes this frame's places and, at each sample time, the soldiers per human.</summary>
    public void Step(MainGameScene match, float secondsBefore, float secondsNow)
    {
        var models = MainGameModel.Instance.EnemyModels;
        if (models != enemies)
        {
            enemies = models;
            enemyRanks = new int[models.Length];
        }
        var stillIn = playerOut ? 0 : 1;
        foreach (var enemy in enemies)
            if (!enemy.IsLose) stillIn++;
        for (var i = 0; i < enemies.Length; i++)
            if (enemies[i].IsLose && enemyRanks[i] == 0) enemyRanks[i] = stillIn + 1;
        if (MathF.Floor(secondsNow / SampleSeconds) > MathF.Floor(secondsBefore / SampleSeconds)) soldiers.Add(SoldiersPerHuman(match));
    }

    private float SoldiersPerHuman(MainGameScene match)
    {
        var humans = 0;
        var following = 0;
        if (!playerOut && match.PlayerManager.Player is { } player)
        {
            humans++;
            following += player.SoldierControllers.Count;
        }
        foreach (var enemy in match.EnemyManager.EnemyControllers)
        {
            if (enemy.EnemyModel.IsLose) continue;
            humans++;
            following += enemy.SoldierControllers.Count;
        }
        return humans == 0 ? 0 : (float)following / humans;
    }

    /// <summary>How the match ended (once it has), each enemy's AI type and place (null while in), and the soldier samples.</summary>
    public void WriteDetails(Utf8JsonWriter json)
    {
        if (End != null) json.WriteString("end", End);
        json.WriteStartArray("enemies");
        for (var i = 0; i < enemies.Length; i++)
        {
            json.WriteStartObject();
            json.WriteString("type", enemies[i].AiType.ToString());
            if (enemyRanks[i] > 0) json.WriteNumber("rank", enemyRanks[i]);
            else json.WriteNull("rank");
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("soldiers");
        foreach (var s in soldiers) json.WriteNumberValue(Math.Round(s, 3));
        json.WriteEndArray();
    }
}
