namespace Velm.Engine;

/// <summary>
/// A move to <see cref="Destination"/> taken on the first frame on which every condition holds and, with an
/// exit time, the source state has reached it. Transitions are instant.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = new();
    private readonly List<int> parameterIndexes = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        this.controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; private set; }

    /// <summary>The source state's normalised time from which the transition may be taken. On a looping clip an
    /// exit time below 1 is met once a loop, in the frame that crosses it.</summary>
    public float ExitTime { get; private set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        controller.ThrowIfFrozen();
        int index = controller.IndexOfParameter(parameter);
        if (index < 0)
        {
            throw new ArgumentException($"Controller '{controller.Name}' has no parameter '{parameter}'.", nameof(parameter));
        }
        var type = controller.Parameters[index].Type;
        if (!Fits(mode, type))
        {
            throw new ArgumentException($"Condition {mode} cannot test the {type} parameter '{parameter}'.", nameof(mode));
        }
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        parameterIndexes.Add(index);
        return this;
    }

    /// <summary>Lets the transition be taken only from the given normalised time of the source state.</summary>
    public AnimatorTransition SetExitTime(float normalizedTime)
    {
        controller.ThrowIfFrozen();
        if (!(normalizedTime >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), "Exit time must be 0 or more.");
        }
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    internal int ConditionCount => conditions.Count;

    internal int ParameterIndexAt(int condition) => parameterIndexes[condition];

    private static bool Fits(AnimatorConditionMode mode, AnimatorControllerParameterType type) => mode switch
    {
        AnimatorConditionMode.If => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
        AnimatorConditionMode.IfNot => type == AnimatorControllerParameterType.Bool,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less =>
            type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
        AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int,
        _ => false,
    };
}
