/*
 * Builds the character state machine in code: CreateController registers the parameters, adds one
 * state per clip and then links them through When. Standing and walking, each with and without a
 * bomb, form a square of four states driven by two flags, while throwing and losing interrupt them
 * and both lead back to Idle. Each clip keys the same five channels (the model's scale, position
 * and rotation, and both arm rotations), so no pose from the previous state lingers; a new clip
 * should do likewise.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The animator controller every skin shares: idle and walk loops, their arms-up forms while a bomb is held, the
/// throw whose release calls <c>Throw</c> on the model's scripts, and the fall when the character is out.
/// </summary>
public static class CharaAnimation
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string HoldIdle = "HoldIdle";
    public const string HoldWalk = "HoldWalk";
    public const string Throw = "Throw";
    public const string Lose = "Lose";

    /// <summary>The moment of the throw clip at which the bomb leaves the hand.</summary>
    public const float ReleaseTime = 0.15f;

    /// <summary>
    /// These paths must match the child names of every skin's model; the arms lie under Model and
    /// so tilt with it.
    /// </summary>
    private const string Model = "Model";
    private const string ArmL = "Model/ArmL";
    private const string ArmR = "Model/ArmR";

    private static readonly Vector3 ArmDown = Vector3.Zero;
    private static readonly Vector3 ArmUp = new(-160f, 0f, 0f);

    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Chara");
        // Every parameter is a bool, so a transition does not use it up: whoever sets one must
        // also clear it.
        foreach (var parameter in Enum.GetNames<ParameterNames>()) controller.AddBool(parameter);

        var idle = controller.AddState(Idle, IdleClip(Idle, ArmDown));
        var walk = controller.AddState(Walk, WalkClip(Walk, swingArms: true));
        var holdIdle = controller.AddState(HoldIdle, IdleClip(HoldIdle, ArmUp));
        var holdWalk = controller.AddState(HoldWalk, WalkClip(HoldWalk, swingArms: false));
        var throwing = controller.AddState(Throw, ThrowClip());
        var lose = controller.AddState(Lose, LoseClip());

        // Throwing is in this list, so a character can go out in mid-throw; lose is not, and its
        // one way out is the link to idle below.
        foreach (var state in new[] { idle, walk, holdIdle, holdWalk, throwing })
        {
            When(state, lose, ParameterNames.IsLose, true);
        }
        foreach (var state in new[] { idle, walk, holdIdle, holdWalk })
        {
            When(state, throwing, ParameterNames.ThrowBomb, true);
        }
        // Each link here tests one flag, so a change of both takes two steps: from Idle with
        // HoldBomb and Walk both set, HoldWalk is reached through HoldIdle or Walk.
        When(idle, holdIdle, ParameterNames.HoldBomb, true);
        When(idle, walk, ParameterNames.Walk, true);
        When(walk, holdWalk, ParameterNames.HoldBomb, true);
        When(walk, idle, ParameterNames.Walk, false);
        When(holdIdle, idle, ParameterNames.HoldBomb, false);
        When(holdIdle, holdWalk, ParameterNames.Walk, true);
        When(holdWalk, walk, ParameterNames.HoldBomb, false);
        When(holdWalk, holdIdle, ParameterNames.Walk, false);
        // Exit time 1 is the end of the clip, 0.4 seconds in. ThrowBomb must be false again by
        // then, or Idle starts another throw.
        throwing.AddTransition(idle).SetExitTime(1f);
        When(lose, idle, ParameterNames.IsLose, false);
        return controller;
    }

    private static void When(AnimatorState from, AnimatorState to, ParameterNames parameter, bool value) =>
        from.AddTransition(to).AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter.ToString());

    /// <summary>
    /// The single keys hold a constant pose; after Lose, for example, they bring the model back
    /// from its -80 degree tilt and 0.3 rise.
    /// </summary>
    private static AnimationClip IdleClip(string name, Vector3 arms) =>
        new AnimationClip(name, 1.2f, loop: true)
            .AnimateScale(Model, (0f, Vector3.One), (0.6f, new Vector3(1.03f, 0.97f, 1.03f)), (1.2f, Vector3.One))
            .AnimatePosition(Model, (0f, Vector3.Zero))
            .AnimateRotation(Model, (0f, Vector3.Zero))
            .AnimateRotation(ArmL, (0f, arms))
            .AnimateRotation(ArmR, (0f, arms));

    private static AnimationClip WalkClip(string name, bool swingArms)
    {
        // One loop is two steps: the body rises at 0.125 and 0.375 seconds and rolls from -4 to 4
        // degrees and back. First and last keys are equal, so the loop closes without a jump.
        var clip = new AnimationClip(name, 0.5f, loop: true)
            .AnimateScale(Model, (0f, Vector3.One))
            .AnimatePosition(Model, (0f, Vector3.Zero), (0.125f, new Vector3(0f, 0.08f, 0f)), (0.25f, Vector3.Zero),
                (0.375f, new Vector3(0f, 0.08f, 0f)), (0.5f, Vector3.Zero))
            .AnimateRotation(Model, (0f, new Vector3(8f, 0f, -4f)), (0.25f, new Vector3(8f, 0f, 4f)), (0.5f, new Vector3(8f, 0f, -4f)));
        if (!swingArms)
        {
            return clip.AnimateRotation(ArmL, (0f, ArmUp)).AnimateRotation(ArmR, (0f, ArmUp));
        }
        // The arms swing in opposition, 35 against -35 degrees, changing over at half the loop.
        return clip
            .AnimateRotation(ArmL, (0f, new Vector3(35f, 0f, 0f)), (0.25f, new Vector3(-35f, 0f, 0f)), (0.5f, new Vector3(35f, 0f, 0f)))
            .AnimateRotation(ArmR, (0f, new Vector3(-35f, 0f, 0f)), (0.25f, new Vector3(35f, 0f, 0f)), (0.5f, new Vector3(-35f, 0f, 0f)));
    }

    /// <summary>
    /// The event shares ReleaseTime with the middle keys, so the call comes as the right arm passes
    /// -40 degrees. The event's name is the method called, so changing the Throw constant changes
    /// that too. The last keys match the start of Idle.
    /// </summary>
    private static AnimationClip ThrowClip() =>
        new AnimationClip(Throw, 0.4f)
            .AnimateScale(Model, (0f, Vector3.One))
            .AnimatePosition(Model, (0f, Vector3.Zero))
            .AnimateRotation(Model, (0f, new Vector3(-10f, 0f, 0f)), (ReleaseTime, new Vector3(20f, 0f, 0f)), (0.4f, Vector3.Zero))
            .AnimateRotation(ArmR, (0f, ArmUp), (ReleaseTime, new Vector3(-40f, 0f, 0f)), (0.4f, ArmDown))
            .AnimateRotation(ArmL, (0f, ArmDown))
            .AddEvent(ReleaseTime, Throw);

    /// <summary>
    /// Without a loop the clip stops in its final pose, which lasts until IsLose is cleared.
    /// </summary>
    private static AnimationClip LoseClip() =>
        new AnimationClip(Lose, 0.6f)
            .AnimateScale(Model, (0f, Vector3.One))
            .AnimatePosition(Model, (0f, Vector3.Zero), (0.6f, new Vector3(0f, 0.3f, 0f)))
            .AnimateRotation(Model, (0f, Vector3.Zero), (0.6f, new Vector3(-80f, 0f, 0f)))
            .AnimateRotation(ArmL, (0f, ArmDown), (0.6f, new Vector3(0f, 0f, 70f)))
            .AnimateRotation(ArmR, (0f, ArmDown), (0.6f, new Vector3(0f, 0f, -70f)));
}
