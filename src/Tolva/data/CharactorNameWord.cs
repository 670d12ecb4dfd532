using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>A character's floating name label, kept over the position its model publishes while it is in play.</summary>
public sealed class CharactorNameWord : SceneComponent
{
    [SerializeField] internal RectTransform? rect;
    [SerializeField] internal Text? nameText;

    /// <summary>How far above the character the label sits: in world units over its position, and again in canvas units.</summary>
    [SerializeField] internal float upValue = 50f;

    private HumanModel? humanModel;
    private Camera? worldCamera;
    private Camera? uiCamera;
    private RectTransform? canvasRect;

    public void Init(HumanModel humanModel, Camera worldCamera, Camera? uiCamera, RectTransform canvasRect)
    {
        this.humanModel = humanModel;
        this.worldCamera = worldCamera;
        this.uiCamera = uiCamera;
        this.canvasRect = canvasRect;
        nameText!.Enabled = false;
    }

    public void OnLateUpdate()
    {
        nameText!.Value = humanModel!.Name;
        var position = humanModel.WorldPosition;
        // A character under the arena is out of play: its label goes before the frame calls stop for the loss.
        nameText.Enabled = humanModel.IsActive && !ArenaSurface.IsBelow(position);
        if (!nameText.Enabled) return;
        var screen = worldCamera!.WorldToScreenPoint(new Vector3(position.X, position.Y + upValue, position.Z));
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect!, new Vector2(screen.X, screen.Y), uiCamera, out var local);
        rect!.AnchoredPosition = local + new Vector2(0f, upValue);
    }
}
