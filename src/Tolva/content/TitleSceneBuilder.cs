/*
 * Builds the title canvas from UiBuild parts and wires the name field and start button into a
 * TitleScene component on the canvas object. Positions are offsets from the canvas centre with y
 * upwards, in the canvas's reference units.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The title overlay: the game's name, the player's name field and the start button.</summary>
public static class TitleSceneBuilder
{
    private const int SortingOrder = 10;
    private const int NameLimit = 12;

    private static readonly Color Ink = new(0.1f, 0.1f, 0.15f);

    public static void Build()
    {
        var canvas = UiBuild.OverlayCanvas("TitleCanvas", SortingOrder).RectTransform;
        UiBuild.Label(UiBuild.Rect(canvas, "Logo", new Vector2(0f, 215f), new Vector2(900f, 150f)),
            GameInfo.Title.ToUpperInvariant(), 140, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.3f)).Outlined();
        // The caption spans y = -95 to -45 and the name field below starts at -97, so a taller
        // caption would overlap it.
        UiBuild.Label(UiBuild.Rect(canvas, "NameCaption", new Vector2(0f, -70f), new Vector2(520f, 50f)),
            "NAME", 36, TextAnchor.MiddleCenter, new Color(0.85f, 0.88f, 0.95f)).Outlined();
        var title = canvas.GameObject.AddComponent<TitleScene>();
        title.playerName = NameField(canvas);
        title.mainGameButton = UiBuild.Button(UiBuild.Rect(canvas, "StartButton", new Vector2(0f, -270f), new Vector2(380f, 110f)),
            "START", new Color(1f, 0.45f, 0.15f));
    }

    /// <summary>
    /// Builds the name field on one rectangle: background, input and PlayerInputName share an
    /// object, with the two texts as children.
    /// </summary>
    private static PlayerInputName NameField(RectTransform canvas)
    {
        var rect = UiBuild.Rect(canvas, "NameField", new Vector2(0f, -140f), new Vector2(520f, 86f));
        // Labels ignore raycasts, so this panel is what receives clicks on the field.
        var background = UiBuild.Panel(rect, new Color(0.97f, 0.97f, 1f));
        var field = rect.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.CharacterLimit = NameLimit;
        // Leaves 15 units free at each side and 5 above and below.
        var inner = new Vector2(490f, 76f);
        field.TextComponent = UiBuild.Label(UiBuild.Rect(rect, "Text", Vector2.Zero, inner), "", 48, TextAnchor.MiddleCenter, Ink);
        field.Placeholder = UiBuild.Label(UiBuild.Rect(rect, "Placeholder", Vector2.Zero, inner), "Your name", 44, TextAnchor.MiddleCenter,
            new Color(0.6f, 0.6f, 0.65f));
        var name = rect.GameObject.AddComponent<PlayerInputName>();
        name.text = field;
        return name;
    }
}
