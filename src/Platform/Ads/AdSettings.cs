using Velm.Engine;

namespace Velm.Platform;

/// <summary>
/// How the advertisement stand-in behaves: its fill, how long loads take and how long an advertisement runs before
/// it can be closed. Read from the resources folder; tests and the command line force the fill over it.
/// </summary>
public sealed class AdSettings : DataAsset
{
    public const string AssetName = "AdSettings";

    /// <summary>The name of an <see cref="AdFill"/>, ignoring case.</summary>
    public string fill = nameof(AdFill.Fill);
    public float loadSeconds = 0.5f;
    public float slowLoadSeconds = 6f;
    public float interstitialSeconds = 3f;
    public float rewardSeconds = 5f;

    /// <summary>Whether the reward is granted after the close, as some networks deliver it, instead of before.</summary>
    public bool rewardAfterClose;
    public int rewardAmount = 1;
    public string rewardName = "Revive";

    /// <summary>The fill the settings name.</summary>
    /// <exception cref="InvalidOperationException">When <see cref="fill"/> names none.</exception>
    public AdFill Fill => ParseFill(fill) ?? throw new InvalidOperationException(
        $"The data asset '{AssetName}' names no fill '{fill}' (one of {string.Join(", ", Enum.GetNames<AdFill>())}).");

    /// <summary>The fill of that name (ignoring case), or null; numbers are not names.</summary>
    public static AdFill? ParseFill(string name)
    {
        foreach (var value in Enum.GetValues<AdFill>())
            if (string.Equals(value.ToString(), name, StringComparison.OrdinalIgnoreCase)) return value;
        return null;
    }
}
