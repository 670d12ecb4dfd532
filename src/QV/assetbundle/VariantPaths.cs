namespace QV.AssetBundle;

/// <summary>The resource paths tried for a variant: each folder or file segment in turn carries ".variant", then the
/// plain path again before the next variant.</summary>
public static class VariantPaths
{
    /// <summary>The candidate after <paramref name="path"/> for <paramref name="variant"/>, and the variant index it
    /// belongs to (one more once this variant's candidates are used up).</summary>
    public static (string Path, int VariantIndex) Next(string path, string variant, int variantIndex)
    {
        var segments = path.Split('/');
        for (var i = 0; i < segments.Length; i++)
        {
            var dot = segments[i].IndexOf('.');
            if (dot >= 0)
            {
                segments[i] = segments[i][..dot];
                continue;
            }
            if (!segments.Skip(i + 1).Any(s => s.Contains('.')))
            {
                segments[i] += "." + variant;
                return (string.Join('/', segments), variantIndex);
            }
        }
        return (string.Join('/', segments), variantIndex + 1);
    }
}
