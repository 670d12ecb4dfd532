/*
 * Checks how the advertisement manager handles videos, interstitials and banners: which callbacks
 * run, in what order and how often, and when failed loads are asked for again. Start fixes the
 * outcome and the timings and then initialises the manager. Tests show an advertisement, run
 * frames at 30 to the second and read the callbacks gathered in calls, along with the request
 * counters of AdMediation. The strip height is a plain calculation tested on its own.
 */
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva.Tests.Services;

/// <summary>The advertisement manager against the desktop's advertisement stand-in, its fill forced.</summary>
[Collection(HostCollection.Name)]
public sealed class AdNetworkManagerTests : IDisposable
{
    private const int Fps = 30;

    private readonly TestHost host = new();
    private readonly List<string> calls = [];

    public AdNetworkManagerTests()
    {
        GameLayers.Register();
        // No game is booted here, so the event system that taps on an overlay need is created by
        // hand.
        new GameObject(nameof(EventSystem)).AddComponent<EventSystem>();
    }

    public void Dispose() => host.Dispose();

    private static AdNetworkManager Ads => AdNetworkManager.Instance;

    private AdNetworkManager Start(AdFill fill, Action<AdSettings>? settings = null)
    {
        // Fill and settings must be in place before Initialize, which already asks for the first
        // interstitial.
        AdMediation.ForcedFill = fill;
        var values = new AdSettings();
        settings?.Invoke(values);
        AdMediation.Settings = values;
        Ads.Initialize();
        return Ads;
    }

    /// <summary>
    /// Rounds up to whole frames: 0.5 seconds is 15 frames and 1.9 seconds is 57.
    /// </summary>
    private void RunSeconds(float seconds) => host.RunFrames((int)MathF.Ceiling(seconds * Fps));

    private void ShowVideo() => Ads.ShowRewardVideo(() => calls.Add("reward"), () => calls.Add("error"), () => calls.Add("closed"));

    private AdOverlay WatchToTheEnd()
    {
        // The pattern also fails on a null overlay, so this waits both for one to open and for it
        // to become closable.
        host.RunUntil(() => AdMediation.Overlay is { IsClosable: true }, 10 * Fps);
        return AdMediation.Overlay!;
    }

    [Fact]
    public void With_no_video_the_error_runs_before_the_request_returns_and_a_later_video_reaches_none_of_its_callbacks()
    {
        Start(AdFill.None);
        RunSeconds(1);

        ShowVideo();
        // No frame has run since the request, so the error must have come from inside the call.
        Assert.Equal(["error"], calls);
        Assert.False(Ads.IsRewardShowing);

        AdMediation.ForcedFill = AdFill.Fill;
        host.RunUntil(AdMediation.IsRewardedVideoAvailable, 3 * Fps);
        // Shown past the manager, so a callback left over from the refused request would be
        // recorded when this video rewards or closes.
        AdMediation.ShowRewardedVideo();
        host.Tap(WatchToTheEnd().CloseButton);
        RunSeconds(0.5f);

        Assert.Equal(["error"], calls);
    }

    [Fact]
    public void A_video_watched_to_its_end_rewards_then_closes_and_traces_its_events()
    {
        Start(AdFill.Fill);
        RunSeconds(1);

        ShowVideo();
        Assert.True(Ads.IsRewardShowing);
        var overlay = WatchToTheEnd();
        // The reward comes while the video is still open; closing it only adds the second
        // callback.
        Assert.Equal(["reward"], calls);
        host.Tap(overlay.CloseButton);

        Assert.Equal(["reward", "closed"], calls);
        Assert.False(Ads.IsRewardShowing);
        Assert.Null(AdMediation.Overlay);
        Assert.Equal(
            "RewardedVideoAvailabilityChangedEvent value = False\nRewardedVideoAdOpenedEvent\nRewardedVideoAdStartedEvent\n"
            + "RewardedVideoAdEndedEvent\nRewardedVideoAdRewardedEvent amount = 1 name = Revive\nRewardedVideoAdClosedEvent\n",
            Ads.DebutText);
    }

    [Fact]
    public void A_video_closed_before_its_reward_closes_at_once_and_still_rewards_afterwards()
    {
        // This setting turns the usual order round: the close callback runs with the tap and the
        // reward follows within two frames.
        Start(AdFill.Fill, s => s.rewardAfterClose = true);
        RunSeconds(1);

        ShowVideo();
        var overlay = WatchToTheEnd();
        host.Tap(overlay.CloseButton);
        Assert.Equal(["closed"], calls);
        host.RunFrames(2);

        Assert.Equal(["closed", "reward"], calls);
    }

    [Fact]
    public void A_video_that_fails_to_show_runs_its_error_once_and_never_its_close()
    {
        Start(AdFill.Fail);
        host.RunUntil(AdMediation.IsRewardedVideoAvailable, 3 * Fps);

        ShowVideo();
        // A video was available, so the manager counts it as showing until the failure arrives.
        // The eight seconds after that leave room for a stray close or a second error.
        Assert.True(Ads.IsRewardShowing);
        RunSeconds(8);

        Assert.Equal(["error"], calls);
        Assert.False(Ads.IsRewardShowing);
        Assert.Contains("RewardedVideoAdShowFailedEvent code = 521 des = ", Ads.DebutText);
    }

    [Fact]
    public void An_interstitial_closes_after_asking_for_the_next_one_and_a_failed_show_asks_again_two_seconds_later()
    {
        Start(AdFill.Fill);
        RunSeconds(1);
        // Starts at -1 so that a callback that never ran cannot pass. The expected 2 is the
        // request from Initialize plus the one made before the close callback runs.
        var requestsAtClose = -1;
        Ads.ShowInterstitial(() => requestsAtClose = AdMediation.InterstitialLoadRequests, () => calls.Add("error"));
        Assert.True(Ads.IsInterstitialShowing);
        host.Tap(WatchToTheEnd().CloseButton);

        Assert.Equal(2, requestsAtClose);
        Assert.False(Ads.IsInterstitialShowing);
        Assert.Empty(calls);

        RunSeconds(1);
        AdMediation.ForcedFill = AdFill.Fail;
        Ads.ShowInterstitial(() => calls.Add("closed"), () => calls.Add("error"));
        // Just short of the two-second pause the count is still 2; the further 0.2 seconds pass it
        // and bring the third request.
        RunSeconds(1.9f);
        Assert.Equal(["error"], calls);
        Assert.Equal(2, AdMediation.InterstitialLoadRequests);
        RunSeconds(0.2f);
        Assert.Equal(3, AdMediation.InterstitialLoadRequests);
    }

    [Fact]
    public void An_advertisement_counting_down_allocates_nothing_between_its_whole_seconds()
    {
        Start(AdFill.Fill, s => s.interstitialSeconds = 10f);
        RunSeconds(1);
        Ads.ShowInterstitial(null, null);
        host.RunFrames(2);
        var countdown = AdMediation.Overlay!.Countdown;
        Assert.Equal("Close in 10", countdown);

        // The counter covers this thread alone, so allocations elsewhere do not disturb it. After
        // 2 + 15 frames about 9.4 seconds remain, which still reads as 10 because the text rounds
        // up; 30 frames later about 8.4 remain and it reads 9.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(Fps / 2);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        host.RunFrames(Fps);
        Assert.Equal("Close in 9", AdMediation.Overlay!.Countdown);
    }

    [Fact]
    public void No_interstitial_ready_runs_the_error_at_once_and_asks_for_no_load()
    {
        Start(AdFill.None);
        Ads.ShowInterstitial(() => calls.Add("closed"), () => calls.Add("error"));

        Assert.Equal(["error"], calls);
        // The one request is that of Initialize; the refused show adds none.
        Assert.Equal(1, AdMediation.InterstitialLoadRequests);
    }

    [Fact]
    public void Loads_that_keep_failing_are_asked_for_again_every_two_seconds()
    {
        var ads = Start(AdFill.None);
        ads.LoadBanner(null);
        var loadSeconds = AdMediation.Settings.loadSeconds;

        // One cycle is the load time plus a two-second pause. The second request is therefore due
        // at loadSeconds + 2, between the two checks, and three more cycles bring the count from 2
        // to 5.
        RunSeconds(loadSeconds + 1.9f);
        Assert.Equal((1, 1), (AdMediation.InterstitialLoadRequests, AdMediation.BannerLoadRequests));
        RunSeconds(0.2f);
        Assert.Equal((2, 2), (AdMediation.InterstitialLoadRequests, AdMediation.BannerLoadRequests));
        RunSeconds(3 * (loadSeconds + 2f));
        Assert.Equal((5, 5), (AdMediation.InterstitialLoadRequests, AdMediation.BannerLoadRequests));
        Assert.False(ads.IsCompletedLoadBanner);
    }

    [Fact]
    public void A_network_without_fill_keeps_only_the_loads_under_way()
    {
        Start(AdFill.None).LoadBanner(null);

        RunSeconds(120);

        // The rewarded video, the interstitial and the banner, each looked for again and again.
        Assert.InRange(AdMediation.PendingLoads, 0, 3);
        // More than 40 requests in 120 seconds shows that the retries go on, at under three
        // seconds each on average.
        Assert.True(AdMediation.BannerLoadRequests > 40);
    }

    [Fact]
    public void Showing_or_hiding_the_banner_before_its_load_or_after_its_deletion_does_nothing()
    {
        var ads = Start(AdFill.Fill);
        var loaded = 0;
        ads.LoadBanner(() => loaded++);
        // Hiding before the load is done is not remembered: the banner still appears when it
        // arrives.
        ads.HideBanner();
        RunSeconds(1);
        Assert.True(AdMediation.IsBannerShown);

        ads.HideBanner();
        Assert.False(AdMediation.IsBannerShown);
        ads.ShowBanner();
        Assert.True(AdMediation.IsBannerShown);

        ads.DeleteBanner();
        Assert.Null(AdMediation.Banner);
        ads.HideBanner();
        // A deleted banner can be loaded anew, and each load runs its own callback once, hence the
        // 2 below.
        ads.LoadBanner(() => loaded++);
        RunSeconds(1);
        Assert.True(AdMediation.IsBannerShown);
        Assert.Equal(2, loaded);
    }

    /// <summary>
    /// The limit is a height of exactly twice the width: 1499 on 750 stays at 160 while 1500 gives
    /// 220. Android keeps 160 even at 1624 on 750.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, RuntimePlatform.LinuxPlayer, 160)]
    [InlineData(750, 1499, RuntimePlatform.IPhonePlayer, 160)]
    [InlineData(750, 1500, RuntimePlatform.IPhonePlayer, 220)]
    [InlineData(750, 1500, RuntimePlatform.LinuxPlayer, 220)]
    [InlineData(750, 1624, RuntimePlatform.Android, 160)]
    [InlineData(1125, 2436, RuntimePlatform.IPhonePlayer, 220)]
    public void The_strip_is_tall_on_non_android_screens_at_least_twice_as_high_as_wide(int width, int height, RuntimePlatform platform, int strip) =>
        Assert.Equal(strip, BannerAreaCanvas.StripHeight(width, height, platform, 160, 220));
}
