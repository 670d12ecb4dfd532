namespace QV.AssetBundle;

/// <summary>Why a bundle, manifest or asset could not be had.</summary>
public enum ErrorType
{
    None = 0,
    NotFound = 1,
    Null = 2,
    Timeout = 3,
    NotConnected = 4,
}
