/*
 * Covers GameConfig from its defaults to what the player sees when it cannot be used. The default
 * tests build sections directly, while the others go through GameConfig.Instance, which loads from
 * the content folder of the current host and keeps the result for that host. So a host has to be
 * created before Instance is read, and a changed file has to be in place before its host. The last
 * test follows a refused config through the scene loader to the error text.
 */
using Velm.Engine;

namespace Velm.Tolva.Tests.Data;

[Collection(HostCollection.Name)]
public sealed class GameConfigTests
{
    [Fact]
    public void NewEnemyConfigHasOneEmptyTypeEntryPerAiType()
    {
        var enemy = new EnemyConfig();

        Assert.Equal((int)EnemyAIType.Max, enemy.type.Length);
        Assert.All(enemy.type, t => Assert.Equal(("", 5, 3f), (t.name, t.count, t.waitTime)));
        // The entries hold equal values, so four distinct ones means four separate objects; a
        // shared one would let an edit to one type change the others.
        Assert.Equal(4, enemy.type.Distinct().Count());
    }

    [Fact]
    public void KnockBackRecordsDifferOnlyInCanBlownFrame()
    {
        var human = new BombConfig.HumanConfig();
        var soldier = new BombConfig.SoldierConfig();

        Assert.Equal((0, 5), (human.canBlownFrame, soldier.canBlownFrame));
        // The remaining force and damping defaults must stay equal in both records, so changing
        // one means changing the other.
        Assert.Equal(
            (human.exproPower, human.exproPowerY, human.addBombPower, human.addBombPowerY, human.damping),
            (soldier.exproPower, soldier.exproPowerY, soldier.addBombPower, soldier.addBombPowerY, soldier.damping));
    }

    [Fact]
    public void ShippedAssetFillsLineUpsAndTypes()
    {
        using var host = new TestHost();

        var config = GameConfig.Instance;

        Assert.Same(config, GameConfig.Instance);
        Assert.Equal(4, config.Enemy.type.Length);
        Assert.All(config.Enemy.type, t => Assert.False(string.IsNullOrEmpty(t.name)));
        Assert.InRange(config.Enemy.firstPattern.Total, 1, 9);
        Assert.True(config.Enemy.patterns.Length >= 3);
        Assert.All(config.Enemy.patterns, p => Assert.InRange(p.Total, 4, 9));
        // At least one pattern has to bring in all four enemy types together.
        Assert.Contains(config.Enemy.patterns, p => p.weak > 0 && p.normal > 0 && p.strong > 0 && p.onlyThrow > 0);
        Assert.Equal(5, config.Bomb.Soldier.canBlownFrame);
        Assert.NotEqual(0f, config.Bomb.playerColor.A);
    }

    [Fact]
    public void EachHostLoadsItsOwnConfig()
    {
        // Declared outside the using block so that the first host's config can still be compared
        // after that host is gone.
        GameConfig first;
        using (new TestHost())
        {
            first = GameConfig.Instance;
            // The change is made in memory; if the config outlived its host, 99 would show up in
            // the next one.
            first.Human.moveSpeed = 99f;
        }
        using var host = new TestHost();

        Assert.NotSame(first, GameConfig.Instance);
        Assert.NotEqual(99f, GameConfig.Instance.Human.moveSpeed);
    }

    /// <summary>
    /// Apart from the empty-patterns row, each row includes a usable pattern, so that the named
    /// problem is the one reported. The second row shows that the message gives the index of the
    /// bad entry, here [1].
    /// </summary>
    [Theory]
    [InlineData("""{"Enemy": {"patterns": []}}""", "Enemy.patterns is empty")]
    [InlineData("""{"Enemy": {"patterns": [{"weak": 1}, {"weak": -2}]}}""", "Enemy.patterns[1] has a negative count")]
    [InlineData("""{"Enemy": {"patterns": [{"weak": 1}], "firstPattern": null}}""", "Enemy.firstPattern is null")]
    [InlineData("""{"Soldier": {"maxCount": -1}, "Enemy": {"patterns": [{"weak": 1}]}}""", "Soldier.maxCount is negative")]
    [InlineData("""{"Enemy": {"patterns": [{"weak": 1}], "type": [{}]}}""", "Enemy.type needs one entry for each of the 4 enemy types")]
    [InlineData("""{"Player": null, "Enemy": {"patterns": [{"weak": 1}]}}""", "a section (Human, Player, Camera, Bomb, Enemy, Ground or Soldier) is null")]
    public void AConfigThatCannotBePlayedIsRefusedOnLoadNamingTheField(string json, string problem)
    {
        // The file is written before the host that reads it. Disposal runs in reverse, so the host
        // ends before its folder is removed.
        using var content = new ContentFolder().Write("Resources/GameConfig.json", json);
        using var host = new TestHost(contentDir: content.Path);

        // The config is loaded when Instance is read, so that is where the refusal surfaces.
        var e = Assert.Throws<InvalidOperationException>(() => GameConfig.Instance);

        Assert.StartsWith("The data asset 'GameConfig' is invalid: " + problem, e.Message);
    }

    [Fact]
    public void AMatchThatCannotLoadSaysWhyOnScreenInsteadOfLoadingWithoutEnd()
    {
        using var content = new ContentFolder();
        // The whole shipped content is copied because the game really starts here and needs the
        // other assets; the edit below touches the copy alone.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "assets"), content.Path);
        var file = Path.Combine(content.Path, "Resources", "GameConfig.json");
        var config = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        config["Enemy"]!["patterns"] = new System.Text.Json.Nodes.JsonArray();
        File.WriteAllText(file, config.ToJsonString());
        using var host = new TestHost(contentDir: content.Path);
        // The load failure is logged as an exception, which this test expects and looks for at the
        // end.
        host.Host.AllowLoggedExceptions = true;

        TolvaGame.Start();
        // Waits up to 300 frames for the error text; the null-conditional chain covers the frames
        // before the loader and its view exist.
        host.RunUntil(() => SceneLoader.Instance?.loadingView?.errorText?.GameObject.ActiveInHierarchy == true, 300);

        var view = SceneLoader.Instance!.loadingView!;
        Assert.True(view.errorText!.GameObject.ActiveInHierarchy, "the loading view shows the error");
        Assert.Contains("Enemy.patterns is empty", view.errorText.Value);
        // The loading animation must have stopped, or the screen would show progress and failure
        // together.
        Assert.Equal("", view.loadingAnimationText!.Value);
        // Another 60 frames show that the view stays up after the error and is not closed by a
        // later step.
        host.RunFrames(60);
        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Text.Contains("Enemy.patterns"));
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first, because File.Copy does not create the missing ones. It also refuses
        // to overwrite, so the target must not hold the same files yet.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
