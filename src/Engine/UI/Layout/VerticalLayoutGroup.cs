using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Stacks its active children from the top, each at its own height, with spacing between them; inactive children
/// take no room, so hiding one closes the gap. With <see cref="ChildControlWidth"/> the children span the width
/// inside the padding. The stack is made after the scripts' updates, every frame.
/// </summary>
public sealed class VerticalLayoutGroup : SceneComponent
{
    [SerializeField] private RectOffset padding;
    [SerializeField] private float spacing;
    [SerializeField] private bool childControlWidth = true;

    public RectOffset Padding
    {
        get => padding;
        set => padding = value;
    }

    public float Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    /// <summary>Whether the children are stretched to the width inside the padding.</summary>
    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => childControlWidth = value;
    }

    /// <summary>The height the stack needs: the padding, the active children and the spacing between them.</summary>
    public float PreferredHeight
    {
        get
        {
            float height = padding.Top + padding.Bottom;
            var count = 0;
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                if (!LaidOut(i, out var child)) continue;
                height += child.Rect.Height;
                count++;
            }
            return height + Math.Max(0, count - 1) * spacing;
        }
    }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var top = -padding.Top;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (!LaidOut(i, out var child)) continue;
            var height = child.Rect.Height;
            var min = child.AnchorMin;
            var max = child.AnchorMax;
            child.AnchorMin = new Vector2(childControlWidth ? 0 : min.X, 1);
            child.AnchorMax = new Vector2(childControlWidth ? 1 : max.X, 1);
            var offsetMin = new Vector2(childControlWidth ? padding.Left : child.OffsetMin.X, top - height);
            var offsetMax = new Vector2(childControlWidth ? -padding.Right : child.OffsetMax.X, top);
            if (!Near(child.OffsetMin, offsetMin)) child.OffsetMin = offsetMin;
            if (!Near(child.OffsetMax, offsetMax)) child.OffsetMax = offsetMax;
            top -= height + spacing;
        }
    }

    protected override void LateUpdate() => Arrange();

    private bool LaidOut(int index, out RectTransform child)
    {
        child = (Transform.GetChild(index) as RectTransform)!;
        return child is { GameObject.ActiveSelf: true };
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-6f;
}
