/*
 * Holds a state graph as lists of parameters, states and any-state transitions, filled through the
 * Add methods. Build order matters: a condition looks up its parameter's index when it is added,
 * and a transition accepts only a destination already in the state list, so parameters and states
 * must come before whatever refers to them. States and transitions keep a reference to their
 * controller and call its ThrowIfFrozen before they change, so one flag locks the whole graph.
 */
namespace Velm.Engine;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters, states and transitions. It is content built in
/// code and shared, like any asset, by the animators (and their copies) that use it; once one does, it cannot change.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    /// <summary>
    /// Name to position in the parameter list. Transitions store these positions, so parameters may
    /// only be appended, never removed or reordered.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndexes = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;
    private bool frozen;

    public AnimatorController(string name)
    {
        Name = name;
    }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions that may be taken from whatever state is playing; they are tested before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator enters first: the first state added, unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            ThrowIfFrozen();
            // Null skips the ownership check and clears the default; the next AddState then makes
            // its new state the default.
            if (value != null) ThrowIfForeign(value);
            defaultState = value;
        }
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorControllerParameterType.Bool, 0f, 0, defaultValue);

    public AnimatorController AddTrigger(string name) =>
        AddParameter(name, AnimatorControllerParameterType.Trigger, 0f, 0, false);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorControllerParameterType.Float, defaultValue, 0, false);

    public AnimatorController AddInteger(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorControllerParameterType.Int, 0f, defaultValue, false);

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ThrowIfFrozen();
        if (FindState(name) != null)
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }
        // The negated test also refuses NaN, which a plain "speed < 0" would let through. Zero is
        // allowed.
        if (!(speed >= 0f) || float.IsInfinity(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), "State speed must be a finite number, 0 or more.");
        }
        var state = new AnimatorState(this, name, clip, speed);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ThrowIfFrozen();
        ThrowIfForeign(destination);
        var transition = new AnimatorTransition(this, destination);
        anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name) return state;
        }
        return null;
    }

    /// <summary>
    /// The explicit -1 marks an unknown name; the dictionary's own default of 0 would pass for the
    /// first parameter.
    /// </summary>
    internal int IndexOfParameter(string name) => parameterIndexes.GetValueOrDefault(name, -1);

    internal void Freeze() => frozen = true;

    internal void ThrowIfFrozen()
    {
        if (frozen)
        {
            throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer change.");
        }
    }

    internal void ThrowIfForeign(AnimatorState state)
    {
        // AnimatorState has no equality of its own, so this compares references: a state of the
        // same name from another controller is refused.
        if (!states.Contains(state))
        {
            throw new ArgumentException($"State '{state.Name}' does not belong to controller '{Name}'.", nameof(state));
        }
    }

    private AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float f, int i, bool b)
    {
        ThrowIfFrozen();
        if (string.IsNullOrEmpty(name) || parameterIndexes.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}': parameter name '{name}' is empty or taken.", nameof(name));
        }
        // The count before the append is the new parameter's index: with two present, the third
        // gets 2. Appending first would store 3, one past its place.
        parameterIndexes.Add(name, parameters.Count);
        parameters.Add(new AnimatorControllerParameter(name, type, f, i, b));
        return this;
    }
}
