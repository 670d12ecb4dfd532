using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// A panel that lists the names of characters the player's bombs affected: each notice fills the next name slot
/// (names beyond the last slot are dropped) and plays the appear animation; <see cref="time"/> seconds after the last
/// notice the panel goes and its list starts empty again.
/// </summary>
public abstract class BombNoticePanel : SceneComponent
{
    [SerializeField] internal Text[] playerTexts = [];
    [SerializeField] internal Animator? animator;
    [SerializeField] internal string animationName = "";
    [SerializeField] internal float time = 2f;

    private protected IDisposable? disposable;
    private int killCount;

    /// <summary>The number of slots filled.</summary>
    public int KillCount => killCount;

    public IReadOnlyList<Text> PlayerTexts => playerTexts;

    /// <summary>Empties the panel and hides it.</summary>
    public virtual void Init()
    {
        killCount = 0;
        GameObject.SetActive(false);
        if (animationName.Length > 0) animator?.ResetTrigger(animationName);
        foreach (var text in playerTexts) text.GameObject.SetActive(false);
    }

    /// <summary>Adds a name, plays the appear animation, and renews the hide timer.</summary>
    private protected void Add(string name)
    {
        if (animationName.Length > 0) animator?.SetTrigger(animationName);
        disposable?.Dispose();
        disposable = Observable.Timer(TimeSpan.FromSeconds(time))
            .Subscribe(this, static (_, self) => self.Init())
            .AddTo(this);
        if (killCount >= playerTexts.Length) return;
        var slot = playerTexts[killCount];
        slot.GameObject.SetActive(true);
        slot.Value = name;
        killCount++;
    }
}
