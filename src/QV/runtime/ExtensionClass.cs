using Velm.Engine;

namespace QV;

public static class ExtensionClass
{
    /// <summary>Puts the component's object, and with <paramref name="isRecursively"/> every active object below it,
    /// on the named layer.</summary>
    public static void SetLayer(this Component component, string layerName, bool isRecursively)
    {
        var layer = LayerMask.NameToLayer(layerName);
        if (layer < 0)
            throw new ArgumentException($"No layer is named '{layerName}'.", nameof(layerName));
        if (!isRecursively)
        {
            component.GameObject.Layer = layer;
            return;
        }
        foreach (var t in component.GameObject.GetComponentsInChildren<Transform>())
            t.GameObject.Layer = layer;
    }
}
