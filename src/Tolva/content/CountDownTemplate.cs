/*
 * Builds the countdown widget from one table, Steps, which feeds both the labels and the clip.
 * Build makes a hidden label per step, then puts CountDownUI and the Animator on the same object,
 * so that the clip's events, given by method name, reach it. Controller adds an empty idle state
 * that moves on to the clip once the start parameter is set.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The countdown widget: "3", "2", "1" and "GO!" pop in turn. The soldiers drop in with "1"; play begins one
/// <see cref="CountDownUI.AnimationTime"/> after the start, while "GO!" is still up.
/// </summary>
public static class CountDownTemplate
{
    /// <summary>
    /// Equal to the start of the "One" step; move both together to keep the drop on that label.
    /// </summary>
    public const float FallSoliderTime = 0.6f;
    public const float ClipSeconds = 1.5f;

    /// <summary>
    /// Name is both the label's object name and the clip's target. Each To is the next From, so the
    /// labels follow one another without gap or overlap.
    /// </summary>
    private static readonly (string Name, string Text, float From, float To)[] Steps =
    [
        ("Three", "3", 0f, 0.3f),
        ("Two", "2", 0.3f, 0.6f),
        ("One", "1", 0.6f, 0.9f),
        ("Go", "GO!", 0.9f, ClipSeconds),
    ];

    public static CountDownUI Build(Transform parent)
    {
        var rect = UiBuild.Rect(parent, "CountDown", new Vector2(0f, 40f), new Vector2(600f, 300f));
        foreach (var step in Steps)
        {
            var label = UiBuild.Rect(rect, step.Name, Vector2.Zero, new Vector2(600f, 300f));
            UiBuild.Label(label, step.Text, 180, TextAnchor.MiddleCenter, new Color(1f, 0.95f, 0.55f)).Outlined();
            label.GameObject.SetActive(false);
        }
        var countDown = rect.GameObject.AddComponent<CountDownUI>();
        countDown.animator = rect.GameObject.AddComponent<Animator>();
        countDown.animator.Controller = Controller();
        return countDown;
    }

    private static AnimatorController Controller()
    {
        var clip = new AnimationClip("CountDown", ClipSeconds)
            .AddEvent(FallSoliderTime, nameof(CountDownUI.FallSoliders))
            .AddEvent(CountDownUI.AnimationTime, nameof(CountDownUI.AnimationEventStartGame));
        foreach (var step in Steps)
        {
            if (step.From > 0f) clip.AnimateActive(step.Name, (0f, false), (step.From, true), (step.To, false));
            else clip.AnimateActive(step.Name, (step.From, true), (step.To, false));
            // Shrinks from 1.6 to full size in 0.12 s, then to 0.9 by the step's end; a step must
            // last longer than 0.12 s to keep the keys in order.
            clip.AnimateScale(step.Name, (step.From, new Vector3(1.6f)), (step.From + 0.12f, Vector3.One), (step.To, new Vector3(0.9f)));
        }
        var controller = new AnimatorController("CountDown").AddBool(CountDownUI.StartParameter);
        var idle = controller.AddState("Idle");
        var counting = controller.AddState("CountDown", clip);
        // The clip does not loop: once over, it holds its last pose (every label hidden).
        idle.AddTransition(counting).AddCondition(AnimatorConditionMode.If, CountDownUI.StartParameter);
        return controller;
    }
}
