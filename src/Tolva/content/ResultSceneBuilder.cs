/*
 * Builds the overlay that presents the rank after a match, with its sprites and animations made in
 * code. Build lays out the canvas, hands the images, text, button and animator to the ResultScene
 * component, and leaves the badge and captions inactive; the animator reveals them once one of its
 * two triggers is set. The clips address objects by name below the animator's object, so the names
 * used in Build and in Controller must stay equal.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The Result scene, over the finished match: the player's character on the left; on the right the rank on its badge,
/// which pops in with "VICTORY!" for a win or slides in under "YOUR RANK" otherwise; the NEXT button below.
/// </summary>
public static class ResultSceneBuilder
{
    /// <summary>
    /// Seconds into either clip at which EndGame is called; it has to stay below ClipSeconds for
    /// the event to fall inside the clip.
    /// </summary>
    public const float EndGameTime = 0.4f;
    private const float ClipSeconds = 1.2f;
    private const int SortingOrder = 20;

    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color Steel = new(0.45f, 0.6f, 0.85f);

    public static void Register() => SceneManager.Register(nameof(SceneName.Result), Build);

    private static void Build()
    {
        var canvas = UiBuild.OverlayCanvas("ResultCanvas", SortingOrder).RectTransform;
        UiBuild.Panel(UiBuild.Stretch(canvas, "Backdrop"), new Color(0.02f, 0.03f, 0.06f, 0.78f));
        var result = canvas.GameObject.AddComponent<ResultScene>();

        var picture = UiBuild.Rect(canvas, "Character", new Vector2(-300f, 30f), new Vector2(440f, 440f));
        result.useCharaImage = UiBuild.Panel(picture, Color.White);
        result.useCharaImage.RaycastTarget = false;

        var presentation = UiBuild.Rect(canvas, "RankPresentation", new Vector2(260f, 70f), new Vector2(480f, 480f));
        // Shares its object with the Animator added below, because the clips' events give just a
        // method name, EndGame, to call there.
        presentation.GameObject.AddComponent<ResultRankPaformance>();
        var badge = UiBuild.Rect(presentation, "Badge", Vector2.Zero, new Vector2(340f, 340f));
        result.rankImage = UiBuild.Panel(badge, Color.White);
        result.rankImage.Sprite = BadgeSprite(Gold);
        result.rankImage.RaycastTarget = false;
        result.rankUnder2Sprite = BadgeSprite(Steel);
        result.rankText = UiBuild.Label(UiBuild.Rect(badge, "RankText", Vector2.Zero, new Vector2(340f, 160f)), "", 110, TextAnchor.MiddleCenter,
            Color.White);
        Caption(presentation, "Victory", "VICTORY!", Gold);
        Caption(presentation, "YourRank", "YOUR RANK", Color.White);
        // Hidden until a clip's first key turns it on, so the badge is not seen while the animator
        // idles.
        badge.GameObject.SetActive(false);
        var animator = presentation.GameObject.AddComponent<Animator>();
        animator.Controller = Controller();
        result.rankingAnimator = animator;

        result.titleButton = UiBuild.Button(UiBuild.Rect(canvas, "NextButton", new Vector2(260f, -255f), new Vector2(360f, 100f)), "NEXT",
            new Color(1f, 0.45f, 0.15f));
    }

    private static void Caption(RectTransform presentation, string name, string text, Color color)
    {
        var rect = UiBuild.Rect(presentation, name, new Vector2(0f, 215f), new Vector2(600f, 90f));
        UiBuild.Label(rect, text, 72, TextAnchor.MiddleCenter, color);
        rect.GameObject.SetActive(false);
    }

    /// <summary>A disc with a darker rim, tinted.</summary>
    private static Sprite BadgeSprite(Color color)
    {
        const int size = 128;
        var texture = new Texture2D(size, size);
        // Pixel indices run from 0 to 127, so the middle is 63.5; the outer radius of 63 keeps the
        // soft edge inside the texture.
        var centre = (size - 1) / 2f;
        var outer = size / 2f - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                // Beyond r = 55 the colour drops to 70 %, which makes a rim 8 pixels wide. Alpha
                // fades over the last pixel: full up to r = 62.5, half at 63, zero from 63.5.
                var shade = r > outer - 8f ? 0.7f : 1f;
                texture.SetPixel(x, y, new Color(color.R * shade, color.G * shade, color.B * shade, Mathf.Clamp01(outer - r + 0.5f)));
            }
        }
        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>Idle until the result starts; "Victory" pops the badge in, "Rank" slides it in; both hide the notices early on.</summary>
    private static AnimatorController Controller()
    {
        // The badge grows from nothing to 1.25 at 0.35 s and settles at 1 by 0.6 s; the last key
        // repeats that value to hold it to the clip's end.
        var victory = new AnimationClip(ResultScene.VictoryTrigger, ClipSeconds)
            .AddEvent(EndGameTime, nameof(ResultRankPaformance.EndGame))
            .AnimateActive("Badge", (0f, true))
            .AnimateActive("Victory", (0f, true))
            .AnimateScale("Badge", (0f, Vector3.Zero), (0.35f, new Vector3(1.25f)), (0.6f, Vector3.One), (ClipSeconds, Vector3.One))
            .AnimateScale("Victory", (0f, new Vector3(0.5f)), (0.5f, new Vector3(1.15f)), (0.8f, Vector3.One), (ClipSeconds, Vector3.One));
        // Starts the badge 420 units to the right and brings it home in half a second; its caption
        // is switched on without moving.
        var rank = new AnimationClip(ResultScene.RankTrigger, ClipSeconds)
            .AddEvent(EndGameTime, nameof(ResultRankPaformance.EndGame))
            .AnimateActive("Badge", (0f, true))
            .AnimateActive("YourRank", (0f, true))
            .AnimatePosition("Badge", (0f, new Vector3(420f, 0f, 0f)), (0.5f, Vector3.Zero), (ClipSeconds, Vector3.Zero));
        var controller = new AnimatorController("ResultRank").AddTrigger(ResultScene.VictoryTrigger).AddTrigger(ResultScene.RankTrigger);
        var idle = controller.AddState("Idle");
        // Neither result state has a transition out, so the first trigger taken decides the
        // presentation for good.
        idle.AddTransition(controller.AddState(ResultScene.VictoryTrigger, victory)).AddCondition(AnimatorConditionMode.If, ResultScene.VictoryTrigger);
        idle.AddTransition(controller.AddState(ResultScene.RankTrigger, rank)).AddCondition(AnimatorConditionMode.If, ResultScene.RankTrigger);
        return controller;
    }
}
