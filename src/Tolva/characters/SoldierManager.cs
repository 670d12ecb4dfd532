using System.Numerics;
using Velm.Engine;
using Random = Velm.Engine.Random;

namespace Velm.Tolva;

/// <summary>
/// Owns the match's crowd of soldiers: creates <c>Soldier.maxCount</c> of them once, drops them in at the
/// countdown's signal, steps them during play and puts a fallen one back on the arena at once, so their number
/// never changes.
/// </summary>
public class SoldierManager : SceneComponent
{
    /// <summary>The soldier template.</summary>
    [SerializeField] internal SoldierController? soldierTemplate;

    private readonly List<SoldierController> soldierControllers = new();
    private StageManager? stageManager;

    public IReadOnlyList<SoldierController> SoldierControllers => soldierControllers;

    /// <summary>Creates the crowd, each soldier placed at a respawn point and inactive until the drop.</summary>
    public virtual void Init(StageManager stageManager)
    {
        this.stageManager = stageManager;
        var template = soldierTemplate ?? throw new InvalidOperationException($"{nameof(SoldierManager)} has no soldier template.");
        var count = GameConfig.Instance.Soldier.maxCount;
        for (var i = 0; i < count; i++)
        {
            var soldier = Instantiate(template, Transform);
            soldier.Init(stageManager, GetRespawnPoint());
            soldierControllers.Add(soldier);
            soldier.GameObject.SetActive(false);
        }
    }

    /// <summary>The countdown's drop signal: every soldier appears.</summary>
    public virtual void GameStart()
    {
        foreach (var soldier in soldierControllers) soldier.GameObject.SetActive(true);
    }

    /// <summary>One frame of play: a soldier that fell is put back on the arena.</summary>
    public virtual void OnUpdate()
    {
        if (stageManager == null) return;
        foreach (var soldier in soldierControllers)
            if (!soldier.GameObject.ActiveSelf) soldier.Init(stageManager, GetRespawnPoint());
    }

    public virtual void OnFixedUpdate()
    {
        foreach (var soldier in soldierControllers) soldier.OnFixedUpdate();
    }

    /// <summary>A random point in the soldier area of a random section that is not warned.</summary>
    public Vector3 GetRespawnPoint()
    {
        var stages = MainGameModel.Instance.StageModels;
        var sections = stageManager!.Stage.Sections;
        int index;
        do index = Random.Range(0, stages.Length);
        while (stages[index].IsFinishStage);
        var area = sections[index].SoldierPopPoint;
        var size = area.LocalScale;
        return area.Position + new Vector3(Random.Range(-0.5f * size.X, 0.5f * size.X), 0f, Random.Range(-0.5f * size.Z, 0.5f * size.Z));
    }
}
