/*
 * Turns one JSON report line into the figures that VariantSummary.Of aggregates. Parse throws when
 * lineup, kills or seconds is missing, while end, rank, enemies and soldiers may be absent and
 * then become null or empty lists.
 */
using System.Text.Json;

namespace Velm.Tolva.Desktop;

/// <summary>The report fields a balancing run reads from a match's line.</summary>
public sealed record MatchLine(string Lineup, string? End, int? Rank, int Kills, double Seconds, IReadOnlyList<(string Type, int? Rank)> Enemies, IReadOnlyList<double> Soldiers)
{
    public static MatchLine Parse(string line)
    {
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        var lineup = root.GetProperty("lineup");
        // Two weak, one normal, no strong and one onlyThrow give "2/1/0/1", the key that line-ups
        // are grouped by.
        var name = $"{lineup.GetProperty("weak").GetInt32()}/{lineup.GetProperty("normal").GetInt32()}/{lineup.GetProperty("strong").GetInt32()}/{lineup.GetProperty("onlyThrow").GetInt32()}";
        var end = root.TryGetProperty("end", out var e) ? e.GetString() : null;
        int? rank = root.TryGetProperty("rank", out var r) ? r.GetInt32() : null;
        // A listed enemy must have a rank, but a JSON null there means it was still in. ToList
        // reads the values before the document is disposed.
        var enemies = root.TryGetProperty("enemies", out var list)
            ? list.EnumerateArray().Select(x => (x.GetProperty("type").GetString()!, x.GetProperty("rank").ValueKind == JsonValueKind.Number ? x.GetProperty("rank").GetInt32() : (int?)null)).ToList()
            : [];
        var soldiers = root.TryGetProperty("soldiers", out var s) ? s.EnumerateArray().Select(x => x.GetDouble()).ToList() : [];
        var seconds = root.GetProperty("seconds").ValueKind == JsonValueKind.Number ? root.GetProperty("seconds").GetDouble() : 0;
        return new MatchLine(name, end, rank, root.GetProperty("kills").GetInt32(), seconds, enemies, soldiers);
    }
}
