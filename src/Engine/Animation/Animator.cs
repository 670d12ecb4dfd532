/*
 * Plays a controller's states over time and poses objects with their clips. Advance is the frame
 * step: it moves stateTime, fires the events in the window just covered, looks for one transition
 * over the same window, and samples the clip of whichever state is then current. EnsureBound loads
 * the controller's defaults lazily, and the public members that read or change the state or the
 * parameters go through it first, directly or via Find. Enter is where a state begins, whether by
 * default, by Play or by a transition.
 */
namespace Velm.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: once a frame, after the scripts' Update, the playing
/// state's time advances, the events it passes call the object's scripts, the first transition whose
/// conditions hold is taken (consuming its triggers), and the clip poses the object. An animator that is
/// switched off and on again starts over from the default state with the default parameter values.
/// </summary>
public sealed class Animator : Behaviour, ActiveSet<Animator>.IMember
{
    [SerializeField] private AnimatorController? controller;
    [SerializeField] private float speed = 1f;
    [SerializeField] private AnimatorUpdateMode updateMode;

    /// <summary>
    /// Kept apart from bound because a null controller can be bound too; clearing it forces a
    /// restart even when the controller is the same.
    /// </summary>
    private bool isBound;
    private AnimatorController? bound;
    /// <summary>
    /// The three arrays run parallel to the controller's parameters: a parameter has the same index
    /// in each, and its type decides which one is used. Triggers live in bools.
    /// </summary>
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];
    private AnimatorState? state;
    /// <summary>
    /// Time since the state's start, counted on through loops without wrapping, because event
    /// windows and exit times need the running total; Sample wraps it for posing.
    /// </summary>
    private double stateTime;
    private bool startInclusive;
    private Dictionary<AnimationClip, object?[]>? bindings;

    int ActiveSet<Animator>.IMember.SetIndex { get; set; } = -1;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            isBound = false;
        }
    }

    /// <summary>How fast every state plays (1 is normal speed, 0 holds the animator still).</summary>
    public float Speed
    {
        get => speed;
        set => speed = value >= 0f && !float.IsInfinity(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "Animator speed must be a finite number, 0 or more.");
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    public string? CurrentStateName
    {
        get
        {
            EnsureBound();
            return state?.Name;
        }
    }

    /// <summary>Time in the playing state, in lengths of its clip: 0.5 half way, 2.25 a quarter into the third loop.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureBound();
            return state == null ? 0f : (float)(stateTime / state.Duration);
        }
    }

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    public void SetBool(string name, bool value)
    {
        int index = Find(name, AnimatorControllerParameterType.Bool);
        if (index >= 0) bools[index] = value;
    }

    /// <summary>The value of a bool, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        int index = Find(name, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Trigger);
        return index >= 0 && bools[index];
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int index = Find(name, AnimatorControllerParameterType.Trigger);
        if (index >= 0) bools[index] = true;
    }

    public void ResetTrigger(string name)
    {
        int index = Find(name, AnimatorControllerParameterType.Trigger);
        if (index >= 0) bools[index] = false;
    }

    public void SetFloat(string name, float value)
    {
        int index = Find(name, AnimatorControllerParameterType.Float);
        if (index >= 0) floats[index] = value;
    }

    public float GetFloat(string name)
    {
        int index = Find(name, AnimatorControllerParameterType.Float);
        return index >= 0 ? floats[index] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int index = Find(name, AnimatorControllerParameterType.Int);
        if (index >= 0) ints[index] = value;
    }

    public int GetInteger(string name)
    {
        int index = Find(name, AnimatorControllerParameterType.Int);
        return index >= 0 ? ints[index] : 0;
    }

    /// <summary>Switches to a state at once, from the given normalised time; it plays from the next animator update.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureBound();
        var target = bound?.FindState(stateName);
        if (target == null)
        {
            Debug.LogWarning($"Animator on '{Name}': no state '{stateName}' to play.");
            return;
        }
        // A negative start counts as 0, and 0.5 in a state of Duration 2 starts at 1. Events
        // before the start are not fired, since the first window opens there.
        Enter(target, Math.Max(0f, normalizedTime) * target.Duration);
    }

    internal override void OnBecameEnabled()
    {
        // The next use binds again, which resets parameters and state, so values set while the
        // animator was disabled are lost.
        isBound = false;
        AnimatorSystem.Add(this);
    }

    internal override void OnBecameDisabled() => AnimatorSystem.Remove(this);

    /// <summary>One frame of the animator.</summary>
    internal void Advance()
    {
        EnsureBound();
        var playing = state;
        if (playing == null) return;
        float delta = (updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * speed * playing.Speed;
        double from = stateTime;
        double to = from + delta;
        bool inclusive = startInclusive;
        // Stored before the events fire, so that a Play called from an event handler keeps the
        // time it sets.
        stateTime = to;
        startInclusive = false;
        if (playing.Clip is { Events.Count: > 0 } clip)
        {
            FireEvents(clip, from, to, inclusive);
            if (!IsActiveAndEnabled) return;
            // When a handler has switched the state, the new one is posed at its start time and no
            // transition is tested until the next Advance.
            if (state != playing)
            {
                Sample();
                return;
            }
        }
        // Exit times are in state durations, so the window is scaled: with Duration 2, going from
        // 0.9 to 1.1 gives 0.45 to 0.55, which crosses an exit time of 0.5.
        var transition = FindTransition(playing, from / playing.Duration, to / playing.Duration, inclusive);
        if (transition != null)
        {
            ConsumeTriggers(transition);
            // The new state starts at 0; time left over past the exit point is not carried into
            // it.
            Enter(transition.Destination, 0);
        }
        Sample();
    }

    private void EnsureBound()
    {
        if (isBound && bound == controller) return;
        isBound = true;
        bound = controller;
        bindings = null;
        state = null;
        var parameters = bound?.Parameters ?? [];
        if (floats.Length != parameters.Count)
        {
            floats = new float[parameters.Count];
            ints = new int[parameters.Count];
            bools = new bool[parameters.Count];
        }
        for (int i = 0; i < parameters.Count; i++)
        {
            floats[i] = parameters[i].DefaultFloat;
            ints[i] = parameters[i].DefaultInt;
            bools[i] = parameters[i].DefaultBool;
        }
        if (bound == null) return;
        bound.Freeze();
        if (bound.DefaultState != null) Enter(bound.DefaultState, 0);
    }

    /// <summary>
    /// Makes the state's first window include its starting instant; without that, an event at time
    /// 0 would not fire on entry.
    /// </summary>
    private void Enter(AnimatorState next, double time)
    {
        state = next;
        stateTime = time;
        startInclusive = true;
    }

    /// <summary>
    /// Turns a parameter name into its index, or logs a warning and returns -1 when there is no
    /// controller, no such name or another type; callers then skip the write or return a default.
    /// </summary>
    private int Find(string name, AnimatorControllerParameterType type, AnimatorControllerParameterType alsoAccepted = 0)
    {
        // Binding comes first, or a value set before the first Advance would be overwritten by the
        // defaults.
        EnsureBound();
        if (bound == null)
        {
            Debug.LogWarning($"Animator on '{Name}' has no controller; parameter '{name}' ignored.");
            return -1;
        }
        int index = bound.IndexOfParameter(name);
        if (index < 0)
        {
            Debug.LogWarning($"Animator on '{Name}': controller '{bound.Name}' has no parameter '{name}'.");
            return -1;
        }
        var actual = bound.Parameters[index].Type;
        if (actual != type && actual != alsoAccepted)
        {
            Debug.LogWarning($"Animator on '{Name}': parameter '{name}' is a {actual}, not a {type}.");
            return -1;
        }
        return index;
    }

    /// <summary>Calls each event whose time lies in the window (from, to], or [from, to] on a state's first
    /// frame, once for every loop the window covers; stops when an event switches, disables or destroys the animator.</summary>
    private void FireEvents(AnimationClip clip, double from, double to, bool inclusive)
    {
        var playing = state;
        var events = clip.Events;
        double length = clip.Length;
        // On a looping clip of length 1, a window from 0.9 to 2.3 spans loops 0 to 2, so an event
        // at 0.25 fires at 1.25 and 2.25. Without looping, loop 0 is the single pass, so time past
        // the clip's end fires nothing more.
        long firstLoop = clip.Loop ? (long)Math.Floor(from / length) : 0;
        long lastLoop = clip.Loop ? (long)Math.Floor(to / length) : 0;
        for (long loop = firstLoop; loop <= lastLoop; loop++)
        {
            double start = loop * length;
            for (int i = 0; i < events.Count; i++)
            {
                double at = start + events[i].Time;
                if (at > to) break;
                // An event exactly at the window's start belonged to the previous window, unless
                // this is the state's first one.
                if (at < from || (at == from && !inclusive)) continue;
                AnimationEventDispatcher.Send(GameObject, clip, events[i]);
                if (!IsActiveAndEnabled || state != playing) return;
            }
        }
    }

    private AnimatorTransition? FindTransition(AnimatorState playing, double from, double to, bool inclusive)
    {
        // Any-state transitions are tested first and so win over the state's own; within a list,
        // the first that can be taken wins.
        var anyState = bound!.AnyStateTransitions;
        for (int i = 0; i < anyState.Count; i++)
        {
            if (CanTake(anyState[i], playing, from, to, inclusive)) return anyState[i];
        }
        var own = playing.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (CanTake(own[i], playing, from, to, inclusive)) return own[i];
        }
        return null;
    }

    private bool CanTake(AnimatorTransition transition, AnimatorState playing, double from, double to, bool inclusive)
    {
        if (transition.HasExitTime && !ExitTimeReached(transition.ExitTime, playing.Loops, from, to, inclusive)) return false;
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i], transition.ParameterIndexAt(i))) return false;
        }
        return true;
    }

    /// <summary>Past the exit time for good, or, on a looping clip with an exit time below 1, crossing it in this frame's window.</summary>
    private static bool ExitTimeReached(float exitTime, bool loops, double from, double to, bool inclusive)
    {
        // Here the exit time stays reached, so a condition that becomes true later can still let
        // the transition through.
        if (!loops || exitTime >= 1f) return to >= exitTime;
        // Finds the first crossing at or after from: exit time 0.75 with from 1.9 gives 2.75. From
        // exactly 1.75 gives 1.75, which the previous window already covered, so the next line
        // moves it to 2.75.
        double next = exitTime + Math.Max(0, Math.Ceiling(from - exitTime));
        if (next == from && !inclusive) next += 1;
        return next <= to;
    }

    private bool Holds(AnimatorCondition condition, int index)
    {
        bool isFloat = bound!.Parameters[index].Type == AnimatorControllerParameterType.Float;
        // Equals and NotEqual compare whole numbers with the threshold's fraction cut off, so 2.7
        // tests for 2. If and IfNot read bools and so serve triggers as well.
        return condition.Mode switch
        {
            AnimatorConditionMode.If => bools[index],
            AnimatorConditionMode.IfNot => !bools[index],
            AnimatorConditionMode.Greater => isFloat ? floats[index] > condition.Threshold : ints[index] > condition.Threshold,
            AnimatorConditionMode.Less => isFloat ? floats[index] < condition.Threshold : ints[index] < condition.Threshold,
            AnimatorConditionMode.Equals => ints[index] == (int)condition.Threshold,
            AnimatorConditionMode.NotEqual => ints[index] != (int)condition.Threshold,
            _ => false,
        };
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        for (int i = 0; i < transition.ConditionCount; i++)
        {
            int index = transition.ParameterIndexAt(i);
            // Plain bools, and triggers this transition does not test, keep their values.
            if (bound!.Parameters[index].Type == AnimatorControllerParameterType.Trigger) bools[index] = false;
        }
    }

    private void Sample()
    {
        if (state?.Clip is not { Tracks.Count: > 0 } clip) return;
        var targets = TargetsOf(clip);
        // A looping clip of length 2 at time 5 is posed at 1; one that does not loop holds its
        // last pose.
        float time = clip.Loop ? (float)(stateTime % clip.Length) : (float)Math.Min(stateTime, clip.Length);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (targets[i] is { } target) tracks[i].Apply(target, time);
        }
    }

    /// <summary>
    /// Looks up targets when a clip is first posed and keeps them until the next binding, so a
    /// missing object is warned about once, and one added later under that path is not picked up
    /// before then.
    /// </summary>
    private object?[] TargetsOf(AnimationClip clip)
    {
        bindings ??= new Dictionary<AnimationClip, object?[]>();
        if (bindings.TryGetValue(clip, out var targets)) return targets;
        targets = new object?[clip.Tracks.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            var track = clip.Tracks[i];
            targets[i] = track.Bind(Transform);
            if (targets[i] == null)
            {
                Debug.LogWarning($"Animator on '{Name}': clip '{clip.Name}' poses '{track.Path}' ({track.Property}), which is not there.");
            }
        }
        bindings.Add(clip, targets);
        return targets;
    }
}
