/*
 * Selects the scheme in NetworkTypeSettings; an unset field means Http.
 */
namespace QV.Network;

public enum ProtocolType
{
    Http = 0,
    Https = 1,
}
