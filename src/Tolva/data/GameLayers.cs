using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Names the engine's layers after <see cref="LayerName"/>.</summary>
public static class GameLayers
{
    public static void Register()
    {
        foreach (var layer in Enum.GetValues<LayerName>()) LayerMask.SetLayerName((int)layer, layer.ToString());
    }
}
