using Velm.Engine;

namespace Velm.Platform;

/// <summary>The desktop stand-in for the social SDK: it initialises, calls back once on the next frame, and logs the activation.</summary>
public static class SocialSdk
{
    static SocialSdk() => ResetRegistry.Register(static () =>
    {
        IsInitialized = false;
        Activations = 0;
    });

    public static bool IsInitialized { get; private set; }

    /// <summary>App activations reported since the host started.</summary>
    public static int Activations { get; private set; }

    public static void Init(Action? onInitComplete)
    {
        MainThread.PostNextFrame(() =>
        {
            IsInitialized = true;
            Debug.Log("Social SDK stand-in: initialised");
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp()
    {
        if (!IsInitialized)
        {
            Debug.LogWarning("Social SDK stand-in: app activation before initialisation is ignored");
            return;
        }
        Activations++;
        Debug.Log("Social SDK stand-in: app activated");
    }
}
