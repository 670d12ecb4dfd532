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
        Assert.Equal(4, enemy.type.Distinct().Count());
    }

    [Fact]
    public void KnockBackRecordsDifferOnlyInCanBlownFrame()
    {
        var human = new BombConfig.HumanConfig();
        var soldier = new BombConfig.SoldierConfig();

        Assert.Equal((0, 5), (human.canBlownFrame, soldier.canBlownFrame));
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
        Assert.Contains(config.Enemy.patterns, p => p.weak > 0 && p.normal > 0 && p.strong > 0 && p.onlyThrow > 0);
        Assert.Equal(5, config.Bomb.Soldier.canBlownFrame);
        Assert.NotEqual(0f, config.Bomb.playerColor.A);
    }

    [Fact]
    public void EachHostLoadsItsOwnConfig()
    {
        GameConfig first;
        using (new TestHost())
        {
            first = GameConfig.Instance;
            first.Human.moveSpeed = 99f;
        }
        using var host = new TestHost();

        Assert.NotSame(first, GameConfig.Instance);
        Assert.NotEqual(99f, GameConfig.Instance.Human.moveSpeed);
    }
}
