using System.Numerics;
using Velm.Engine;

namespace Velm.Platform;

/// <summary>
/// Jitters the main camera's view for a while. It moves only what is drawn (the camera's view offset), never
/// the camera's transform, so whatever places the camera is not disturbed. Its own random source keeps the
/// game's seeded draws untouched.
/// </summary>
public sealed class ScreenShake : SceneComponent
{
    private static ScreenShake? instance;
    private readonly System.Random jitter = new(7);
    private Camera? shaken;
    private float remaining;
    private float amplitude;

    static ScreenShake() => ResetRegistry.Register(static () => instance = null);

    public static bool IsShaking => instance.Exists() && instance.remaining > 0;

    public static void Start(float seconds, float amplitude)
    {
        if (!instance.Exists())
        {
            var go = new GameObject(nameof(ScreenShake));
            DontDestroyOnLoad(go);
            instance = go.AddComponent<ScreenShake>();
        }
        instance.remaining = MathF.Max(instance.remaining, seconds);
        instance.amplitude = amplitude;
    }

    protected override void LateUpdate()
    {
        if (remaining <= 0) return;
        remaining -= Time.UnscaledDeltaTime;
        var camera = Camera.Main;
        if (shaken != null && shaken != camera) shaken.ViewOffset = Vector3.Zero;
        shaken = camera;
        if (camera == null) return;
        camera.ViewOffset = remaining > 0 ? new Vector3(Next(), Next(), 0) : Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (shaken.Exists()) shaken.ViewOffset = Vector3.Zero;
        if (instance == this) instance = null;
    }

    private float Next() => (float)(jitter.NextDouble() * 2 - 1) * amplitude;
}
