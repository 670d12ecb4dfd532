using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// A row with a slider and a text field for a number. The slider's range widens to take the value it starts with;
/// a text that is no number is put back to the value. Changes reach the set function within a frame.
/// </summary>
public abstract class DebugMenuNumberContent<T> : DebugMenuContentBase where T : struct, IEquatable<T>
{
    [SerializeField] internal Slider? slider;
    [SerializeField] internal InputField? inputField;

    private T defaultValue;
    private T currentValue;
    private Action<T>? setDelegate;

    public Slider? Slider => slider;

    public InputField? InputField => inputField;

    public T CurrentValue => currentValue;

    public override void ResetValue()
    {
        setDelegate?.Invoke(defaultValue);
        currentValue = defaultValue;
        slider?.SetValueWithoutNotify(ToSlider(defaultValue));
    }

    protected void Bind(string label, T value, Action<T> set, float min, float max, bool wholeNumbers)
    {
        Init(label);
        setDelegate = set;
        defaultValue = currentValue = value;
        var shown = ToSlider(value);
        slider!.WholeNumbers = wholeNumbers;
        slider.MinValue = MathF.Min(shown, min);
        slider.MaxValue = MathF.Max(shown, max);
        slider.SetValueWithoutNotify(shown);
        slider.OnValueChanged.AddListener(v => currentValue = FromSlider(v));
        inputField!.OnEndEdit.AddListener(OnEndEdit);
        T? last = null;
        Observable.EveryUpdate().Subscribe(this, (_, self) =>
        {
            if (last is { } previous && previous.Equals(self.currentValue)) return;
            last = self.currentValue;
            self.Show();
            self.setDelegate!(self.currentValue);
        }).AddTo(this);
    }

    protected abstract float ToSlider(T value);

    protected abstract T FromSlider(float value);

    protected abstract bool TryParse(string text, out T value);

    protected abstract string Format(T value);

    private void OnEndEdit(string text)
    {
        if (TryParse(text, out var parsed)) currentValue = parsed;
        else inputField!.SetTextWithoutNotify(Format(currentValue));
    }

    private void Show()
    {
        slider!.SetValueWithoutNotify(ToSlider(currentValue));
        inputField!.SetTextWithoutNotify(Format(currentValue));
    }
}
