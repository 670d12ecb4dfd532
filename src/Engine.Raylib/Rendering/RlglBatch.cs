using Raylib_cs;

namespace Velm.Engine.Raylib;

/// <summary>Opens a run of vertices in raylib's batch with one mode and one texture.</summary>
internal static class RlglBatch
{
    /// <summary>
    /// rlgl starts a new draw for a new texture with the default mode, and resets the texture to the default one
    /// when the mode changes; setting the texture on both sides of the mode gets both right in every order.
    /// </summary>
    public static void Begin(DrawMode mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }
}
