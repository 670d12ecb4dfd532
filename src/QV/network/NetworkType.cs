/*
 * Names the server environments that a NetworkTypeSettings entry can describe.
 */
namespace QV.Network;

public enum NetworkType
{
    VM = 0,
    Dev = 1,
    Test = 2,
    QualityAssurance = 3,
    Staging = 4,
    Production = 5,
}
