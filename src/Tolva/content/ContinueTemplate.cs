/*
 * Builds the continue screen in code and hands it back inactive. Build lays out the caption and
 * the two buttons, BuildBomb makes the bomb with its fuse and five hidden digits, and Controller
 * makes the one clip that drives them. The clip finds its targets by child name ("Fuse", "Body",
 * "Digit5" and so on) and its events by method name on the component beside the Animator, so a
 * rename on one side must be made on the other.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The continue offer: "CONTINUE?" over a bomb whose fuse burns down from 5 while the revive button greys out; at 4
/// seconds the revive is no longer on offer, at 5 the bomb goes off and the match ends. The close button appears
/// 2 seconds in.
/// </summary>
public static class ContinueTemplate
{
    public const float EndReviveTime = 4f;
    /// <summary>
    /// The digits assume five seconds: both digit loops start from a literal 5, so a new length
    /// means changing them too.
    /// </summary>
    public const float ClipSeconds = 5f;

    private static readonly Color Ink = new(1f, 0.95f, 0.55f);

    public static ContinueUI Build(Transform parent)
    {
        var screen = UiBuild.Stretch(parent, "Continue");
        UiBuild.Panel(screen, new Color(0.02f, 0.03f, 0.06f, 0.72f));
        UiBuild.Label(UiBuild.Rect(screen, "Caption", new Vector2(0f, 250f), new Vector2(900f, 120f)), "CONTINUE?", 96, TextAnchor.MiddleCenter, Ink);

        var ui = screen.GameObject.AddComponent<ContinueUI>();
        var revive = UiBuild.Rect(screen, "ReviveButton", new Vector2(0f, -130f), new Vector2(460f, 120f));
        ui.reviveButton = UiBuild.Button(revive, "REVIVE", new Color(0.2f, 0.72f, 0.35f));
        UiBuild.Label(UiBuild.Rect(revive, "Video", new Vector2(0f, -78f), new Vector2(460f, 36f)), "watch a video to play on", 28,
            TextAnchor.MiddleCenter, new Color(0.85f, 0.9f, 0.95f));
        var gray = UiBuild.Panel(UiBuild.Stretch(revive, "Gray"), new Color(0.25f, 0.25f, 0.28f, 0.8f));
        // Lets presses through to the revive button under the overlay; with FillAmount at 0 the
        // grey covers nothing at the start.
        gray.RaycastTarget = false;
        gray.Type = ImageType.Filled;
        gray.FillMethod = FillMethod.Horizontal;
        gray.FillAmount = 0f;
        ui.grayReviveImage = gray;
        ui.closeButton = UiBuild.Button(UiBuild.Rect(screen, "CloseButton", new Vector2(0f, -285f), new Vector2(300f, 76f)), "NO THANKS",
            new Color(0.45f, 0.45f, 0.5f));
        // Must come after reviveButton is set, because the bomb's event component is given that
        // same button.
        ui.continueBombEvent = BuildBomb(screen, ui.reviveButton);
        screen.GameObject.SetActive(false);
        return ui;
    }

    private static ContinueBombAnimationEvent BuildBomb(RectTransform screen, Button revive)
    {
        var bomb = UiBuild.Rect(screen, "Bomb", new Vector2(0f, 60f), new Vector2(220f, 220f));
        var body = UiBuild.Panel(UiBuild.Stretch(bomb, "Body"), new Color(0.12f, 0.12f, 0.15f));
        body.Sprite = UiBuild.DiscSprite(128);
        body.RaycastTarget = false;
        // The pivot is the fuse's bottom end, so the clip's Y scale burns it from the top down.
        // Its base lies 105 above the centre, just inside the body's radius of 110.
        var fuse = UiBuild.Rect(bomb, "Fuse", new Vector2(0f, 105f), new Vector2(14f, 70f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0f));
        UiBuild.Panel(fuse, new Color(0.85f, 0.6f, 0.25f)).RaycastTarget = false;
        for (var n = 5; n >= 1; n--)
        {
            var digit = UiBuild.Rect(bomb, Digit(n), Vector2.Zero, new Vector2(220f, 220f));
            UiBuild.Label(digit, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 120, TextAnchor.MiddleCenter, Color.White);
            digit.GameObject.SetActive(false);
        }
        var events = bomb.GameObject.AddComponent<ContinueBombAnimationEvent>();
        events.reviveButton = revive;
        events.continueScreen = screen.GameObject;
        var animator = bomb.GameObject.AddComponent<Animator>();
        animator.Controller = Controller();
        return events;
    }

    private static string Digit(int n) => "Digit" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One clip from the screen's activation: the digits count down, the bomb pulses faster, the fuse shortens.</summary>
    private static AnimatorController Controller()
    {
        var clip = new AnimationClip("ContinueBomb", ClipSeconds)
            .AddEvent(EndReviveTime, nameof(ContinueBombAnimationEvent.EndRevive))
            .AddEvent(ClipSeconds, nameof(ContinueBombAnimationEvent.LoadResult))
            .AnimateScale("Fuse", (0f, Vector3.One), (ClipSeconds, new Vector3(1f, 0.05f, 1f)));
        for (var n = 5; n >= 1; n--)
        {
            var from = 5 - n;
            // Digit n shows from 5 - n for one second: "4" from 1 to 2, "1" from 4 to 5. "5"
            // starts shown, since a leading hidden key would fall on the same time 0.
            if (from > 0) clip.AnimateActive(Digit(n), (0f, false), (from, true), (from + 1f, false));
            else clip.AnimateActive(Digit(n), (0f, true), (1f, false));
        }
        var pulse = new List<(float, Vector3)>();
        // The beat is a steady half second and the swell grows: 1.04 at 0.25 s, 1.22 at 4.75 s.
        // The last round starts at 4.5, which leaves 5 s to the closing key of 1.6.
        for (var t = 0f; t < ClipSeconds - 0.01f; t += 0.5f)
        {
            pulse.Add((t, Vector3.One));
            pulse.Add((t + 0.25f, new Vector3(1f + 0.04f * (1f + t))));
        }
        pulse.Add((ClipSeconds, new Vector3(1.6f)));
        clip.AnimateScale("Body", [.. pulse]);
        var controller = new AnimatorController("ContinueBomb");
        controller.AddState("Countdown", clip);
        return controller;
    }
}
