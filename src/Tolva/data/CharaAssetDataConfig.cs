using System.Text.Json.Serialization;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The skins a character can wear; a skin id indexes <see cref="Data"/>.</summary>
public sealed class CharaAssetDataConfig : DataAsset
{
    public const string ConfigName = "CharaData";

    private static CharaAssetDataConfig? instance;

    public DataConfig[] Data = [];

    static CharaAssetDataConfig() => ResetRegistry.Register(static () => instance = null);

    /// <summary>The shipped skin table, loaded on first use.</summary>
    /// <exception cref="InvalidOperationException">When the build lacks the asset (the next access tries again).</exception>
    public static CharaAssetDataConfig Instance => instance ??= Resources.Load<CharaAssetDataConfig>(ConfigName)
        ?? throw new InvalidOperationException($"The data asset '{ConfigName}' is missing from {Resources.RootPath}.");

    /// <summary>One skin: the character model and what goes with it.</summary>
    public sealed class DataConfig
    {
        public string name = "";
        public int ID = -1;

        [JsonConverter(typeof(ResourceReferenceConverter<FBXCharaData>))]
        public FBXCharaData? charaSkin;

        [JsonConverter(typeof(ResourceReferenceConverter<Texture2D>))]
        public Texture2D? soldierTexture;

        public Color uiColor;

        [JsonConverter(typeof(ResourceReferenceConverter<Sprite>))]
        public Sprite? resultSprite;
    }
}
