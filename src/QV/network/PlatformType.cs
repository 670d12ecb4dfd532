/*
 * Numbers the client platforms; an unset field reads as Unknown, not Others.
 */
namespace QV.Network;

public enum PlatformType
{
    Others = -1,
    Unknown = 0,
    IOS = 1,
    Android = 2,
    Kindle = 3,
}
