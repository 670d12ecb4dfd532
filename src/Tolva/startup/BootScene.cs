using QV;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>Starts the application's services in order, then changes to the match scene.</summary>
public sealed class BootScene : BaseScene
{
    public const int TargetFrameRate = 30;

    /// <summary>Never reports the scene as loaded: the change to the match scene replaces it.</summary>
    protected override void Initialize(Action? callBackOnLoaded)
    {
        Application.TargetFrameRate = TargetFrameRate;
        GameManager.Instance.Initialize();
        _ = ATTManager.Instance;
        AppAnalyticsManager.Initialize(AppAnalyticsManager.SendBootEvent, null);
        var ads = AdNetworkManager.Instance;
        ads.Initialize();
        ads.LoadBanner(null);
        ads.ShowBanner();
        if (BasicConfig.Instance?.isDebugMode != true) SocialSdk.Init(SocialSdk.ActivateApp);
        AnalyticsManager.Initialize();
        AnalyticsManager.SendBootEvent();
        SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null);
    }
}
