/*
 * Supplies the whole-number conversions for the base row, whose Bind does the wiring and calls
 * them.
 */
using System.Globalization;

namespace Velm.Tolva;

/// <summary>A row for a whole number; the slider moves in whole steps.</summary>
public sealed class DebugMenuIntContent : DebugMenuNumberContent<int>
{
    public delegate int GetParamDelegate();

    public delegate void SetParamDelegate(int value);

    public void Init(string label, GetParamDelegate getDelegate, SetParamDelegate setDelegate, int min, int max) =>
        Bind(label, getDelegate(), v => setDelegate(v), min, max, wholeNumbers: true);

    protected override float ToSlider(int value) => value;

    /// <summary>
    /// The cast drops any fraction, so 2.9 would give 2; whole slider steps leave none to drop.
    /// </summary>
    protected override int FromSlider(float value) => (int)value;

    /// <summary>
    /// Refuses "1.5" and numbers beyond int's range, and the base then restores the text.
    /// </summary>
    protected override bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    protected override string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
