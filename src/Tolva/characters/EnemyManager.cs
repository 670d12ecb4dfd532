using R3;
using Velm.Engine;
using Random = Velm.Engine.Random;

namespace Velm.Tolva;

/// <summary>Creates one enemy per enemy model on a free start point, brings them in during the countdown and forwards the match's frame calls to them.</summary>
public class EnemyManager : SceneComponent
{
    /// <summary>The enemy template.</summary>
    [SerializeField] internal EnemyController? enemyTemplate;

    /// <summary>Where the enemies are created; the manager itself when not set.</summary>
    [SerializeField] internal Transform? parent;

    private EnemyController[] enemyControllers = [];
    private int appeared;

    /// <summary>The enemies of this match; enemy k (its ID) at index k - 1.</summary>
    public IReadOnlyList<EnemyController> EnemyControllers => enemyControllers;

    /// <summary>
    /// Creates the enemies, each on a random start point not yet taken in <paramref name="isPopExist"/> (slot 0 holds
    /// the player's, slot k gets enemy k's). A layout with too few start points is an error of the layout: it is
    /// logged, and the enemies left over share the points already taken.
    /// </summary>
    public virtual void Init(StageManager stageManager, int[] isPopExist)
    {
        var models = MainGameModel.Instance.EnemyModels;
        var template = enemyTemplate ?? throw new InvalidOperationException($"{nameof(EnemyManager)} has no enemy template.");
        var skins = CharaAssetDataConfig.Instance.Data;
        var points = stageManager.Stage.StartPoints;
        enemyControllers = new EnemyController[models.Length];
        for (var i = 0; i < models.Length; i++)
        {
            var start = DrawStartPoint(points, isPopExist, i + 1);
            var enemy = Instantiate(template, parent ?? Transform);
            var skin = Instantiate(skins[models[i].SkinID].charaSkin!, enemy.Transform);
            if (start >= 0)
            {
                var point = points.GetChild(start);
                enemy.Transform.Position = point.Position;
                enemy.Transform.EulerAngles = point.EulerAngles;
            }
            enemy.Init(i, models[i], stageManager, skin);
            enemyControllers[i] = enemy;
        }
    }

    /// <summary>The countdown begins: over its length the enemies appear one by one, in order.</summary>
    public virtual void StartGame()
    {
        if (enemyControllers.Length == 0) return;
        appeared = 0;
        var spacing = TimeSpan.FromSeconds(CountDownUI.AnimationTime / enemyControllers.Length);
        Observable.Interval(spacing)
            .Take(enemyControllers.Length)
            .Subscribe(this, static (_, self) => self.enemyControllers[self.appeared++].GameObject.SetActive(true))
            .AddTo(this);
    }

    /// <summary>Each enemy enters its current AI state.</summary>
    public virtual void StartActions()
    {
        foreach (var enemy in enemyControllers) enemy.StartAction();
    }

    /// <summary>Play begins: the enemies can be hit.</summary>
    public virtual void StartHits()
    {
        foreach (var enemy in enemyControllers) enemy.StartHit();
    }

    public virtual void OnUpdate()
    {
        foreach (var enemy in enemyControllers) enemy.OnUpdate();
    }

    public virtual void OnFixedUpdate()
    {
        foreach (var enemy in enemyControllers) enemy.OnFixedUpdate();
    }

    /// <summary>Freezes (true) or releases every enemy body.</summary>
    public virtual void ActiveRigidbodyKine(bool isKinematic)
    {
        foreach (var enemy in enemyControllers) enemy.Rigidbody.IsKinematic = isKinematic;
    }

    /// <summary>A random start point index not in <paramref name="taken"/>, stored at <paramref name="slot"/>; -1 on a layout without start points.</summary>
    private static int DrawStartPoint(Transform points, int[] taken, int slot)
    {
        var count = points.ChildCount;
        if (count == 0) return -1;
        if (CountFree(count, taken) == 0)
        {
            Debug.LogError($"The stage layout has {count} start points for {taken.Length} characters.");
            return taken[slot] = Random.Range(0, count);
        }
        int index;
        do index = Random.Range(0, count);
        while (Array.IndexOf(taken, index) >= 0);
        return taken[slot] = index;
    }

    private static int CountFree(int count, int[] taken)
    {
        var free = 0;
        for (var i = 0; i < count; i++)
            if (Array.IndexOf(taken, i) < 0) free++;
        return free;
    }
}
