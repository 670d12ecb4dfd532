namespace QV.AssetBundle;

/// <summary>The failure of a bundle, manifest or asset load, with its kind and, where known, what went wrong.</summary>
public class AssetBundleException : Exception
{
    public AssetBundleException(ErrorType errorType) : this(errorType, "")
    {
    }

    public AssetBundleException(ErrorType errorType, string detail)
        : base(detail.Length == 0 ? errorType.ToString() : $"{errorType}: {detail}")
    {
        ErrorType = errorType;
    }

    public ErrorType ErrorType { get; }
}
