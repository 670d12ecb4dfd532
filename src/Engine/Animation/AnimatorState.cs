namespace Velm.Engine;

/// <summary>A state of a controller: a clip played at a speed, and the transitions out of it. A state without a
/// clip, or with an empty one, waits until a transition leaves it.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed)
    {
        this.controller = controller;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The seconds that make one normalised unit: the clip's length, or 1 for a state that only waits.</summary>
    internal float Duration => Clip is { Length: > 0f } clip ? clip.Length : 1f;

    internal bool Loops => Clip is { Loop: true };

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        controller.ThrowIfFrozen();
        controller.ThrowIfForeign(destination);
        var transition = new AnimatorTransition(controller, destination);
        transitions.Add(transition);
        return transition;
    }
}
