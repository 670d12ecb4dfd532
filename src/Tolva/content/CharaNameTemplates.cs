using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The name label template and the manager that lays labels out over the characters.</summary>
public static class CharaNameTemplates
{
    public const string LabelPath = "UI/CharaName";

    /// <summary>World units over the character's feet, and canvas units more: a little over a head.</summary>
    private const float UpValue = 2f;

    private static readonly Vector2 LabelSize = new(260f, 44f);

    public static void Register() => Templates.Register(LabelPath, BuildLabel);

    /// <summary>A manager whose labels go under <paramref name="parent"/>, a rectangle centred like the canvas it covers.</summary>
    public static CharactorNameManager CreateManager(RectTransform parent)
    {
        var manager = UiBuild.Stretch(parent, nameof(CharactorNameManager)).GameObject.AddComponent<CharactorNameManager>();
        manager.parent = (RectTransform)manager.Transform;
        manager.charaName = Templates.Get(LabelPath)!.GetComponent<CharactorNameWord>();
        return manager;
    }

    private static GameObject BuildLabel()
    {
        var rect = (RectTransform)new GameObject("CharaName", typeof(RectTransform)) { Layer = UiBuild.UiLayer }.Transform;
        rect.SizeDelta = LabelSize;
        var word = rect.GameObject.AddComponent<CharactorNameWord>();
        word.rect = rect;
        word.upValue = UpValue;
        word.nameText = UiBuild.Label(UiBuild.Stretch(rect, "Name"), "", 28, TextAnchor.MiddleCenter, Color.White).Outlined();
        return rect.GameObject;
    }
}
