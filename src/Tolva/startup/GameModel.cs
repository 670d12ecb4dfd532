/*
 * Keeps fixed screen figures beside static session values that start as null, false or -1.
 * SetServerData fills the three server values from one response, and the reset registered in the
 * static constructor returns the mutable values to their starting state.
 */
using System.Numerics;
using QV.Network;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Screen constants and the server addresses handed out by the server when the game opens.</summary>
public static class GameModel
{
    public static Vector2 IdealScreenSize { get; } = new(1334f, 750f);
    public static Vector2 MaxScreenSize { get; } = new(1624f, 750f);
    public static int MaxResolutionSize => 1334;
    public static int FrameRate => 30;

    public static float IdealAspectRate => IdealScreenSize.X / IdealScreenSize.Y;
    /// <summary>
    /// 1624 / 750 is about 2.1653, so the added 0.001 puts this limit just above the exact ratio,
    /// at about 2.1663.
    /// </summary>
    public static float MaxAspectRate => MaxScreenSize.X / MaxScreenSize.Y + 0.001f;

    public static string? ResourceServerAddress { get; private set; }
    public static string? WebviewServerAddress { get; private set; }
    public static string? ResourceVersion { get; private set; }
    public static bool IsTutorialEnd { get; set; }
    public static int PolicyVersion { get; set; } = -1;

    static GameModel() => ResetRegistry.Register(Reset);

    /// <summary>Takes the resource server, web-view server and resource version of the gate-open response.</summary>
    public static void SetServerData(GateOpen.ResponseBody.BasicData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ResourceServerAddress = data.ep_res;
        WebviewServerAddress = data.ep_webview;
        ResourceVersion = data.res_ver;
    }

    /// <summary>
    /// Has to cover each settable property, with the same values as the initialisers; one left out
    /// would carry its value past a reset.
    /// </summary>
    private static void Reset()
    {
        ResourceServerAddress = null;
        WebviewServerAddress = null;
        ResourceVersion = null;
        IsTutorialEnd = false;
        PolicyVersion = -1;
    }
}
