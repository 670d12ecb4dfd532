using QV.AssetBundle;
using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// One skin's soldier texture and result picture from a bundle server, put in place of the built-in ones in the skin
/// table once they arrive. When the server cannot give them, the built-in pictures stay, with one warning.
/// </summary>
public static class SkinBundle
{
    public const string BundleName = "skin_grape";
    public const string SkinName = "Grape";

    /// <summary>Starts loading from the server at <paramref name="serverUrl"/> (the bundles lie under
    /// "{serverUrl}{folder}/{version}/{platform}/" of the bundle configuration).</summary>
    public static void Load(string serverUrl)
    {
        var warned = false;
        void Warn(Exception e)
        {
            if (warned) return;
            warned = true;
            Debug.LogWarning($"The skin bundle could not be loaded from {serverUrl} ({e.Message}); the built-in skins are used.");
        }

        AssetBundleUtil.ResourceServerAddress = serverUrl.EndsWith('/') ? serverUrl : serverUrl + "/";
        AssetLoader.Initialize(() =>
        {
            AssetLoader.LoadAsObservable<Texture2D>(BundleName, SkinName + "_Soldier", false)
                .Zip(AssetLoader.LoadAsObservable<Sprite>(BundleName, SkinName + "_Result", false), (t, s) => (t, s))
                .Subscribe(pictures => Apply(pictures.t, pictures.s), r =>
                {
                    if (r.IsFailure) Warn(r.Exception);
                });
        }, Warn);
    }

    private static void Apply(Texture2D soldierTexture, Sprite resultSprite)
    {
        var skin = Array.Find(CharaAssetDataConfig.Instance.Data, d => d.name == SkinName);
        if (skin == null)
        {
            Debug.LogWarning($"The skin table has no skin '{SkinName}' for the bundle's pictures.");
            return;
        }
        skin.soldierTexture = soldierTexture;
        skin.resultSprite = resultSprite;
        Debug.Log($"Skin '{SkinName}' uses the pictures of bundle '{BundleName}'.");
    }
}
