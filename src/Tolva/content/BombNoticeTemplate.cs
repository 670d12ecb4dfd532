/*
 * Builds the notice interface in code and returns it with its references set. Build places one
 * root in the top right corner and stretches two panels over it, so both draw in the same area and
 * differ in component type, caption and colour. Panel hands its component the text slots, an
 * animator and the trigger name to fire, and Controller supplies the pop animation.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The kill and blow notices, at the top right: a caption and four name slots; each notice pops the caption.</summary>
public static class BombNoticeTemplate
{
    public const string AppearTrigger = "Appear";
    public const int Slots = 4;

    private static readonly Vector2 PanelSize = new(420f, 280f);

    public static PlayerBombPaformanceUI Build(RectTransform parent)
    {
        var topRight = Vector2.One;
        var rect = UiBuild.Rect(parent, nameof(PlayerBombPaformanceUI), new Vector2(-40f, -30f), PanelSize, topRight, topRight, topRight);
        var ui = rect.GameObject.AddComponent<PlayerBombPaformanceUI>();
        ui.kill = Panel<PlayerKillUI>(rect, "Kill", "KILL!", new Color(1f, 0.4f, 0.3f));
        ui.blown = Panel<PlayerBlownUI>(rect, "Blown", "BLOWN AWAY", new Color(1f, 0.8f, 0.35f));
        return ui;
    }

    private static T Panel<T>(RectTransform parent, string name, string caption, Color color) where T : BombNoticePanel, new()
    {
        var rect = UiBuild.Stretch(parent, name);
        UiBuild.Label(UiBuild.Rect(rect, "Caption", new Vector2(0f, -30f), new Vector2(420f, 60f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
            caption, 48, TextAnchor.MiddleRight, color).Outlined();
        var panel = rect.GameObject.AddComponent<T>();
        panel.playerTexts = new Text[Slots];
        // The slots start empty at offsets -90, -136, -182 and -228; the step of 46 leaves 2 units
        // between slots 44 high.
        for (var i = 0; i < Slots; i++)
        {
            var slot = UiBuild.Rect(rect, "Name" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, -90f - i * 46f),
                new Vector2(420f, 44f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            panel.playerTexts[i] = UiBuild.Label(slot, "", 34, TextAnchor.MiddleRight, Color.White).Outlined();
        }
        panel.animator = rect.GameObject.AddComponent<Animator>();
        panel.animator.Controller = Controller();
        panel.animationName = AppearTrigger;
        return panel;
    }

    private static AnimatorController Controller()
    {
        // "Caption" is a path below the animator's object, so it must equal the child name given
        // in Panel, or the pop moves nothing.
        var pop = new AnimationClip(AppearTrigger, 0.25f)
            .AnimateScale("Caption", (0f, new Vector3(1.35f)), (0.25f, Vector3.One));
        var controller = new AnimatorController("BombNotice").AddTrigger(AppearTrigger);
        controller.AddState("Idle");
        // Leaving from any state lets the trigger start the pop without a transition of its own
        // from Idle.
        controller.AddAnyStateTransition(controller.AddState(AppearTrigger, pop)).AddCondition(AnimatorConditionMode.If, AppearTrigger);
        return controller;
    }
}
