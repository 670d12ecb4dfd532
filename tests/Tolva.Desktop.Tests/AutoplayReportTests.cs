using System.Text.Json;
using Velm.Engine;

namespace Velm.Tolva.Desktop.Tests;

[Collection(HostCollection.Name)]
public sealed class AutoplayReportTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-report-");

    public void Dispose() => folder.Delete(recursive: true);

    private string ReportPath => Path.Combine(folder.FullName, "report.jsonl");

    private JsonElement[] ReadReport() =>
        File.ReadAllLines(ReportPath).Select(line => JsonDocument.Parse(line).RootElement).ToArray();

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    public void TheAutoplayerPlaysTheMatchUntilItWinsOrIsOut(int seed)
    {
        var data = Path.Combine(folder.FullName, "data");
        var previous = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--frames", "3600", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", ReportPath, "--data-dir", data]));
        }
        finally
        {
            Console.SetOut(previous);
        }

        // After its first match the player goes on through the result screen into the next one.
        var match = ReadReport()[0];
        Assert.Equal(1, match.GetProperty("match").GetInt32());
        Assert.Equal("End", match.GetProperty("state").GetString());
        // The player's rank: 1 for a win, else one behind the enemies still in when it went out.
        var enemies = match.GetProperty("lineup").EnumerateObject().Sum(p => p.Value.GetInt32());
        Assert.InRange(match.GetProperty("rank").GetInt32(), 1, enemies + 1);
        Assert.Contains(match.GetProperty("revived").ValueKind, new[] { JsonValueKind.True, JsonValueKind.False });
        var seconds = match.GetProperty("seconds").GetDouble();
        Assert.InRange(seconds, 5, 120);
        // It walked most of the time, at the characters' speed.
        Assert.InRange(match.GetProperty("playerDistance").GetDouble(), 0.5 * seconds * GameConfig.Instance.Human.moveSpeed, (seconds + 2) * GameConfig.Instance.Human.moveSpeed);
        Assert.InRange(match.GetProperty("sectionsFallen").GetInt32(), 0, StageLayouts.All.Max(l => l.Sections.Length) - 1);
        // The sections down are those the fall schedule drops within the seconds played, on one of the layouts.
        var fallen = match.GetProperty("sectionsFallen").GetInt32();
        Assert.Contains(StageLayouts.All, l => FallenBy(l, seconds - 0.1) <= fallen && fallen <= FallenBy(l, seconds + 0.1));
        // Bombs fly, and every one that lands explodes; those of the player and the enemies may still be in the air at the end.
        var thrown = match.GetProperty("bombsThrown").GetInt32();
        Assert.True(thrown > 0);
        Assert.InRange(match.GetProperty("explosions").GetInt32(), thrown - 1 - MainGameModel.Instance.NumberEnemyCount, thrown);
        Assert.Equal(0, match.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void AutoplayedMatchesOneAfterAnotherEndTheRun()
    {
        var data = Path.Combine(folder.FullName, "data");
        var previous = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--matches", "3", "--seed", "1", "--report", ReportPath, "--data-dir", data]));
        }
        finally
        {
            Console.SetOut(previous);
        }

        var lines = ReadReport();
        Assert.Equal([1, 2, 3], lines.Select(l => l.GetProperty("match").GetInt32()));
        // Each match is played to its end; the first two results' NEXT led to the following match.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(data, "analytics", "analytics.jsonl")).Count(l => l.Contains("\"eventId\":\"Next\"")));
        Assert.All(lines, l =>
        {
            Assert.Equal("End", l.GetProperty("state").GetString());
            var lineup = l.GetProperty("lineup");
            var enemies = lineup.EnumerateObject().Sum(p => p.Value.GetInt32());
            Assert.InRange(l.GetProperty("rank").GetInt32(), 1, enemies + 1);
            Assert.InRange(l.GetProperty("kills").GetInt32(), 0, enemies);
            Assert.Equal(0, l.GetProperty("errors").GetInt32());
        });
        // Each match has its own line-up: the first the opening one, the next ones drawn from the patterns.
        var first = GameConfig.Instance.Enemy.firstPattern;
        Assert.Equal(first.weak, lines[0].GetProperty("lineup").GetProperty("weak").GetInt32());
        Assert.Equal(first.onlyThrow, lines[0].GetProperty("lineup").GetProperty("onlyThrow").GetInt32());
    }

    [Fact]
    public void AMatchIsReportedWhenItEndsAndOneUnderWayAtTheFinish()
    {
        using (var host = new TestHost(dataDir: Path.Combine(folder.FullName, "data")))
        {
            TolvaGame.Start();
            var reporter = MatchReporter.Begin(MatchReporter.Open(ReportPath));
            host.RunUntil(() => Match?.NowState == MainGameScene.State.WaitUntilPress, 120);
            MainThread.Post(() => Match!.ChangeState(MainGameScene.State.End));
            host.RunFrames(2);
            Assert.Single(File.ReadAllLines(ReportPath));

            var first = Match;
            SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null);
            host.RunUntil(() => Match != first && Match?.NowState == MainGameScene.State.WaitUntilPress, 120);
            reporter.Finish();
        }

        var lines = ReadReport();
        Assert.Equal([(1, "End"), (2, "WaitUntilPress")],
            lines.Select(l => (l.GetProperty("match").GetInt32(), l.GetProperty("state").GetString()!)));
        Assert.All(lines, l => Assert.Equal(0, l.GetProperty("seconds").GetDouble()));
        Assert.All(lines, l => Assert.False(l.GetProperty("revived").GetBoolean()));
    }

    /// <summary>How many sections of <paramref name="layout"/> the shipped schedule has dropped after <paramref name="seconds"/> of play.</summary>
    private static int FallenBy(StageLayout layout, double seconds)
    {
        var ground = GameConfig.Instance.Ground;
        var n = layout.Sections.Length;
        return Enumerable.Range(1, n - 1)
            .Count(i => ground.startFallTime + (1.0 - (i + 1.0) / n) * layout.NextFallTime * 10 + ground.warningTime < seconds);
    }

    private static MainGameScene? Match => EngineObject.FindObjectOfType<MainGameScene>();
}
