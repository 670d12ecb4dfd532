using R3;
using Velm.Engine;

namespace Velm.Platform;

/// <summary>
/// The desktop stand-in for the phone's ad-mediation network. Interstitials and rewarded videos are in-game overlays
/// with a countdown and a close button, the banner a strip at the bottom of the screen. Loads complete, and every
/// event is raised, on the main thread, after the delays of <see cref="AdSettings"/>; the fill can be forced.
/// </summary>
public static class AdMediation
{
    private static readonly CompositeDisposable pending = new();
    private static AdSettings? settings;
    private static AdOverlay? overlay;
    private static BannerView? banner;
    private static bool bannerHidden;
    private static bool interstitialReady;
    private static bool rewardedAvailable;

    static AdMediation() => ResetRegistry.Register(Reset);

    public static event Action? RewardedVideoAdOpened;
    public static event Action? RewardedVideoAdClosed;
    public static event Action<bool>? RewardedVideoAvailabilityChanged;
    public static event Action? RewardedVideoAdStarted;
    public static event Action? RewardedVideoAdEnded;
    public static event Action<AdPlacement>? RewardedVideoAdRewarded;
    public static event Action<AdError>? RewardedVideoAdShowFailed;
    public static event Action<AdPlacement>? RewardedVideoAdClicked;
    public static event Action? InterstitialAdReady;
    public static event Action<AdError>? InterstitialAdLoadFailed;
    public static event Action? InterstitialAdShowSucceeded;
    public static event Action<AdError>? InterstitialAdShowFailed;
    public static event Action? InterstitialAdClicked;
    public static event Action? InterstitialAdOpened;
    public static event Action? InterstitialAdClosed;
    public static event Action? BannerAdLoaded;
    public static event Action<AdError>? BannerAdLoadFailed;
    public static event Action? BannerAdClicked;
    public static event Action? BannerAdScreenPresented;
    public static event Action? BannerAdScreenDismissed;
    public static event Action? BannerAdLeftApplication;

    /// <summary>A fill that takes the place of the settings' (tests, the command line); null for the settings'.</summary>
    public static AdFill? ForcedFill { get; set; }

    /// <summary>The settings in use: the resources folder's, or the defaults when it has none.</summary>
    public static AdSettings Settings
    {
        get => settings ??= Resources.Load<AdSettings>(AdSettings.AssetName) ?? new AdSettings();
        set => settings = value;
    }

    public static AdFill Fill => ForcedFill ?? Settings.Fill;

    public static string? AppKey { get; private set; }

    public static bool IsInitialized => AppKey != null;

    public static bool ClientSideCallbacks { get; private set; }

    public static bool TracksNetworkState { get; private set; }

    /// <summary>Interstitial loads asked for since the host started.</summary>
    public static int InterstitialLoadRequests { get; private set; }

    /// <summary>Banner loads asked for since the host started.</summary>
    public static int BannerLoadRequests { get; private set; }

    /// <summary>Loads under way.</summary>
    public static int PendingLoads => pending.Count;

    /// <summary>The interstitial or rewarded video on screen, or null.</summary>
    public static AdOverlay? Overlay => overlay.Exists() ? overlay : null;

    /// <summary>The banner, while one is loaded and not destroyed.</summary>
    public static BannerView? Banner => banner.Exists() ? banner : null;

    public static bool IsBannerShown => Banner is { GameObject.ActiveSelf: true };

    public static void SetClientSideCallbacks(bool enabled) => ClientSideCallbacks = enabled;

    /// <summary>Starts the network with an app key; a rewarded video becomes available once one has loaded.</summary>
    public static void Init(string appKey)
    {
        if (string.IsNullOrWhiteSpace(appKey)) throw new ArgumentException("An app key is needed.", nameof(appKey));
        AppKey = appKey;
        Debug.Log($"Ad stand-in: initialised ({Fill})");
        LoadRewardedVideo();
    }

    public static void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    /// <summary>Writes the stand-in's integration report to the log.</summary>
    public static void ValidateIntegration() =>
        Debug.Log($"Ad stand-in: integration {(IsInitialized ? "valid" : "not initialised")}, client-side callbacks {(ClientSideCallbacks ? "on" : "off")}");

    public static void LoadInterstitial()
    {
        InterstitialLoadRequests++;
        interstitialReady = false;
        AfterLoad(static () =>
        {
            if (Fill == AdFill.None)
            {
                InterstitialAdLoadFailed?.Invoke(AdError.NoFill);
                return;
            }
            interstitialReady = true;
            InterstitialAdReady?.Invoke();
        });
    }

    public static bool IsInterstitialReady() => interstitialReady;

    public static void ShowInterstitial()
    {
        if (!interstitialReady || Fill == AdFill.Fail || Overlay != null)
        {
            var error = interstitialReady && Overlay == null ? AdError.ShowFailed : AdError.NotReady;
            interstitialReady = false;
            NextFrame(() => InterstitialAdShowFailed?.Invoke(error));
            return;
        }
        interstitialReady = false;
        overlay = AdOverlay.Open(AdOverlay.Kind.Interstitial, Settings.interstitialSeconds);
    }

    public static bool IsRewardedVideoAvailable() => rewardedAvailable;

    public static void ShowRewardedVideo()
    {
        var canShow = rewardedAvailable && Fill != AdFill.Fail && Overlay == null;
        var error = rewardedAvailable && Overlay == null ? AdError.ShowFailed : AdError.NotReady;
        SetRewardedAvailable(false);
        if (!canShow)
        {
            NextFrame(() => RewardedVideoAdShowFailed?.Invoke(error));
            LoadRewardedVideo();
            return;
        }
        overlay = AdOverlay.Open(AdOverlay.Kind.RewardedVideo, Settings.rewardSeconds);
    }

    /// <summary>Asks for a banner; once loaded it shows by itself at the bottom, unless it has been hidden.</summary>
    public static void LoadBanner()
    {
        BannerLoadRequests++;
        AfterLoad(static () =>
        {
            if (Fill is AdFill.None or AdFill.Fail)
            {
                BannerAdLoadFailed?.Invoke(Fill == AdFill.None ? AdError.NoFill : AdError.ShowFailed);
                return;
            }
            if (!banner.Exists()) banner = BannerView.Create();
            banner.GameObject.SetActive(!bannerHidden);
            BannerAdLoaded?.Invoke();
        });
    }

    public static void DisplayBanner()
    {
        bannerHidden = false;
        Banner?.GameObject.SetActive(true);
    }

    public static void HideBanner()
    {
        bannerHidden = true;
        Banner?.GameObject.SetActive(false);
    }

    public static void DestroyBanner()
    {
        if (banner.Exists()) EngineObject.Destroy(banner.GameObject);
        banner = null;
    }

    internal static void OnOverlayOpened(AdOverlay.Kind kind)
    {
        if (kind == AdOverlay.Kind.Interstitial)
        {
            InterstitialAdOpened?.Invoke();
            InterstitialAdShowSucceeded?.Invoke();
            return;
        }
        RewardedVideoAdOpened?.Invoke();
        RewardedVideoAdStarted?.Invoke();
    }

    /// <summary>The countdown ran out: a rewarded video has been watched to its end.</summary>
    internal static void OnOverlayWatched(AdOverlay.Kind kind)
    {
        if (kind != AdOverlay.Kind.RewardedVideo) return;
        RewardedVideoAdEnded?.Invoke();
        if (!Settings.rewardAfterClose) RewardedVideoAdRewarded?.Invoke(Placement);
    }

    internal static void OnOverlayClosed(AdOverlay.Kind kind, bool watched)
    {
        overlay = null;
        if (kind == AdOverlay.Kind.Interstitial)
        {
            InterstitialAdClosed?.Invoke();
            return;
        }
        RewardedVideoAdClosed?.Invoke();
        if (watched && Settings.rewardAfterClose) NextFrame(static () => RewardedVideoAdRewarded?.Invoke(Placement));
        LoadRewardedVideo();
    }

    internal static void OnOverlayClicked(AdOverlay.Kind kind)
    {
        if (kind == AdOverlay.Kind.Interstitial) InterstitialAdClicked?.Invoke();
        else RewardedVideoAdClicked?.Invoke(Placement);
    }

    /// <summary>A banner tap: the stand-in has no page to open, so its landing screen opens and closes at once.</summary>
    internal static void OnBannerClicked()
    {
        Debug.Log("Ad stand-in: banner tapped; no page is opened");
        BannerAdClicked?.Invoke();
        BannerAdScreenPresented?.Invoke();
        BannerAdScreenDismissed?.Invoke();
        BannerAdLeftApplication?.Invoke();
    }

    private static AdPlacement Placement => new(Settings.rewardAmount, Settings.rewardName);

    private static float LoadSeconds => Fill == AdFill.Slow ? Settings.slowLoadSeconds : Settings.loadSeconds;

    /// <summary>The network keeps a video on offer by itself: one that cannot be had is looked for again a while later.</summary>
    private static void LoadRewardedVideo() => AfterLoad(static () =>
    {
        if (Fill != AdFill.None)
        {
            SetRewardedAvailable(true);
            return;
        }
        SetRewardedAvailable(false);
        LoadRewardedVideo();
    });

    private static void SetRewardedAvailable(bool available)
    {
        if (available == rewardedAvailable) return;
        rewardedAvailable = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    /// <summary>Runs <paramref name="loaded"/> once the load's time has passed; a load that is done is let go, so a
    /// network that keeps looking for a video does not hold every finished timer.</summary>
    private static void AfterLoad(Action loaded)
    {
        var timer = new SingleAssignmentDisposable();
        pending.Add(timer);
        timer.Disposable = Observable.Timer(TimeSpan.FromSeconds(LoadSeconds), GameTime.Unscaled)
            .Subscribe((loaded, timer), static (_, s) =>
            {
                pending.Remove(s.timer);
                s.loaded();
            });
    }

    private static void NextFrame(Action raise) => MainThread.PostNextFrame(raise);

    private static void Reset()
    {
        pending.Clear();
        settings = null;
        overlay = null;
        banner = null;
        bannerHidden = false;
        interstitialReady = false;
        rewardedAvailable = false;
        ForcedFill = null;
        AppKey = null;
        ClientSideCallbacks = false;
        TracksNetworkState = false;
        InterstitialLoadRequests = 0;
        BannerLoadRequests = 0;
        RewardedVideoAdOpened = null;
        RewardedVideoAdClosed = null;
        RewardedVideoAvailabilityChanged = null;
        RewardedVideoAdStarted = null;
        RewardedVideoAdEnded = null;
        RewardedVideoAdRewarded = null;
        RewardedVideoAdShowFailed = null;
        RewardedVideoAdClicked = null;
        InterstitialAdReady = null;
        InterstitialAdLoadFailed = null;
        InterstitialAdShowSucceeded = null;
        InterstitialAdShowFailed = null;
        InterstitialAdClicked = null;
        InterstitialAdOpened = null;
        InterstitialAdClosed = null;
        BannerAdLoaded = null;
        BannerAdLoadFailed = null;
        BannerAdClicked = null;
        BannerAdScreenPresented = null;
        BannerAdScreenDismissed = null;
        BannerAdLeftApplication = null;
    }
}
