namespace Velm.Engine;

/// <summary>Helpers shared by the interface components.</summary>
internal static class UiObjects
{
    /// <summary>The rect transform of a component's object, which gets one the first time it is asked.</summary>
    public static RectTransform RectTransformOf(Component component) =>
        component.Transform as RectTransform ?? component.GameObject.AddComponent<RectTransform>();
}
