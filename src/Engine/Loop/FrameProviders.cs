/*
 * Holds the providers that the host's tick runs in turn: FixedUpdate inside each fixed step,
 * Update after the scripts' update callbacks, PostLateUpdate after their late ones.
 */
namespace Velm.Engine;

/// <summary>The loop's three frame providers; <see cref="Update"/> is R3's default.</summary>
public static class FrameProviders
{
    public static LoopFrameProvider Update { get; private set; } = new("Update");
    public static LoopFrameProvider FixedUpdate { get; private set; } = new("FixedUpdate");
    public static LoopFrameProvider PostLateUpdate { get; private set; } = new("PostLateUpdate");

    /// <summary>
    /// New instances leave behind whatever was registered before, so this must run before the host
    /// gives Update to R3 as its default.
    /// </summary>
    internal static void Reset()
    {
        Update = new LoopFrameProvider("Update");
        FixedUpdate = new LoopFrameProvider("FixedUpdate");
        PostLateUpdate = new LoopFrameProvider("PostLateUpdate");
    }
}
