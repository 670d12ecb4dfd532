/*
 * Builds catalogue keys by putting a fixed folder before the asset name, unchecked and without an
 * extension: SE("Click") gives "Sound/SE/Click".
 */
namespace Velm.Tolva;

/// <summary>Keys of the keyed asset catalogue.</summary>
public static class AssetPath
{
    public static class Sound
    {
        public static string SE(string assetName) => "Sound/SE/" + assetName;

        public static string BGM(string assetName) => "Sound/BGM/" + assetName;
    }

    public static class DataAsset
    {
        public static string Common(string assetName) => "DataAsset/Common/" + assetName;

        public static string Game(string assetName) => "DataAsset/Game/" + assetName;
    }
}
