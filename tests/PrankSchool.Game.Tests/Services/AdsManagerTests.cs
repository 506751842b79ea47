/*
 * Checks how AdsManager starts up, loads, shows, retries and pays rewards for its full-screen ads,
 * using a simulated ad service and clock. CreateAdsManager lets the timed start-up run, while
 * CreateQuietAdsManager serves tests that count only the requests they cause themselves. Time
 * moves only when a test steps the world, so waits are checked by running to just before and just
 * after a deadline. Part of the manager's state is static: instance, firstOpen,
 * RewardedinterReward and NotifyReward are read through the type. The two interstitial units share
 * one set of SDK events, which explains why several tests expect one unit's event to affect the
 * other.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Game.Services;

namespace PrankSchool.Game.Tests.Services;

public class AdsManagerTests
{
    [Fact]
    public void Start_up_asks_for_60_fps_starts_the_sdk_then_loads_every_format_and_the_second_banner_two_seconds_later()
    {
        using var world = new ServiceWorld();
        // An ad on screen pauses the game clock, which would upset the two-second wait measured
        // below.
        world.KeepTheAppOpenAdFromShowing();
        // Starts from a different value, so that the 60 asserted later can only have been set
        // during start-up.
        world.Engine.Screen.TargetFrameRate = 30;
        var ads = world.CreateAdsManager();
        var account = world.Account;
        Assert.Equal(account.InterstitialAdUnitId, ads.InterstitialAdUnitId);
        world.Step();

        Assert.Equal(60, world.Engine.Screen.TargetFrameRate);
        Assert.True(world.Ads.HasUserConsent);
        Assert.True(world.Ads.HasSdkKey);
        // After one frame Initialize is the sole request: loads have to wait until the SDK reports
        // that it is initialized.
        Assert.Equal(AdRequestKind.Initialize, Assert.Single(world.Requests).Kind);

        Assert.True(world.Host.StepUntil(() => world.Ads.IsInitialized));
        world.Step();
        var startUp = world.Requests.Where(r => r.Kind is AdRequestKind.Load or AdRequestKind.Create).Select(r => (r.Kind, r.Format, r.AdUnitId)).ToList();
        // Order is part of the check. The rewarded interstitial is requested with the plain
        // Interstitial format and differs only by its unit id, so handlers for that format hear
        // about both units.
        Assert.Equal(new[]
        {
            (AdRequestKind.Load, AdFormat.Rewarded, account.RewardedAdUnitId),
            (AdRequestKind.Load, AdFormat.AppOpen, account.AppOpenAdUnitId),
            (AdRequestKind.Create, AdFormat.Banner, account.BannerAdUnitId),
            (AdRequestKind.Create, AdFormat.MRec, account.MRecAdUnitId),
            (AdRequestKind.Load, AdFormat.Interstitial, account.InterstitialAdUnitId),
            (AdRequestKind.Load, AdFormat.Interstitial, account.RewardedInterstitialAdUnitId),
        }, startUp);

        // 1.9 s and then 0.2 s put the two-second mark between the two checks: nothing is created
        // before it, exactly one banner after it.
        world.Run(1.9f);
        Assert.Equal(0, world.CountRequests(AdRequestKind.Create, account.BannerAdUnitId2));
        world.Run(0.2f);
        Assert.Equal(1, world.CountRequests(AdRequestKind.Create, account.BannerAdUnitId2));
        Assert.Equal(Color.Black, world.Ads.FindBanner(account.BannerAdUnitId2)!.BackgroundColor);
        Assert.True(world.Ads.FindBanner(account.BannerAdUnitId2)!.IsAdaptive);
    }

    /// <summary>
    /// Region 1 takes the data-protection path, 0 and 2 the ordinary one. 5 matches neither, so
    /// attribution is pre-initialized with its key but never initialized, and no region line is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(0, "This is not an EU User  ---- Hide Consent Form", false)]
    [InlineData(2, "This is not an EU User  ---- Hide Consent Form", false)]
    [InlineData(1, "This is an EU User ---- Show Consent Form", true)]
    [InlineData(5, null, false)]
    public void Two_seconds_in_attribution_starts_by_the_consent_region_and_the_analytics_check_runs_in_every_case(int geography, string? line, bool dataProtection)
    {
        using var world = new ServiceWorld(configure: s => s.Ads.ConsentFlowUserGeography = geography);
        world.KeepTheAppOpenAdFromShowing();
        var ads = world.CreateAdsManager();
        world.Step();
        world.Run(1.95f);
        Assert.False(world.Platform.Attribution.IsPreInitialized);
        world.Run(0.1f);

        var attribution = world.Platform.Attribution;
        Assert.True(attribution.IsPreInitialized);
        Assert.True(attribution.WasGivenAppKey(world.Account.AppKey));
        if (line is null)
        {
            Assert.False(attribution.IsInitialized);
            Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("EU User"));
        }
        else
        {
            // Both region lines are written at Error level although they report no failure; a
            // change of level would fail here.
            Assert.Equal(LogLevel.Error, Assert.Single(world.Log.Lines, l => l.Text == line).Level);
            var config = attribution.Config!;
            Assert.Equal((true, dataProtection, dataProtection), (config.LoggingEnabled, config.DebugMode, config.DataProtectionRegion));
            // Outside the region the value is left unset (null), not set to false.
            Assert.Equal(dataProtection ? true : null, attribution.InDataProtectionRegion);
        }

        // Asserted outside the branch above because the check must also run for region 5. The
        // further 0.25 s gives its answer time to arrive.
        Assert.Equal(1, world.Platform.Analytics.DependencyChecks);
        world.Run(0.25f);
        Assert.Equal(Engine.Platform.Analytics.DependencyStatus.Available, ads.dependencyStatus);
        Assert.True(world.Platform.Analytics.IsUp);
    }

    [Fact]
    public void The_app_open_ad_shows_itself_once_per_run_and_later_loads_only_refill_it()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateAdsManager();
        string unit = world.Account.AppOpenAdUnitId;
        Assert.True(world.RunUntilShowing(unit));
        // This static flag is spent by the first automatic show, so the refill requested after
        // closing loads without showing itself.
        Assert.False(AdsManager.firstOpen);
        world.Ads.CloseFullscreenAd();
        world.Run(30f);

        Assert.Equal(1, world.CountRequests(AdRequestKind.Show, unit));
        // One load from start-up and one refill after the close. The refilled ad then waits until
        // ShowAppOpen asks for it.
        Assert.Equal(2, world.CountRequests(AdRequestKind.Load, unit));
        Assert.True(world.Ads.IsAppOpenAdReady(unit));
        ads.ShowAppOpen();
        Assert.Equal(unit, world.Ads.ShowingPage!.AdUnitId);
    }

    [Fact]
    public void Without_network_at_start_up_no_app_open_ad_shows_that_run_unless_asked_for()
    {
        using var world = new ServiceWorld(online: false);
        var ads = world.CreateAdsManager();
        world.Run(3f);
        world.Online = true;
        // Coming back online triggers nothing by itself: 30 s later the app-open unit still has no
        // load request.
        world.Run(30f);
        string unit = world.Account.AppOpenAdUnitId;
        Assert.Equal(0, world.CountRequests(AdRequestKind.Load, unit));
        Assert.Null(world.Ads.ShowingPage);

        // With nothing loaded, the first call only starts a load, and the ad is not shown when
        // that load completes. It takes the second call to show it.
        ads.ShowAppOpen();
        world.Run(2f);
        Assert.Null(world.Ads.ShowingPage);
        ads.ShowAppOpen();
        Assert.Equal(unit, world.Ads.ShowingPage!.AdUnitId);
    }

    [Fact]
    public void Asking_for_an_interstitial_before_it_loaded_starts_a_load_and_shows_nothing_then_or_later()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        ads.ShowInterstitial();
        // Five seconds is well past the load, so a remembered show request would have surfaced by
        // now. The ad is ready, but the earlier call has been forgotten.
        world.Run(5f);
        string unit = world.Account.InterstitialAdUnitId;
        Assert.Equal(1, world.CountRequests(AdRequestKind.Load, unit));
        Assert.Equal(0, world.CountRequests(AdRequestKind.Show, unit));
        Assert.True(ads.IsInterstitialAdReady());
        Assert.Null(world.Ads.ShowingPage);
    }

    [Fact]
    public void Two_shows_while_loading_ask_twice_and_subscribe_twice_so_one_failure_schedules_two_retries()
    {
        // Frame and load times of 0.25 s and 0.5 s are exact in binary, which lets the retry times
        // be compared without a tolerance.
        using var world = new ServiceWorld(frameTime: 0.25f, configure: s => { s.Ads.FillRate = 0; s.Ads.LoadSeconds = 0.5; });
        var ads = world.CreateQuietAdsManager();
        string unit = world.Account.InterstitialAdUnitId;
        double start = world.Engine.Time.NowPrecise;
        ads.ShowInterstitial();
        ads.ShowInterstitial();
        Assert.Equal(2, world.CountRequests(AdRequestKind.Load, unit));

        world.Run(0.5f);
        // Both handlers run on the one failure and each raises the counter: the first schedules a
        // retry after 2 s, the second after 4 s.
        Assert.Equal(2, ads.interstitialRetryAttempt);
        world.Requests.Clear();
        // The window ends 4.75 s after the start and so includes the retries at 2.5 s and 4.5 s.
        // The first of them fails again at 3 s, but its next delay is at least 8 s and falls
        // outside.
        world.Run(4.25f);
        var retries = world.Requests.Where(r => r.Kind == AdRequestKind.Load).Select(r => r.RealTime - start).ToList();
        Assert.Equal(new[] { 0.5 + 2, 0.5 + 4 }, retries);
    }

    [Fact]
    public void Two_shows_while_loading_run_the_loaded_handler_for_both_and_the_ad_is_ready_but_not_shown()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        // A non-zero start value makes the reset by the loaded handler visible; the counter would
        // otherwise be 0 in any case.
        ads.interstitialRetryAttempt = 4;
        ads.ShowInterstitial();
        ads.ShowInterstitial();
        world.Run(1.1f);
        Assert.Equal(0, ads.interstitialRetryAttempt);
        Assert.True(ads.IsInterstitialAdReady());
        Assert.Equal(0, world.CountRequests(AdRequestKind.Show, world.Account.InterstitialAdUnitId));
    }

    /// <summary>
    /// Selects which unit id, retry counter, load method and show method the back-off test uses, so
    /// that all three run through the same steps.
    /// </summary>
    public enum Format { Interstitial, RewardedInterstitial, RewardedVideo }

    [Theory]
    [InlineData(Format.Interstitial)]
    [InlineData(Format.RewardedInterstitial)]
    [InlineData(Format.RewardedVideo)]
    public void Seven_failed_loads_back_off_2_4_8_16_32_64_64_seconds_and_a_success_starts_again_at_2(Format format)
    {
        // Multiples of 0.25 s keep the measured delays exact. RewardedSeconds is 0 so that the
        // rewarded video can be closed straight after it is shown.
        using var world = new ServiceWorld(frameTime: 0.25f, configure: s => { s.Ads.FillRate = 0; s.Ads.LoadSeconds = 0.25; s.Ads.RewardedSeconds = 0; });
        var ads = world.CreateQuietAdsManager();
        string unit = format switch
        {
            Format.Interstitial => world.Account.InterstitialAdUnitId,
            Format.RewardedInterstitial => world.Account.RewardedInterstitialAdUnitId,
            _ => world.Account.RewardedAdUnitId,
        };
        var failures = new List<double>();
        void Failed(string u, AdErrorInfo e)
        {
            // The event carries failures of every unit of its format, so only those of the unit
            // under test are recorded.
            if (u == unit) failures.Add(world.Engine.Time.UnscaledNow);
        }
        world.Ads.Interstitial.LoadFailed += Failed;
        world.Ads.Rewarded.LoadFailed += Failed;
        int Attempts() => format switch
        {
            Format.Interstitial => ads.interstitialRetryAttempt,
            Format.RewardedInterstitial => ads.RewardedinterstitialRetryAttempt,
            _ => ads.rewardedRetryAttempt,
        };
        List<double> Delays()
        {
            var loads = world.Requests.Where(r => r.Kind == AdRequestKind.Load && r.AdUnitId == unit).Select(r => r.RealTime).ToList();
            var delays = new List<double>();
            // Pairs each failure with the load that follows it, so seven failures need eight
            // loads. A failure whose retry has not been sent yet is left out.
            for (int i = 0; i < failures.Count && i + 1 < loads.Count; i++) delays.Add(loads[i + 1] - failures[i]);
            return delays;
        }

        switch (format)
        {
            case Format.Interstitial: ads.LoadInterstitialAds(); break;
            case Format.RewardedInterstitial: ads.LoadRewardedInterstitial(); break;
            default: ads.LoadRewardedVideo(); break;
        }
        // The first seven failures take 2 + 4 + 8 + 16 + 32 + 64 = 126 s of waiting plus the
        // loads, about 511 frames of 0.25 s, far below the limit of 4000.
        Assert.True(world.Host.StepUntil(() => failures.Count == 7, 4000));
        world.Settings.Ads.FillRate = 1;
        // Fill is restored before the eighth load is sent. 64.5 s covers the last wait of 64 s and
        // the 0.25 s load, whose success must bring the counter back to 0. The seventh delay stays
        // at 64 where doubling would give 128.
        world.Run(64.5f);
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, Delays());
        Assert.Equal(0, Attempts());

        // One success later, the next failure waits 2 s again. The successful interstitial load left its own
        // failure subscription behind, which runs too and adds a second retry at 4 s.
        world.Settings.Ads.FillRate = 0;
        world.Requests.Clear();
        failures.Clear();
        // Showing the loaded ad and closing it makes the manager request the next one, which now
        // fails because the fill rate is 0 again.
        switch (format)
        {
            case Format.Interstitial: ads.ShowInterstitial(); break;
            case Format.RewardedInterstitial: ads.ShowRewardedInterstitial(() => { }); break;
            default: ads.ShowRewardedVideo(() => { }); break;
        }
        world.Ads.CloseFullscreenAd();
        Assert.True(world.Host.StepUntil(() => failures.Count == 1, 100));
        double failedAt = failures[0];
        // Just long enough to catch a retry at 4 s. The retry at 2 s fails at 2.25 s, and what it
        // schedules falls after the window.
        world.Run(4.1f);
        var retries = world.Requests.Where(r => r.Kind == AdRequestKind.Load && r.AdUnitId == unit && r.RealTime > failedAt).Select(r => r.RealTime - failedAt).ToList();
        Assert.Equal(format == Format.RewardedVideo ? new double[] { 2 } : new double[] { 2, 4 }, retries);
    }

    [Fact]
    public void A_failed_interstitial_load_runs_the_rewarded_interstitials_failure_handler_too()
    {
        using var world = new ServiceWorld(configure: s => s.Ads.FillRate = 0);
        var ads = world.CreateQuietAdsManager();
        ads.LoadInterstitialAds();
        ads.LoadRewardedInterstitial();
        world.Run(1.1f);
        // Two loads fail, one for each unit, yet both counters stand at 1: a handler must not
        // count every failure raised on the shared event.
        Assert.Equal((1, 1), (ads.interstitialRetryAttempt, ads.RewardedinterstitialRetryAttempt));

        world.Run(2f);
        // The first load and a single retry 2 s after its failure; a handler that ran twice would
        // have scheduled another.
        Assert.Equal(2, world.CountRequests(AdRequestKind.Load, world.Account.InterstitialAdUnitId));
        Assert.Equal(2, world.CountRequests(AdRequestKind.Load, world.Account.RewardedInterstitialAdUnitId));
    }

    [Fact]
    public void A_rewarded_interstitial_closed_at_once_pays_once_and_resumes_the_game()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        ads.LoadRewardedInterstitial();
        world.Run(1.1f);
        // Freezes the game first, so that a scale of 1 after the close shows that paying the
        // reward resumes it.
        world.Engine.Time.Scale = 0f;
        int paid = 0;
        ads.ShowRewardedInterstitial(() => paid++);
        // Set as soon as the ad is shown and held until the dismissal, it marks a reward as owed.
        // No watching time is needed: closing at once pays.
        Assert.True(AdsManager.RewardedinterReward);
        world.Ads.CloseFullscreenAd();

        Assert.Equal(1, paid);
        Assert.Equal(1f, world.Engine.Time.Scale);
        Assert.False(AdsManager.RewardedinterReward);
        Assert.Null(AdsManager.NotifyReward);
        Assert.Equal(2, world.CountRequests(AdRequestKind.Load, world.Account.RewardedInterstitialAdUnitId));

        // Closing a plain interstitial raises the same dismissal event. The payment above cleared
        // the flag and the callback, so nothing may be paid twice.
        ads.LoadInterstitialAds();
        world.Run(1.1f);
        ads.ShowInterstitial();
        world.Ads.CloseFullscreenAd();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_rewarded_interstitial_asked_for_before_it_loaded_never_pays()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        int paid = 0;
        ads.ShowRewardedInterstitial(() => paid++);
        world.Run(2f);
        Assert.True(ads.IsRewardedInterstitialAdReady());
        Assert.Null(world.Ads.ShowingPage);
        // A later interstitial is shown and closed because a dismissal is what pays an owed
        // reward; the call made too early must not have left one behind.
        ads.LoadInterstitialAds();
        world.Run(1.1f);
        ads.ShowInterstitial();
        world.Ads.CloseFullscreenAd();
        Assert.Equal(0, paid);
        Assert.Null(AdsManager.NotifyReward);
    }

    [Fact]
    public void A_reward_owed_after_a_failed_display_is_paid_at_the_next_dismissal_of_either_interstitial_unit()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateAdsManager();
        Assert.True(world.RunUntilShowing(world.Account.AppOpenAdUnitId));
        Assert.True(world.Host.StepUntil(ads.IsRewardedInterstitialAdReady));
        int paid = 0;
        // The app-open ad is still on screen, so this display fails. The reward stays owed,
        // closing the app-open ad does not pay it, and the next interstitial's dismissal does.
        ads.ShowRewardedInterstitial(() => paid++);
        world.Step();
        Assert.True(AdsManager.RewardedinterReward);

        world.Ads.CloseFullscreenAd();
        Assert.Equal(0, paid);
        ads.ShowInterstitial();
        world.Ads.CloseFullscreenAd();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_rewarded_video_pays_its_callback_when_watched_to_the_end_and_a_reward_without_one_only_resumes_the_game()
    {
        using var world = new ServiceWorld();
        var ads = world.CreateQuietAdsManager();
        ads.LoadRewardedVideo();
        world.Run(1.1f);
        string unit = world.Account.RewardedAdUnitId;

        world.Engine.Time.Scale = 0f;
        // Goes straight to the SDK, so no callback is registered. The reward arrives while the ad
        // is still open, and the manager only sets the time scale back to 1.
        world.Ads.ShowRewardedAd(unit);
        world.Run(5.1f);
        Assert.Equal(1f, world.Engine.Time.Scale);
        world.Ads.CloseFullscreenAd();

        world.Run(1.1f);
        int paid = 0;
        ads.ShowRewardedVideo(() => paid++);
        // Closed after 2 s, too early for the reward, so nothing is paid. The 1.1 s run after each
        // close lets the next video load.
        world.Run(2f);
        world.Ads.CloseFullscreenAd();
        Assert.Equal(0, paid);
        world.Run(1.1f);
        ads.ShowRewardedVideo(() => paid++);
        world.Run(5.1f);
        Assert.Equal(1, paid);
        // Unlike the rewarded interstitial, the rewarded video keeps its callback after paying.
        Assert.NotNull(AdsManager.NotifyReward);
    }

    [Fact]
    public void A_second_controller_in_a_later_scene_loses_its_object_and_the_first_carries_on()
    {
        using var world = new ServiceWorld();
        world.Engine.Scenes.Register("Splash", _ => world.World.Create("AdsManager").AddComponent<AdsManager>());
        world.Engine.Scenes.Register("Menu", _ =>
        {
            world.World.Create("AdsManager").AddComponent<AdsManager>();
            // Serves as proof that the scene did load, so the missing AdsManager object is the
            // duplicate's removal and not an empty scene.
            world.World.Create("Menu");
        });
        world.Engine.Scenes.LoadScene("Splash");
        var first = AdsManager.instance!;
        world.Step(10);
        world.Engine.Scenes.LoadScene("Menu");

        Assert.Same(first, AdsManager.instance);
        Assert.True(Component.IsAlive(first));
        Assert.Null(world.Engine.Scenes.ActiveScene.Find("AdsManager"));
        Assert.NotNull(world.Engine.Scenes.ActiveScene.Find("Menu"));
        // The first controller's start-up spans the scene change and still reaches its app-open
        // ad. The counts of 1 below show that the duplicate started neither attribution nor the ad
        // SDK.
        Assert.True(world.RunUntilShowing(world.Account.AppOpenAdUnitId));
        world.Ads.CloseFullscreenAd();
        world.Run(2f);
        Assert.Equal(1, world.Platform.Attribution.InitializeCount);
        Assert.Equal(1, world.Requests.Count(r => r.Kind == AdRequestKind.Initialize));
        Assert.Equal(1, world.CountRequests(AdRequestKind.Show, world.Account.AppOpenAdUnitId));
    }
}
