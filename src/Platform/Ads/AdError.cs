namespace Velm.Platform;

/// <summary>An advertisement failure as the mediation network reports it.</summary>
public readonly record struct AdError(int Code, string Description)
{
    public static readonly AdError NoFill = new(509, "No fill");
    public static readonly AdError NotReady = new(520, "No advertisement is ready to show");
    public static readonly AdError ShowFailed = new(521, "The advertisement failed to show");
}
