using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The heading of a group of the tuning menu; tapping it folds or unfolds the group.</summary>
public sealed class DebugMenuHeader : SceneComponent
{
    [SerializeField] internal Text? label;
    [SerializeField] internal Button? button;

    public Text? Label => label;

    public Button? Button => button;

    public Observable<Unit> OnClickAsObservable => button!.OnClickAsObservable();
}
