using System.Text;
using DiffPlex;
using Newtonsoft.Json.Linq;

namespace QV.Network;

/// <summary>Compares JSON object texts: which members were removed or added, and a coloured line difference of the
/// normalised texts, marked up for the in-app log viewer.</summary>
/// <remarks>Texts that are not JSON objects fail with the JSON reader's parse failure.</remarks>
public static class JsonDiffAnalyzer
{
    private const string Removed = "-";
    private const string Added = "+";

    private static readonly string[] EssentialParams = ["sessionid", "pwd", "shared_key", "url_update", "uid"];

    public static JObject DiffKey(string left, string right) => DiffKey(JObject.Parse(left), JObject.Parse(right));

    /// <summary>Members of <paramref name="left"/> missing on the right as "-", members only on the right as "+",
    /// and the key differences of nested objects (of arrays, only the first elements); changed values do not show.</summary>
    public static JObject DiffKey(JObject left, JObject right)
    {
        var result = new JObject();
        foreach (var (name, value) in left)
        {
            if (!right.TryGetValue(name, out var other))
            {
                result[name] = Removed;
                continue;
            }
            var nested = NestedDiff(value, other);
            if (nested is { Count: > 0 }) result[name] = nested;
        }
        foreach (var (name, _) in right)
        {
            if (!left.ContainsKey(name)) result[name] = Added;
        }
        return result;
    }

    /// <summary>Removes the session and account members from the object's <c>data</c> object; returns the object.</summary>
    public static JObject ExcludeEssentialParam(JObject obj)
    {
        if (obj["data"] is JObject data)
        {
            foreach (var name in EssentialParams) data.Remove(name);
        }
        return obj;
    }

    public static string ToColoredString(JObject obj)
    {
        var builder = new StringBuilder();
        foreach (var line in Lines(obj.ToString(Newtonsoft.Json.Formatting.Indented)))
        {
            var marked = line.TrimEnd(',');
            var color = marked.EndsWith("\"+\"", StringComparison.Ordinal) ? "magenta"
                : marked.EndsWith("\"-\"", StringComparison.Ordinal) ? "cyan"
                : "white";
            builder.Append("<color=").Append(color).Append('>').Append(line).Append("</color>\n");
        }
        return builder.ToString();
    }

    public static string Diff(string beforeJson, string afterJson)
    {
        var builder = new StringBuilder();
        foreach (var piece in DiffLineMode(Normalize(beforeJson), Normalize(afterJson)))
        {
            var color = piece.Operation switch
            {
                DiffOperation.Delete => "cyan",
                DiffOperation.Insert => "magenta",
                _ => "white",
            };
            builder.Append("<color=").Append(color).Append('>').Append(piece.Text.Trim('\r', '\n')).Append("</color>\n");
        }
        return builder.ToString();
    }

    public static string Normalize(string json) => Normalize(JObject.Parse(json)).ToString(Newtonsoft.Json.Formatting.Indented);

    /// <summary>A copy with the members of every object sorted by name, arrays kept in order.</summary>
    public static JObject Normalize(JObject job)
    {
        var sorted = new JObject();
        foreach (var property in job.Properties().OrderBy(p => p.Name, StringComparer.Ordinal))
            sorted[property.Name] = NormalizeToken(property.Value);
        return sorted;
    }

    public static JArray Normalize(JArray jarr) => new(jarr.Select(NormalizeToken));

    /// <summary>The minimal line edit script between the texts (Myers), as pieces of deleted, inserted and equal lines.</summary>
    public static List<LineDiff> DiffLineMode(string text1, string text2)
    {
        var result = Differ.Instance.CreateLineDiffs(text1, text2, ignoreWhitespace: false);
        var pieces = new List<LineDiff>();
        var a = 0;
        foreach (var block in result.DiffBlocks)
        {
            AddPiece(pieces, DiffOperation.Equal, result.PiecesOld, a, block.DeleteStartA - a);
            AddPiece(pieces, DiffOperation.Delete, result.PiecesOld, block.DeleteStartA, block.DeleteCountA);
            AddPiece(pieces, DiffOperation.Insert, result.PiecesNew, block.InsertStartB, block.InsertCountB);
            a = block.DeleteStartA + block.DeleteCountA;
        }
        AddPiece(pieces, DiffOperation.Equal, result.PiecesOld, a, result.PiecesOld.Count - a);
        return pieces;
    }

    private static JObject? NestedDiff(JToken? left, JToken? right) => (left, right) switch
    {
        (JObject l, JObject r) => DiffKey(l, r),
        (JArray { Count: > 0 } l, JArray { Count: > 0 } r) when l[0] is JObject lf && r[0] is JObject rf => DiffKey(lf, rf),
        _ => null,
    };

    private static JToken NormalizeToken(JToken token) => token switch
    {
        JObject o => Normalize(o),
        JArray a => Normalize(a),
        _ => token.DeepClone(),
    };

    private static void AddPiece(List<LineDiff> pieces, DiffOperation operation, IReadOnlyList<string> lines, int start, int count)
    {
        if (count <= 0) return;
        var text = new StringBuilder();
        for (var i = start; i < start + count; i++) text.Append(lines[i]).Append('\n');
        pieces.Add(new LineDiff(operation, text.ToString()));
    }

    private static IEnumerable<string> Lines(string text) => text.Split('\n').Select(l => l.TrimEnd('\r'));
}
