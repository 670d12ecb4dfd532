using Velm.Engine;

namespace Velm.Tolva;

/// <summary>One labelled row of the tuning menu, bound to a value through a get and a set function.</summary>
public abstract class DebugMenuContentBase : SceneComponent
{
    [SerializeField] internal Text? label;

    /// <summary>Two spaces set the label off from the row's edge.</summary>
    public virtual void Init(string label)
    {
        if (this.label != null) this.label.Value = "  " + label;
    }

    /// <summary>Writes back the value read when the row was made.</summary>
    public abstract void ResetValue();

    public Text? Label => label;
}
