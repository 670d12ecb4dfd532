using System.Text.Json;

namespace Velm.Tolva.Desktop;

/// <summary>
/// What a balancing run found, per variant: the player's win rate and mean place per line-up, the enemies' per AI type
/// (those still in when the player went out share the top places, and the win), kills per match, match length, how
/// matches ended, and the soldiers per human still in over the seconds of play.
/// </summary>
public sealed record BalanceSummary(IReadOnlyList<VariantSummary> Variants)
{
    public static readonly string[] Ends = ["won", "fell", "blownOff", "unfinished"];

    public static BalanceSummary Of(IReadOnlyList<BalanceVariant> variants, IReadOnlyList<BalanceJob> jobs) =>
        new(variants.Select((v, i) => VariantSummary.Of(v.Name, jobs.Where(j => j.Variant == i).ToList())).ToList());

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase });
}
