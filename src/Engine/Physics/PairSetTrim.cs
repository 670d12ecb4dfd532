using System.Reflection;
using Jitter2.Collision;

namespace Velm.Engine;

/// <summary>
/// Keeps the broad phase's set of potential pairs at a size that fits what it holds. Jitter starts the set at
/// 16 384 slots, never goes below, and walks every slot on every step: with the hundred or two pairs of a match that
/// walk was a fifth of the step. A set holding few pairs is resized down through its own resize (which rehashes
/// it); it grows again by itself when pairs are added.
/// </summary>
internal static class PairSetTrim
{
    /// <summary>The size a set with few pairs is brought to; Jitter doubles it (to its own minimum) past half full.</summary>
    public const int SmallSize = 1024;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? pairsField = typeof(DynamicTree).GetField("potentialPairs", Private);
    private static readonly MethodInfo? resize = pairsField?.FieldType.GetMethod("Resize", Private, [typeof(int)]);

    /// <summary>Whether this version of the library can be trimmed (a test holds this).</summary>
    public static bool Available => resize != null;

    /// <summary>Between steps: trims the set when it is large and a quarter of the small size would hold it.</summary>
    public static void Apply(DynamicTree tree)
    {
        var (size, count) = tree.HashSetInfo;
        if (size <= SmallSize || count * 4 > SmallSize || resize == null) return;
        resize.Invoke(pairsField!.GetValue(tree), [SmallSize]);
    }
}
