namespace Velm.Engine;

/// <summary>The animators that are active and enabled, advanced once a frame by the loop in the order they were enabled.</summary>
internal static class AnimatorSystem
{
    private static readonly ActiveSet<Animator> animators = new();
    private static readonly Action<Animator, int> advance = (animator, _) => animator.Advance();

    internal static void Add(Animator animator) => animators.Add(animator);

    internal static void Remove(Animator animator) => animators.Remove(animator);

    internal static void AdvanceAll() => animators.ForEach(0, advance);

    internal static void Reset() => animators.Clear();
}
