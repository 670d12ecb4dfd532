/*
 * Checks how MainGameModel sets up a match and predicts where thrown or blown things land. Match
 * tests adjust GameConfig, call Init with a name table and a match number, and then read the
 * line-up, names and rank. Prediction tests build floors from box colliders on named layers and
 * ask for a landing point. Both sides use state held by the current host, so each test gets a new
 * seeded one, and config changes have to come before Init.
 */
using System.Numerics;
using QV;
using QV.Excel;
using Velm.Engine;

namespace Velm.Tolva.Tests.Data;

[Collection(HostCollection.Name)]
public sealed class MainGameModelTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the random patterns, names and skins repeat from run to run.
    /// </summary>
    private readonly TestHost host = new(seed: 7);

    /// <summary>
    /// Layers must be registered before the tests look them up by name, and skin templates before
    /// the skin table is used.
    /// </summary>
    public MainGameModelTests()
    {
        GameLayers.Register();
        SkinTemplates.Register();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Row i is named N followed by i, so a name in a result tells which row it came from.
    /// </summary>
    private static EnemyMaster Table(int rows)
    {
        var table = new EnemyMaster();
        for (var i = 0; i < rows; i++) table.param.Add(new EnemyMaster.Param { id = i, userName = "N" + i });
        return table;
    }

    [Fact]
    public void LineUpGivesIdsInTypeOrder()
    {
        // The pattern is changed before Init, which builds the line-up from it.
        GameConfig.Instance.Enemy.firstPattern = new EnemyConfig.Pattern { weak = 2, normal = 1, strong = 0, onlyThrow = 3 };
        var model = MainGameModel.Instance;

        model.Init(Table(20), 0);

        // Match number 0 takes firstPattern, and -1 marks that no entry of the patterns list was
        // drawn.
        Assert.Equal(-1, model.EnemyPattern);
        // Enemy ids start at 1 because the player holds 0.
        Assert.Equal([1, 2, 3, 4, 5, 6], model.EnemyModels.Select(e => e.Id));
        Assert.Equal(
            [EnemyAIType.Weak, EnemyAIType.Weak, EnemyAIType.Normal, EnemyAIType.OnlyThrow, EnemyAIType.OnlyThrow, EnemyAIType.OnlyThrow],
            model.EnemyModels.Select(e => e.AiType));
        Assert.All(model.EnemyModels, e => Assert.Equal(0, e.Kill));
        // The triple carries the weak, normal and strong counts; the three OnlyThrow enemies are
        // not in it.
        Assert.Equal((2, 1, 0), model.EnemyPatterns);
        Assert.Equal(0, model.PlayerModel.Id);
    }

    [Fact]
    public void LaterMatchesDrawFromThePatterns()
    {
        var config = GameConfig.Instance.Enemy;
        var model = MainGameModel.Instance;
        var drawn = new HashSet<int>();

        // Starts at 1, since match 0 would use the first pattern instead of drawing.
        for (var match = 1; match <= 40; match++)
        {
            model.Init(Table(30), match);
            var pattern = config.patterns[model.EnemyPattern];
            Assert.Equal(pattern.Total, model.NumberEnemyCount);
            Assert.Equal((pattern.weak, pattern.normal, pattern.strong), model.EnemyPatterns);
            drawn.Add(model.EnemyPattern);
        }

        // More than one pattern in 40 matches shows that the choice varies.
        Assert.True(drawn.Count > 1);
    }

    [Fact]
    public void NamesAreDistinctAndNeverTheFirstOrLastRow()
    {
        // Eight rows without N0 and N7 leave exactly six names for six enemies, so a repeat or a
        // forbidden row would show up at once. Twenty runs try different draws.
        GameConfig.Instance.Enemy.firstPattern = new EnemyConfig.Pattern { weak = 6 };
        var model = MainGameModel.Instance;

        for (var run = 0; run < 20; run++)
        {
            model.Init(Table(8), 0);
            Assert.Equal(["N1", "N2", "N3", "N4", "N5", "N6"], model.EnemyModels.Select(e => e.Name).Order());
        }
    }

    [Fact]
    public void TooFewNamesLeaveTheLastEnemiesUnnamed()
    {
        GameConfig.Instance.Enemy.firstPattern = new EnemyConfig.Pattern { weak = 4 };
        var model = MainGameModel.Instance;

        // Four rows leave two usable names, N1 and N2, so two of the four enemies get an empty
        // name, which sorts first.
        model.Init(Table(4), 0);

        Assert.Equal(["", "", "N1", "N2"], model.EnemyModels.Select(e => e.Name).Order());
        Assert.Contains(host.Logs, l => l.Type == LogType.Warning && l.Text.Contains("2 usable names for 4 enemies"));
    }

    [Fact]
    public void EmptySavedNameBecomesPlayerAndIsSaved()
    {
        var model = MainGameModel.Instance;
        Assert.Equal("", model.UserSaveData.Name);

        model.Init(Table(10), 0);

        Assert.Equal("Player", model.PlayerModel.Name);
        // Loading the data afresh proves that the name reached storage and was not just set on the
        // model.
        Assert.Equal("Player", JsonSaveData<UserSaveData>.Load().Name);
    }

    [Fact]
    public void SavedNameIsThePlayersName()
    {
        // Saved before the model is first used in this host, so that the model finds the name when
        // it loads.
        new UserSaveData { Name = "Kai" }.Save();

        MainGameModel.Instance.Init(Table(10), 0);

        Assert.Equal("Kai", MainGameModel.Instance.PlayerModel.Name);
    }

    [Fact]
    public void RankCountsTheEnemiesStillIn()
    {
        GameConfig.Instance.Enemy.firstPattern = new EnemyConfig.Pattern { weak = 3 };
        var model = MainGameModel.Instance;
        model.Init(Table(10), 0);

        // The rank is the enemies still in plus one: 3 + 1 = 4 at the start, 3 after one loss and
        // 1 when the three are out.
        Assert.Equal((4, false), (model.NumberRankWhenPlayerDied, model.IsTopPlayer));
        // The middle enemy goes first, which shows that the count does not depend on order.
        model.EnemyModels[1].Lose();
        Assert.Equal((1, 3), (model.NumberDeadEnemies, model.NumberRankWhenPlayerDied));
        model.EnemyModels[0].Lose();
        model.EnemyModels[2].Lose();
        Assert.Equal((1, true), (model.NumberRankWhenPlayerDied, model.IsTopPlayer));
    }

    [Fact]
    public void SkinsComeFromTheSkinTable()
    {
        var skins = CharaAssetDataConfig.Instance.Data;
        var model = MainGameModel.Instance;
        var seen = new HashSet<int>();

        // 200 draws are plenty to meet every skin of a small table; comparing with the full index
        // range also catches an index outside it.
        for (var i = 0; i < 200; i++) seen.Add(model.GetSkinID());

        Assert.True(skins.Length >= 6);
        Assert.Equal(Enumerable.Range(0, skins.Length), seen.Order());
    }

    [Fact]
    public void LayerMaskIsTheBitOfTheNamedLayer()
    {
        Assert.Equal(1 << LayerMask.NameToLayer("Ground"), MainGameModel.GetLayerMask(LayerName.Ground));
        // Dead is layer 10, so its mask is 1024.
        Assert.Equal(1 << 10, MainGameModel.GetLayerMask(LayerName.Dead));
        LayerMask.SetLayerName(2, "Ignore Raycast");
        // The enum name has no space and so does not match the registered layer. The result is bit
        // 31, which is what shifting 1 by -1 gives, as C# uses the low five bits of the count.
        Assert.Equal(int.MinValue, MainGameModel.GetLayerMask(LayerName.IgnoreRaycast));
    }

    [Fact]
    public void BallisticPositionTreatsTheForceAsOneStepPush()
    {
        var p = MainGameModel.CalcPositionFromForce(2f, new Vector3(1f, 2f, 3f), new Vector3(100f, 50f, 0f), new Vector3(0f, -10f, 0f));

        // The force acts for one 0.02 step, giving a velocity of (2, 1, 0). After 2 seconds X is 1
        // + 4 = 5, and Y is 2 + 2 - 20 = -16, where 20 is half of gravity 10 times the time
        // squared.
        Assert.Equal(new Vector3(1f + 100f * 0.02f * 2f, 2f + 50f * 0.02f * 2f - 20f, 3f), p);
    }

    [Fact]
    public void BombThrownOverTheVoidLandsNowhere()
    {
        Floor(Vector3.Zero);

        // A force of 5000 carries the bomb past the floor, which ends 10 from its centre.
        var (found, point) = MainGameModel.GetBombPrediction(new Vector3(5000f, 0f, 0f), new Vector3(0f, 20f, 0f));

        Assert.False(found);
        // A miss returns the zero vector, which is also a possible landing point, so callers must
        // look at found first.
        Assert.Equal(Vector3.Zero, point);
    }

    [Fact]
    public void BombLandsOnTheGroundOrTheOutZone()
    {
        Floor(Vector3.Zero);
        // A wider floor 10 below catches what misses the upper one; it is then moved from the
        // Ground layer to Dead, and a landing there counts as found too.
        var dead = Floor(new Vector3(0f, -10f, 0f), 200f);
        dead.Layer = LayerMask.NameToLayer("Dead");

        var throwForce = GameConfig.Instance.Human.throwPower * (Vector3.UnitX + Vector3.UnitY);
        var onGround = MainGameModel.GetBombPrediction(throwForce, new Vector3(0f, 1.95f, 0f));
        // This flatter, faster throw clears the upper floor's edge at 10 and comes down on the
        // lower floor.
        var intoVoid = MainGameModel.GetBombPrediction(new Vector3(1500f, 150f, 0f), new Vector3(0f, 1f, 0f));

        Assert.True(onGround.found);
        Assert.Equal(0f, onGround.point.Y, 3);
        Assert.InRange(onGround.point.X, 6f, 10f);
        Assert.True(intoVoid.found);
        Assert.Equal(-10f, intoVoid.point.Y, 3);
    }

    [Fact]
    public void BlowLandingIgnoresTheVerticalForce()
    {
        // The 400-wide floor keeps both landings on the ground, so the results can be compared.
        Floor(Vector3.Zero, 400f);
        var start = new Vector3(0f, 1f, 0f);

        var low = MainGameModel.GetCharaPrediction(new Vector3(0.1f, -3f, 0.05f), start, 0.87f);
        var high = MainGameModel.GetCharaPrediction(new Vector3(0.1f, 9f, 0.05f), start, 0.87f);

        Assert.True(low.found);
        // The whole result is equal, found flag and point alike, although the vertical forces are
        // -3 and 9.
        Assert.Equal(low, high);
        Assert.Equal(0f, low.point.Y, 3);
        Assert.True(low.point.X > 0f && low.point.Z > 0f);
    }

    [Fact]
    public void BlowOffTheArenaFindsNoGround()
    {
        Floor(Vector3.Zero);

        // The push is ten times the 0.1 used above and the floor only 20 wide, so the path leaves
        // it.
        var (found, point) = MainGameModel.GetCharaPrediction(new Vector3(1f, 0f, 0f), Vector3.UnitY, 0.87f);

        Assert.False(found);
        Assert.Equal(Vector3.Zero, point);
    }

    /// <summary>A flat box whose top is at <paramref name="top"/>, on the ground layer.</summary>
    private static GameObject Floor(Vector3 top, float size = 20f)
    {
        var floor = new GameObject("Floor") { Layer = LayerMask.NameToLayer("Ground") };
        // The box is 1 high, so its centre goes half a unit below the wanted top: a top at 0 puts
        // the centre at -0.5.
        floor.Transform.Position = top - new Vector3(0f, 0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }
}
