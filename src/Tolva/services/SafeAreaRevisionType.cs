namespace Velm.Tolva;

/// <summary>How <see cref="SafeAreaRevision"/> keeps a layout out of a notch: by scaling it down, or by anchoring it to the safe area.</summary>
public enum SafeAreaRevisionType
{
    Scale = 0,
    Anchor = 1,
}
