/*
 * Declaration order breaks ties when a step's changes for one pair are sorted.
 */
namespace Velm.Engine;

internal enum ContactKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}
