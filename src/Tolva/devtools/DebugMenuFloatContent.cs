using System.Globalization;

namespace Velm.Tolva;

/// <summary>A row for a decimal value, shown with four decimals.</summary>
public sealed class DebugMenuFloatContent : DebugMenuNumberContent<float>
{
    public delegate float GetParamDelegate();

    public delegate void SetParamDelegate(float value);

    public void Init(string label, GetParamDelegate getDelegate, SetParamDelegate setDelegate, float min, float max) =>
        Bind(label, getDelegate(), v => setDelegate(v), min, max, wholeNumbers: false);

    protected override float ToSlider(float value) => value;

    protected override float FromSlider(float value) => value;

    /// <summary>Only finite numbers: a value that is not a number would spread through the match.</summary>
    protected override bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    protected override string Format(float value) => value.ToString("f4", CultureInfo.InvariantCulture);
}
