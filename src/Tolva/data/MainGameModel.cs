using System.Numerics;
using QV;
using QV.Excel;
using Velm.Engine;
using Random = Velm.Engine.Random;

namespace Velm.Tolva;

/// <summary>
/// The state of the current match shared by every part of it. Lives for the process; <see cref="Init"/> replaces
/// the character models at the start of each match, and they stay readable until the next one.
/// </summary>
public sealed class MainGameModel : SingletonClass<MainGameModel>
{
    private const int CharaPredictionSamples = 999;
    private const float CharaPredictionStep = 0.1f;
    private const float CharaPredictionForce = 1500f;
    private const float CharaPredictionRayMargin = 5f;
    private const int BombPredictionSamples = 99;
    private const float BombPredictionStep = 0.2f;

    /// <summary>Each layer's name, so that asking for a mask every frame makes no string.</summary>
    private static readonly Dictionary<LayerName, string> LayerNames = Enum.GetValues<LayerName>().ToDictionary(l => l, l => l.ToString());

    private EnemyMaster? enemyName;

    public int PlayerID => 0;
    public PlayerModel PlayerModel { get; private set; } = null!;
    public EnemyModel[] EnemyModels { get; private set; } = [];
    public StageModel[] StageModels { get; private set; } = [];
    public int EnemyPattern { get; private set; } = -1;
    public UserSaveData UserSaveData { get; } = JsonSaveData<UserSaveData>.Load();

    public int NumberEnemyCount => EnemyModels.Length;

    public int NumberDeadEnemies
    {
        get
        {
            var dead = 0;
            foreach (var enemy in EnemyModels)
            {
                if (enemy.IsLose)
                {
                    dead++;
                }
            }
            return dead;
        }
    }

    /// <summary>The player's rank if the player went out now: one more than the enemies still in.</summary>
    public int NumberRankWhenPlayerDied => NumberEnemyCount - NumberDeadEnemies + 1;

    public bool IsTopPlayer => NumberRankWhenPlayerDied == 1;

    public (int weak, int normal, int strong) EnemyPatterns
    {
        get
        {
            var pattern = CurrentPattern();
            return (pattern.weak, pattern.normal, pattern.strong);
        }
    }

    public void Init(EnemyMaster enemyMaster, int playCount)
    {
        enemyName = enemyMaster;
        PlayerModel = new PlayerModel(PlayerID, UserSaveData.Name, GetSkinID());
        CreateEnemys(playCount);
    }

    public int GetSkinID() => Random.Range(0, CharaAssetDataConfig.Instance.Data.Length);

    public void CreateEnemys(int playCount)
    {
        var enemy = GameConfig.Instance.Enemy;
        EnemyPattern = playCount == 0 ? -1 : Random.Range(0, enemy.patterns.Length);
        var pattern = CurrentPattern();
        EnemyModels = new EnemyModel[pattern.Total];
        var names = GetNames();
        var id = 1;
        id = AddEnemies(id, pattern.weak, EnemyAIType.Weak, names);
        id = AddEnemies(id, pattern.normal, EnemyAIType.Normal, names);
        id = AddEnemies(id, pattern.strong, EnemyAIType.Strong, names);
        AddEnemies(id, pattern.onlyThrow, EnemyAIType.OnlyThrow, names);
    }

    private int AddEnemies(int firstId, int count, EnemyAIType type, List<string> names)
    {
        for (var id = firstId; id < firstId + count; id++)
        {
            var name = id - 1 < names.Count ? names[id - 1] : "";
            EnemyModels[id - 1] = new EnemyModel(id, name, type, GetSkinID());
        }
        return firstId + count;
    }

    private EnemyConfig.Pattern CurrentPattern()
    {
        var enemy = GameConfig.Instance.Enemy;
        return EnemyPattern == -1 ? enemy.firstPattern : enemy.patterns[EnemyPattern];
    }

    /// <summary>
    /// One distinct name per enemy, drawn from the rows between the table's first and last. When the table runs out
    /// of unused names the list stops short and the remaining enemies go unnamed.
    /// </summary>
    public List<string> GetNames()
    {
        var names = new List<string>(EnemyModels.Length);
        var rows = enemyName?.param ?? [];
        var available = CountUsableNames(rows);
        for (var i = 0; i < EnemyModels.Length; i++)
        {
            if (names.Count == available)
            {
                Debug.LogWarning($"{nameof(EnemyMaster)} has {available} usable names for {EnemyModels.Length} enemies");
                break;
            }
            string name;
            do
            {
                name = rows[Random.Range(1, rows.Count - 1)].userName;
            }
            while (SearchSameName(name, names));
            names.Add(name);
        }
        return names;
    }

    public bool SearchSameName(string name, List<string> names) => names.Contains(name);

    private static int CountUsableNames(List<EnemyMaster.Param> rows)
    {
        var distinct = new HashSet<string>();
        for (var i = 1; i < rows.Count - 1; i++)
        {
            distinct.Add(rows[i].userName);
        }
        return distinct.Count;
    }

    public void CreateInfoStages(IReadOnlyList<Component> sections)
    {
        var stages = new StageModel[sections.Count];
        for (var i = 0; i < stages.Length; i++)
        {
            stages[i] = new StageModel(i, sections[i].Transform.Position);
        }
        StageModels = stages;
    }

    /// <summary>The one-bit mask of a layer; a name the engine does not know gives bit 31.</summary>
    public static int GetLayerMask(LayerName name) => 1 << (LayerMask.NameToLayer(LayerNames[name]) & 31);

    /// <summary>A body pushed by <paramref name="force"/> for one physics step, at unit mass, after <paramref name="time"/> seconds.</summary>
    public static Vector3 CalcPositionFromForce(float time, Vector3 startPosition, Vector3 force, Vector3 gravity) =>
        startPosition + force * Time.FixedDeltaTime * time + 0.5f * gravity * time * time;

    /// <summary>
    /// Where a character blown away from <paramref name="startPoint"/> comes down. Only the horizontal part of
    /// <paramref name="addForce"/> counts: the blow always lifts by one unit. One ray is cast, from the top of the arc.
    /// </summary>
    public static (bool found, Vector3 point) GetCharaPrediction(Vector3 addForce, Vector3 startPoint, float damping)
    {
        var force = (new Vector3(addForce.X, 0f, addForce.Z) + Vector3.UnitY) * CharaPredictionForce;
        var previous = CalcPositionFromForce(CharaPredictionStep, startPoint, force, Physics.Gravity);
        for (var k = 2; k <= CharaPredictionSamples; k++)
        {
            var point = CalcPositionFromForce(CharaPredictionStep * k, startPoint, force, Physics.Gravity);
            if (point.Y <= previous.Y)
            {
                return CastDown(point);
            }
            previous = point;
        }
        return (false, Vector3.Zero);
    }

    private static (bool found, Vector3 point) CastDown(Vector3 top)
    {
        var length = top.Y + CharaPredictionRayMargin;
        if (length > 0f && Physics.Raycast(top, -Vector3.UnitY, out var hit, length, GetLayerMask(LayerName.Ground)))
        {
            return (true, hit.Point);
        }
        return (false, Vector3.Zero);
    }

    /// <summary>Where a bomb thrown with <paramref name="addForce"/> first meets the ground or the out zone.</summary>
    public static (bool found, Vector3 point) GetBombPrediction(Vector3 addForce, Vector3 startPoint)
    {
        var mask = GetLayerMask(LayerName.Ground) | GetLayerMask(LayerName.Dead);
        var previous = CalcPositionFromForce(BombPredictionStep, startPoint, addForce, Physics.Gravity);
        for (var k = 2; k <= BombPredictionSamples; k++)
        {
            var point = CalcPositionFromForce(BombPredictionStep * k, startPoint, addForce, Physics.Gravity);
            var segment = point - previous;
            var length = segment.Length();
            if (length > 0f && Physics.Raycast(previous, segment / length, out var hit, length, mask))
            {
                return (true, hit.Point);
            }
            previous = point;
        }
        return (false, Vector3.Zero);
    }
}
