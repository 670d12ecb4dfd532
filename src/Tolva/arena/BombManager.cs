using System.Numerics;
using QV;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The match's bomb pool. Entries are reused in list order and the list only grows, so a bomb's index in it is
/// its ID for the whole match.
/// </summary>
public class BombManager : SingletonComponent<BombManager>
{
    [SerializeField] internal BombController? bombTemplate;
    [SerializeField] internal Transform? poolFolderParent;

    private readonly List<BombController> bombs = new();
    private EffectManager? effectManager;

    /// <summary>Bombs can be taken; false until play begins.</summary>
    public bool IsCanCreate { get; protected set; }

    /// <summary>Every bomb made in this match, in the order they were made.</summary>
    public IReadOnlyList<BombController> Bombs => bombs;

    /// <summary>Bombs thrown in this match, by anyone.</summary>
    public int ThrownCount
    {
        get
        {
            var count = 0;
            foreach (var bomb in bombs) count += bomb.ThrowCount;
            return count;
        }
    }

    /// <summary>Bombs that exploded in this match.</summary>
    public int ExplosionCount
    {
        get
        {
            var count = 0;
            foreach (var bomb in bombs) count += bomb.ExplosionCount;
            return count;
        }
    }

    public virtual void Init(EffectManager effectManager) => this.effectManager = effectManager;

    /// <summary>Play begins: bombs can be taken from now on.</summary>
    public virtual void StartCreateBomb() => IsCanCreate = true;

    /// <summary>
    /// A bomb for <paramref name="humanController"/> to hold at <paramref name="chaseBombTrans"/>: the first entry
    /// back in the pool, or a new one when every entry is in play.
    /// </summary>
    public virtual BombController Create(Transform chaseBombTrans, HumanController humanController)
    {
        for (var i = 0; i < bombs.Count; i++)
        {
            var entry = bombs[i];
            if (entry.GameObject.ActiveSelf) continue;
            entry.GameObject.SetActive(true);
            entry.Init(i, chaseBombTrans, humanController, effectManager);
            return entry;
        }
        var template = bombTemplate ?? throw new InvalidOperationException($"{nameof(BombManager)} has no bomb template.");
        var bomb = Instantiate(template, poolFolderParent ?? Transform);
        bomb.Init(bombs.Count, chaseBombTrans, humanController, effectManager);
        bombs.Add(bomb);
        return bomb;
    }

    /// <summary>Throws the held bomb with pool index <paramref name="id"/> along <paramref name="forward"/>; any other ID does nothing.</summary>
    public virtual void Throw(int id, Vector3 forward)
    {
        if (id < 0 || id >= bombs.Count) return;
        bombs[id].Throw(forward);
    }
}
