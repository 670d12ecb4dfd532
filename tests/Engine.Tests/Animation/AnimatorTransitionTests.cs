/*
 * Checks how an Animator moves between the states of its controller: conditions, triggers, exit
 * times, direct Play calls and resets. Four builders make small controllers, and a table of
 * scripted steps drives them by name, one action and one frame at a time, comparing the state
 * after each frame. The remaining tests set parameters by hand and look at a single rule. The
 * expected sequences rely on the order within a frame: the state's time advances first, then at
 * most one transition is taken.
 */
namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so steps land precisely on clip ends and exit
    /// times; 0.1 would not.
    /// </summary>
    private const float Step = 0.125f;

    /// <summary>Idle waits; Walk loops while "Walk" holds; any state goes to Jump on "Jump", which returns to Idle at its end.</summary>
    private static AnimatorController Mover()
    {
        // Parameters are declared before the transitions, because AddCondition refuses a name the
        // controller does not have yet.
        var c = new AnimatorController("mover").AddBool("Walk").AddTrigger("Jump");
        // The first state added is the one the animator starts in.
        var idle = c.AddState("Idle");
        var walk = c.AddState("Walk", new AnimationClip("walk", 0.5f, loop: true));
        var jump = c.AddState("Jump", new AnimationClip("jump", 0.25f));
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, "Walk");
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, "Walk");
        c.AddAnyStateTransition(jump).AddCondition(AnimatorConditionMode.If, "Jump");
        // Exit time is a share of the clip's length, so 1 means its end: 0.25 s, or two frames
        // after the one that entered Jump.
        jump.AddTransition(idle).SetExitTime(1f);
        return c;
    }

    /// <summary>Busy plays first and hands over to Idle at its end; only Idle reacts to "Jump".</summary>
    private static AnimatorController Busy()
    {
        var c = new AnimatorController("busy").AddTrigger("Jump");
        var busy = c.AddState("Busy", new AnimationClip("busy", 0.25f));
        var idle = c.AddState("Idle");
        var jump = c.AddState("Jump", new AnimationClip("jump", 1f));
        // Has no condition on "Jump", so a trigger set during Busy is not used up here and is
        // still waiting when Idle is reached.
        busy.AddTransition(idle).SetExitTime(1f);
        idle.AddTransition(jump).AddCondition(AnimatorConditionMode.If, "Jump");
        return c;
    }

    /// <summary>A 1 s clip that moves on half way, and a 0.5 s loop that moves on at its half only once "Go" holds.</summary>
    private static AnimatorController Timed()
    {
        var c = new AnimatorController("timed").AddBool("Go");
        var once = c.AddState("Once", new AnimationClip("once", 1f));
        var loop = c.AddState("Loop", new AnimationClip("loop", 0.5f, loop: true));
        var done = c.AddState("Done");
        // Half of a 1 s clip is 0.5 s, so the fourth frame makes the switch.
        once.AddTransition(loop).SetExitTime(0.5f);
        // Both the exit time and the condition must be met in the same frame. Loop passes its half
        // at 0.25 s without "Go"; once "Go" is set at 0.375 s it has to wait for the next pass, at
        // 0.75 s.
        loop.AddTransition(done).SetExitTime(0.5f).AddCondition(AnimatorConditionMode.If, "Go");
        return c;
    }

    /// <summary>
    /// Run starts only with Speed above 0.5 and Mode equal to 2, and ends only with Speed below
    /// 0.1. A Speed of 0.3 therefore starts nothing and stops nothing.
    /// </summary>
    private static AnimatorController Numbers()
    {
        // Mode starts at 1, so raising Speed alone leaves the controller in Idle.
        var c = new AnimatorController("numbers").AddFloat("Speed").AddInteger("Mode", 1);
        var idle = c.AddState("Idle");
        var run = c.AddState("Run");
        idle.AddTransition(run)
            .AddCondition(AnimatorConditionMode.Greater, "Speed", 0.5f)
            .AddCondition(AnimatorConditionMode.Equals, "Mode", 2);
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, "Speed", 0.1f);
        return c;
    }

    /// <summary>
    /// Table rows name a builder instead of holding a controller, which keeps them plain strings
    /// that xUnit can list as separate cases and gives each case a fresh controller.
    /// </summary>
    private static readonly Dictionary<string, Func<AnimatorController>> Controllers = new()
    {
        ["mover"] = Mover,
        ["busy"] = Busy,
        ["timed"] = Timed,
        ["numbers"] = Numbers,
    };

    /// <summary>
    /// Frames of 0.125 s. Each step is "action > state after the frame"; actions: +Name sets a bool or trigger,
    /// -Name clears a bool, ~Name resets a trigger, Name=value sets a number.
    /// </summary>
    public static TheoryData<string, string, string> Sequences => new()
    {
        { "trigger fires once and is consumed", "mover", "+Jump>Jump, >Jump, >Idle, >Idle, >Idle" },
        { "a bool holds its state until cleared", "mover", "+Walk>Walk, >Walk, >Walk, >Walk, >Walk, -Walk>Idle, >Idle" },
        { "any state interrupts a looping state", "mover", "+Walk>Walk, >Walk, +Jump>Jump, >Jump, >Idle, >Walk" },
        { "a trigger waits for the state that takes it", "busy", "+Jump>Busy, >Idle, >Jump, >Jump" },
        { "ResetTrigger drops a waiting trigger", "busy", "+Jump>Busy, ~Jump>Idle, >Idle, >Idle" },
        { "exit time half way through a clip", "timed", ">Once, >Once, >Once, >Loop" },
        { "a loop's exit time is met only when crossed", "timed", ">Once, >Once, >Once, >Loop, >Loop, >Loop, +Go>Loop, >Loop, >Loop, >Done" },
        { "number conditions all hold", "numbers", "Speed=1>Idle, Mode=2>Run, Speed=0.3>Run, Speed=0>Idle" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Controllers_step_through_their_states(string name, string controller, string steps)
    {
        _ = name;
        using var rig = new AnimatorRig(Controllers[controller]());
        var seen = new List<string>();
        var expected = new List<string>();
        foreach (var step in steps.Split(", "))
        {
            // "+Jump>Jump" splits into the action "+Jump" and the state "Jump"; ">Idle" gives an
            // empty action, a frame in which nothing is set.
            var parts = step.Split('>');
            Apply(rig.Animator, parts[0]);
            rig.Frame(Step);
            seen.Add(rig.Animator.CurrentStateName!);
            expected.Add(parts[1]);
        }
        // Whole lists are compared at the end, so a failure shows the full path and not just the
        // first wrong state.
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Carries out one scripted action on the animator before the frame runs. The first character
    /// picks the call, and an action without a known sign is read as Name=value.
    /// </summary>
    private static void Apply(Animator animator, string action)
    {
        if (action.Length == 0) return;
        var name = action[1..];
        switch (action[0])
        {
            // Triggers and bools share the plus sign, so the declared type decides. This guarded
            // case has to stand before the plain one; a name that is not declared makes First
            // throw.
            case '+' when animator.Controller!.Parameters.First(p => p.Name == name).Type == AnimatorControllerParameterType.Trigger:
                animator.SetTrigger(name);
                break;
            case '+':
                animator.SetBool(name, true);
                break;
            case '-':
                animator.SetBool(name, false);
                break;
            case '~':
                animator.ResetTrigger(name);
                break;
            default:
                // "Speed=0.3" gives "Speed" and 0.3. The invariant culture keeps the point a
                // decimal point on machines that write a comma.
                var (parameter, value) = (action.Split('=')[0], float.Parse(action.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
                // Mode is the only integer parameter in these controllers. Another one has to be
                // added here, or it would be set as a float.
                if (parameter == "Mode") animator.SetInteger(parameter, (int)value);
                else animator.SetFloat(parameter, value);
                break;
        }
    }

    [Fact]
    public void A_trigger_stays_set_until_taken_and_the_transition_clears_it()
    {
        using var rig = new AnimatorRig(Busy());
        rig.Animator.SetTrigger("Jump");
        rig.Frame(Step);
        // GetBool also reads triggers. Busy has no use for this one, so it is still set after the
        // first frame.
        Assert.True(rig.Animator.GetBool("Jump"));
        // The second frame reaches Idle, the third takes the trigger and enters Jump.
        rig.Frames(2, Step);
        Assert.Equal("Jump", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.GetBool("Jump"));
    }

    [Fact]
    public void Play_switches_at_once_and_speed_and_time_scale_set_the_pace()
    {
        using var rig = new AnimatorRig(Timed());
        // The second argument is the normalized start time, and the switch shows without running a
        // frame.
        rig.Animator.Play("Loop", 0.5f);
        Assert.Equal("Loop", rig.Animator.CurrentStateName);
        Assert.Equal(0.5f, rig.Animator.NormalizedTime);

        rig.Animator.Play("Once");
        rig.Animator.Speed = 2f;
        // 0.125 s at speed 2 is 0.25 s of a 1 s clip.
        rig.Frame(Step);
        Assert.Equal(0.25f, rig.Animator.NormalizedTime);

        Time.TimeScale = 0f;
        rig.Frame(Step);
        Assert.Equal(0.25f, rig.Animator.NormalizedTime);
        // Unscaled time ignores the time scale of 0, so the clip moves on to 0.5, which is its
        // exit time, and Loop takes over.
        rig.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        rig.Frame(Step);
        Assert.Equal("Loop", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Switching_the_object_off_and_on_starts_over_with_default_values()
    {
        using var rig = new AnimatorRig(Mover());
        rig.Animator.SetBool("Walk", true);
        rig.Frames(3, Step);
        Assert.Equal("Walk", rig.Animator.CurrentStateName);

        rig.Object.SetActive(false);
        rig.Frames(3, Step);
        rig.Object.SetActive(true);
        // The reset has already happened when SetActive returns, before a frame runs.
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.GetBool("Walk"));
        // One more frame shows that the old "Walk" value does not come back and restart the walk.
        rig.Frame(Step);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void A_copy_runs_the_same_controller_on_its_own()
    {
        using var rig = new AnimatorRig(Mover());
        var copy = EngineObject.Instantiate(rig.Object).GetComponent<Animator>()!;
        rig.Animator.SetBool("Walk", true);
        rig.Frame(Step);
        // The two animators share one controller but hold their own parameter values and current
        // state, so setting "Walk" on one leaves the other in Idle.
        Assert.Same(rig.Animator.Controller, copy.Controller);
        Assert.Equal("Walk", rig.Animator.CurrentStateName);
        Assert.Equal("Idle", copy.CurrentStateName);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_warned_about_and_change_nothing()
    {
        using var rig = new AnimatorRig(Mover());
        var warnings = new List<string>();
        Debug.LogReceived += (type, text) => { if (type == LogType.Warning) warnings.Add(text); };
        // Each of the three calls gives one warning, in call order: an undeclared name, a float
        // set on a bool, and a state that does not exist.
        rig.Animator.SetTrigger("Nope");
        rig.Animator.SetFloat("Walk", 1f);
        rig.Animator.Play("Nowhere");
        Assert.Equal(3, warnings.Count);
        Assert.Contains("'Nope'", warnings[0]);
        Assert.Contains("'Walk' is a Bool", warnings[1]);
        Assert.Contains("'Nowhere'", warnings[2]);
        Assert.False(rig.Animator.GetBool("Walk"));
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Controllers_reject_bad_content_and_changes_once_in_use()
    {
        var c = new AnimatorController("c").AddBool("Flag").AddFloat("Speed");
        var a = c.AddState("A");
        var b = c.AddState("B");
        // Conditions must name a declared parameter and suit its type: Greater is refused for a
        // bool, Equals for a float.
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).AddCondition(AnimatorConditionMode.If, "Missing"));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).AddCondition(AnimatorConditionMode.Greater, "Flag"));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).AddCondition(AnimatorConditionMode.Equals, "Speed"));
        Assert.Throws<ArgumentException>(() => c.AddState("A"));
        Assert.Throws<ArgumentException>(() => c.AddBool("Flag"));
        // A transition may only lead to a state of the same controller.
        Assert.Throws<ArgumentException>(() => a.AddTransition(new AnimatorController("other").AddState("X")));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddState("C", speed: -1f));

        // Handing the controller to an animator locks it: from here on, adding states or
        // transitions throws InvalidOperationException.
        using var rig = new AnimatorRig(c);
        Assert.Equal("A", rig.Animator.CurrentStateName);
        Assert.Throws<InvalidOperationException>(() => c.AddState("D"));
        Assert.Throws<InvalidOperationException>(() => a.AddTransition(b));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.Speed = -1f);
    }
}
