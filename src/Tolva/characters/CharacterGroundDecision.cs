using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The trigger at a human's feet that tells whether it stands on the arena.</summary>
public sealed class CharacterGroundDecision : SceneComponent
{
    private readonly CompositeDisposable disposables = new();

    public bool IsTouch { get; private set; } = true;

    /// <summary>Follows colliders tagged "Ground": touching while one stays inside, not touching once one leaves.</summary>
    public void StartCollision()
    {
        disposables.Clear();
        this.OnTriggerStayAsObservable()
            .Where(static other => other.CompareTag(nameof(TagName.Ground)))
            .Subscribe(this, static (_, self) => self.IsTouch = true)
            .AddTo(disposables);
        this.OnTriggerExitAsObservable()
            .Where(static other => other.CompareTag(nameof(TagName.Ground)))
            .Subscribe(this, static (_, self) => self.IsTouch = false)
            .AddTo(disposables);
        disposables.AddTo(this);
    }
}
