namespace Velm.Engine;

/// <summary>
/// The content listing at the root of a bundle file: the bundle's name and, for each asset, its name and the zip
/// entry holding it. The entry's extension says how it reads: <c>.json</c> data assets, <c>.png</c> textures and
/// sprites, <c>.wav</c> clips, <c>.template</c> the path of a registered object template.
/// </summary>
public sealed class AssetBundleListing
{
    public const string EntryName = "bundle.json";

    public string name = "";
    public List<Asset> assets = new();

    /// <summary>One asset: its lower-case name (a relative path without extension) and its zip entry.</summary>
    public sealed class Asset
    {
        public string name = "";
        public string file = "";
    }
}
