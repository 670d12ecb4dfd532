using Velm.Engine;

namespace QV;

public static class ExtensionClass
{
    /// <summary>Puts the component's object, and with <paramref name="isRecursively"/> every active object below it,
    /// on the named layer. The object itself is always set, active or not (a pooled object is often set up while
    /// hidden).</summary>
    public static void SetLayer(this Component component, string layerName, bool isRecursively)
    {
        var layer = LayerMask.NameToLayer(layerName);
        if (layer < 0)
            throw new ArgumentException($"No layer is named '{layerName}'.", nameof(layerName));
        component.GameObject.Layer = layer;
        if (isRecursively)
            SetLayerBelow(component.Transform, layer);
    }

    private static void SetLayerBelow(Transform parent, int layer)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveSelf)
                continue;
            child.GameObject.Layer = layer;
            SetLayerBelow(child, layer);
        }
    }
}
