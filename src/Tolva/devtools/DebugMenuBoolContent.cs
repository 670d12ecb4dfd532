/*
 * Ties a toggle to a getter and a setter. The toggle's listener only stores the new value; a check
 * on each update passes it to the setter when it differs from the last one sent.
 */
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>A row with a toggle, bound to an on/off value.</summary>
public sealed class DebugMenuBoolContent : DebugMenuContentBase
{
    public delegate bool GetParamDelegate();

    public delegate void SetParamDelegate(bool value);

    [SerializeField] internal Toggle? toggle;

    private bool defaultValue;
    private bool currentValue;
    private SetParamDelegate? setDelegate;

    public Toggle? Toggle => toggle;

    public bool CurrentValue => currentValue;

    public void Init(string label, GetParamDelegate getDelegate, SetParamDelegate setDelegate)
    {
        Init(label);
        this.setDelegate = setDelegate;
        defaultValue = currentValue = getDelegate();
        toggle!.SetIsOnWithoutNotify(currentValue);
        toggle.OnValueChanged.AddListener(v => currentValue = v);
        // Null equals neither true nor false, so the first update sends the starting value too,
        // even false.
        bool? last = null;
        Observable.EveryUpdate().Subscribe(this, (_, self) =>
        {
            if (last == self.currentValue) return;
            last = self.currentValue;
            self.toggle!.SetIsOnWithoutNotify(self.currentValue);
            self.setDelegate!(self.currentValue);
        }).AddTo(this);
    }

    /// <summary>
    /// Writes at once, without waiting for the next update; before Init there is no setter to call.
    /// </summary>
    public override void ResetValue()
    {
        setDelegate?.Invoke(defaultValue);
        currentValue = defaultValue;
        toggle?.SetIsOnWithoutNotify(defaultValue);
    }
}
