using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Reserves the strip at the bottom of the screen where the banner is drawn, sized for the screen's shape; once
/// advertising is off (from the start, or switched off later) the banner and the strip go for good.
/// </summary>
public sealed class BannerAreaCanvas : SceneComponent
{
    /// <summary>Height over width from which a screen (not an Android one) counts as tall.</summary>
    public const float TallScreenRatio = 2.0f;

    [SerializeField] internal RectTransform? bannerAreaImageTr;
    [SerializeField] internal int normalHeight = 160;
    [SerializeField] internal int iPhoneXHeight = 220;

    public RectTransform? BannerAreaImageTr => bannerAreaImageTr;

    protected override void Awake()
    {
        var height = StripHeight(Screen.Width, Screen.Height, Application.Platform, normalHeight, iPhoneXHeight);
        if (GameConfig.Instance.IsAdvertisement)
        {
            Observable.EveryValueChanged(this, static _ => GameConfig.Instance.IsAdvertisement, FrameProviders.Update)
                .Where(static on => !on)
                .Subscribe(this, static (_, self) => self.RemoveBanner())
                .AddTo(this);
        }
        else
        {
            RemoveBanner();
        }
        if (bannerAreaImageTr != null) bannerAreaImageTr.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }

    /// <summary>The strip's height: the tall one on a non-Android screen at least twice as high as wide, else the normal one.</summary>
    public static int StripHeight(int width, int height, RuntimePlatform platform, int normalHeight, int tallHeight) =>
        (float)height / width < TallScreenRatio || platform == RuntimePlatform.Android ? normalHeight : tallHeight;

    private void RemoveBanner()
    {
        var ads = AdNetworkManager.Instance;
        ads.HideBanner();
        ads.DeleteBanner();
        GameObject.SetActive(false);
    }
}
