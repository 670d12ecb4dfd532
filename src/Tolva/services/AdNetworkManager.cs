/*
 * Turns the advertisement network's static events into calls on the callbacks of whoever asked for
 * an ad. A request stores its callbacks, asks for the show and returns; the outcome comes through
 * the private handlers, which Initialize subscribes, so it must run before any request.
 * Interstitials keep themselves in supply: one is loaded at the start, after each close and,
 * following a delay, after a failed load or show. Rewarded videos are not loaded here, only asked
 * about. The banner is loaded on request and can be shown or hidden only once its loaded event has
 * come.
 */
using QV;
using R3;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>
/// The game's one access to the advertisement network: it starts the network, keeps a banner at the bottom of the
/// screen, shows an interstitial before each result and a rewarded video for a revive. Callers pass plain callbacks;
/// each slot holds one, a new request overwrites it, and the network's events clear the slots as they are used.
/// Failed loads are asked for again 2 seconds later. <see cref="DebutText"/> traces the events since the last request.
/// </summary>
public sealed class AdNetworkManager : SingletonClass<AdNetworkManager>
{
    /// <summary>
    /// Used only when BasicConfig exists and its isDebugMode is true.
    /// </summary>
    public const string TestAppKey = "5c0a9d3b";
    public const string AppKey = "a1b7c44e";

    /// <summary>How long after a failed load the next one is asked for.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(2);

    private Action? onRewardGet;
    private Action? onRewardError;
    private Action? onRewardClosed;
    private Action? onInterstitialError;
    private Action? onInterstitialClosed;
    /// <summary>
    /// Unlike the other slots, this one is not emptied after use, so a repeated loaded event runs
    /// the callback again.
    /// </summary>
    private Action? onBannerLoaded;
    private bool isCompletedLoadBanner;

    /// <summary>
    /// Set once a show has been asked for and cleared by the closed or show-failed event. Both
    /// clear it after their callback, which therefore still reads true.
    /// </summary>
    public bool IsRewardShowing { get; private set; }

    public bool IsInterstitialShowing { get; private set; }

    /// <summary>One line per network event since the last show or load request.</summary>
    public string DebutText { get; private set; } = "";

    /// <summary>
    /// Asks the network afresh on each read; the availability event is only traced, so nothing here
    /// holds a copy that could go stale.
    /// </summary>
    public bool IsRewardVideoValid => AdMediation.IsRewardedVideoAvailable();

    public bool IsInterstitialValid => AdMediation.IsInterstitialReady();

    /// <summary>A banner has finished loading and has not been destroyed since.</summary>
    public bool IsCompletedLoadBanner => isCompletedLoadBanner;

    /// <summary>Starts the network (the test key in debug builds), subscribes to its events and loads the first interstitial.</summary>
    public void Initialize()
    {
        AdMediation.SetClientSideCallbacks(true);
        // With no BasicConfig the comparison gives false, so AppKey is used, as in a release
        // build.
        AdMediation.Init(BasicConfig.Instance?.isDebugMode == true ? TestAppKey : AppKey);
        AdMediation.ShouldTrackNetworkState(true);
        AdMediation.ValidateIntegration();

        // Each run of this method adds the handlers once more and nothing removes them, so it is
        // to run once; after a second run every event would be traced twice.
        AdMediation.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        AdMediation.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        AdMediation.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        AdMediation.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        AdMediation.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        AdMediation.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        AdMediation.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        AdMediation.RewardedVideoAdClicked += RewardedVideoAdClickedEvent;

        AdMediation.InterstitialAdReady += InterstitialAdReadyEvent;
        AdMediation.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        AdMediation.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        AdMediation.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        AdMediation.InterstitialAdClicked += InterstitialAdClickedEvent;
        AdMediation.InterstitialAdOpened += InterstitialAdOpenedEvent;
        AdMediation.InterstitialAdClosed += InterstitialAdClosedEvent;
        // Comes after the interstitial handlers are in place, so that a failed first load reaches
        // InterstitialAdLoadFailedEvent and is asked for again.
        AdMediation.LoadInterstitial();

        AdMediation.BannerAdLoaded += BannerAdLoadedEvent;
        AdMediation.BannerAdLoadFailed += BannerAdLoadFailedEvent;
        AdMediation.BannerAdClicked += BannerAdClickedEvent;
        AdMediation.BannerAdScreenPresented += BannerAdScreenPresentedEvent;
        AdMediation.BannerAdScreenDismissed += BannerAdScreenDismissedEvent;
        AdMediation.BannerAdLeftApplication += BannerAdLeftApplicationEvent;
    }

    /// <summary>Shows a rewarded video, or runs <paramref name="onError"/> before returning when none is available.</summary>
    public void ShowRewardVideo(Action? onRewardGet, Action? onError, Action? onRewardClosed)
    {
        // The slots are filled before the show is asked for, so that its events find this
        // request's callbacks and not those of the last one.
        this.onRewardGet = onRewardGet;
        onRewardError = onError;
        this.onRewardClosed = onRewardClosed;
        DebutText = "";
        if (AdMediation.IsRewardedVideoAvailable())
        {
            AdMediation.ShowRewardedVideo();
            IsRewardShowing = true;
            return;
        }
        // No show follows, so no event would empty the slots; that is done here, once the error
        // callback has run.
        onRewardError?.Invoke();
        this.onRewardGet = null;
        onRewardError = null;
        this.onRewardClosed = null;
    }

    /// <summary>Shows an interstitial, or runs <paramref name="onError"/> before returning when none is ready.</summary>
    public void ShowInterstitial(Action? onInterstialClosed, Action? onError)
    {
        onInterstitialClosed = onInterstialClosed;
        onInterstitialError = onError;
        DebutText = "";
        // When none is ready, no load is asked for here: loading is driven by Initialize and the
        // event handlers alone.
        if (AdMediation.IsInterstitialReady())
        {
            AdMediation.ShowInterstitial();
            IsInterstitialShowing = true;
            return;
        }
        onInterstitialError?.Invoke();
        ClearInterstitialSlots();
    }

    /// <summary>
    /// Drops the loaded state first, so ShowBanner and HideBanner do nothing until the new loaded
    /// event. The callback outlasts failed loads, because the retry goes straight to the network
    /// and leaves the slot alone.
    /// </summary>
    public void LoadBanner(Action? onCompleted)
    {
        isCompletedLoadBanner = false;
        onBannerLoaded = onCompleted;
        DebutText = "";
        AdMediation.LoadBanner();
    }

    /// <summary>
    /// A call before the banner has loaded is dropped, not remembered. To show a banner as soon as
    /// possible, call this from the callback given to LoadBanner.
    /// </summary>
    public void ShowBanner()
    {
        if (isCompletedLoadBanner) AdMediation.DisplayBanner();
    }

    public void HideBanner()
    {
        if (isCompletedLoadBanner) AdMediation.HideBanner();
    }

    /// <summary>
    /// Asks the network to destroy the banner whether or not one has loaded; afterwards LoadBanner
    /// is needed before one can be shown again.
    /// </summary>
    public void DeleteBanner()
    {
        AdMediation.DestroyBanner();
        isCompletedLoadBanner = false;
    }

    /// <summary>
    /// The trace is shared by the three kinds of ad, so a LoadBanner call also wipes the lines of
    /// an interstitial.
    /// </summary>
    private void Trace(string line) => DebutText += line + "\n";

    /// <summary>
    /// Runs the request once, on the unscaled clock, so slowed or stopped game time does not hold
    /// it up. The request travels as the subscription's state, which lets the lambda stay static
    /// and capture nothing.
    /// </summary>
    private static void Later(Action request) =>
        Observable.Timer(RetryDelay, GameTime.Unscaled).Subscribe(request, static (_, r) => r());

    private void RewardedVideoAdOpenedEvent() => Trace("RewardedVideoAdOpenedEvent");

    /// <summary>
    /// Leaves onRewardGet in place, so a reward event that arrives after the close still pays out.
    /// </summary>
    private void RewardedVideoAdClosedEvent()
    {
        Trace("RewardedVideoAdClosedEvent");
        onRewardClosed?.Invoke();
        IsRewardShowing = false;
        onRewardError = null;
        onRewardClosed = null;
    }

    private void RewardedVideoAvailabilityChangedEvent(bool canShowAd) =>
        Trace("RewardedVideoAvailabilityChangedEvent value = " + (canShowAd ? "True" : "False"));

    private void RewardedVideoAdStartedEvent() => Trace("RewardedVideoAdStartedEvent");

    private void RewardedVideoAdEndedEvent() => Trace("RewardedVideoAdEndedEvent");

    /// <summary>
    /// Emptying onRewardGet limits the reward to one per request: a second event finds null.
    /// onRewardClosed is kept for a close that is still to come.
    /// </summary>
    private void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        Trace($"RewardedVideoAdRewardedEvent amount = {placement.RewardAmount} name = {placement.RewardName}");
        onRewardGet?.Invoke();
        onRewardGet = null;
        onRewardError = null;
    }

    private void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Trace($"RewardedVideoAdShowFailedEvent code = {error.Code} des = {error.Description}");
        onRewardError?.Invoke();
        IsRewardShowing = false;
        onRewardGet = null;
        onRewardError = null;
    }

    private void RewardedVideoAdClickedEvent(AdPlacement placement) => Trace("RewardedVideoAdClickedEvent name = " + placement.RewardName);

    private void InterstitialAdReadyEvent() => Trace("InterstitialAdReadyEvent");

    /// <summary>
    /// Leaves the callback slots alone, since a load belongs to no show request. Attempts have no
    /// limit and the delay does not grow.
    /// </summary>
    private void InterstitialAdLoadFailedEvent(AdError error)
    {
        Trace($"InterstitialAdLoadFailedEvent code = {error.Code} des = {error.Description}");
        Later(AdMediation.LoadInterstitial);
    }

    private void InterstitialAdOpenedEvent() => Trace("InterstitialAdOpenedEvent");

    private void InterstitialAdShowSucceededEvent() => Trace("InterstitialAdShowSucceededEvent");

    /// <summary>
    /// The show itself is not tried again: the caller gets its error callback, and the interstitial
    /// loaded next waits for another ShowInterstitial.
    /// </summary>
    private void InterstitialAdShowFailedEvent(AdError error)
    {
        Trace($"InterstitialAdShowFailedEvent code = {error.Code} des = {error.Description}");
        onInterstitialError?.Invoke();
        IsInterstitialShowing = false;
        ClearInterstitialSlots();
        Later(AdMediation.LoadInterstitial);
    }

    private void InterstitialAdClickedEvent() => Trace("InterstitialAdClickedEvent");

    private void InterstitialAdClosedEvent()
    {
        Trace("InterstitialAdClosedEvent");
        // The next load starts before the callback, so a callback that runs long or throws does
        // not hold up the supply.
        AdMediation.LoadInterstitial();
        onInterstitialClosed?.Invoke();
        IsInterstitialShowing = false;
        ClearInterstitialSlots();
    }

    private void ClearInterstitialSlots()
    {
        onInterstitialClosed = null;
        onInterstitialError = null;
    }

    private void BannerAdLoadedEvent()
    {
        Trace("BannerAdLoadedEvent");
        // Set before the callback runs, so that a callback calling ShowBanner passes its check.
        isCompletedLoadBanner = true;
        onBannerLoaded?.Invoke();
    }

    private void BannerAdLoadFailedEvent(AdError error)
    {
        Trace($"BannerAdLoadFailedEvent code = {error.Code} des = {error.Description}");
        Later(AdMediation.LoadBanner);
    }

    private void BannerAdClickedEvent() => Trace("BannerAdClickedEvent");

    private void BannerAdScreenPresentedEvent() => Trace("BannerAdScreenPresentedEvent");

    private void BannerAdScreenDismissedEvent() => Trace("BannerAdScreenDismissedEvent");

    private void BannerAdLeftApplicationEvent() => Trace("BannerAdLeftApplicationEvent");
}
