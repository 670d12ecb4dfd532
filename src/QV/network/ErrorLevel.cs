namespace QV.Network;

/// <summary>How severe a failed server call is; chooses the handler slot of <see cref="NetworkErrorHandler"/>.</summary>
/// <remarks>Server codes of 100000 and above (or -10000 and below) give levels outside these names.</remarks>
public enum ErrorLevel
{
    None = 0,
    Warning = 1,
    Critical = 2,
    Others = 3,
    ClientUpdate = 4,
    Maintenance = 5,
    Ban = 6,
    Inquiry = 7,
    BreakSharedKey = 8,
    AccountNotFound = 9,
}
