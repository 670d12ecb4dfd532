namespace Velm.Engine;

/// <summary>The ear of the scene (usually on the main camera): sources are heard only while one is active and enabled.</summary>
public sealed class AudioListener : Behaviour
{
    private static float volume = 1f;

    /// <summary>The gain over every source, 0..1.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            AudioSystem.ListenersChanged();
        }
    }

    internal override void OnBecameEnabled() => AudioSystem.AddListener();

    internal override void OnBecameDisabled() => AudioSystem.RemoveListener();

    internal static void Reset() => volume = 1f;
}
