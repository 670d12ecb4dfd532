/*
 * Tells how a piece of a line difference arose; JsonDiffAnalyzer picks its colour by it.
 */
namespace QV.Network;

public enum DiffOperation
{
    Delete = 0,
    Insert = 1,
    Equal = 2,
}
