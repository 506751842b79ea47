/*
 * Exercises the house ad network through PlatformWorld: start-up, loading, full-screen ads, and
 * docked banners and medium rectangles. A typical test initializes the SDK, subscribes to a
 * format's shared events, requests an ad, and runs the simulated host for 1.1 s so that the load
 * can finish. Full-screen ads must be loaded before they are shown, while docked views load by
 * themselves once created. Expected results are mostly ordered event strings, so the order of
 * reports is tested along with their content.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Engine.UI;

namespace PrankSchool.Engine.Tests.Platform;

public class HouseAdNetworkTests
{
    private const string Unit = "0123456789abcdef";
    private const string Other = "fedcba9876543210";

    /// <summary>Every event of a full-screen set as "event:unit" lines.</summary>
    private static List<string> Listen(FullscreenAdEvents events)
    {
        // The list stays live after it is returned: later events keep being appended, and tests
        // clear it to ignore the loading phase.
        var heard = new List<string>();
        events.Loaded += (u, _) => heard.Add("loaded:" + u);
        events.LoadFailed += (u, e) => heard.Add($"failed:{u}:{e.Code}");
        events.Displayed += (u, _) => heard.Add("displayed:" + u);
        events.DisplayFailed += (u, e, _) => heard.Add($"displayFailed:{u}:{e.Code}");
        events.Clicked += (u, _) => heard.Add("clicked:" + u);
        events.RevenuePaid += (u, _) => heard.Add("revenue:" + u);
        events.Hidden += (u, _) => heard.Add("hidden:" + u);
        // Rewards exist only on the rewarded set, so a log of interstitial events can never hold a
        // reward line.
        if (events is RewardedAdEvents rewarded) rewarded.ReceivedReward += (u, r, _) => heard.Add($"reward:{u}:{r.Amount}");
        return heard;
    }

    /// <summary>
    /// The number goes in as an int and is compared as an int, so 7 must come through as unchanged
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void The_sdk_comes_up_after_its_delay_and_reports_the_configured_region_as_it_is(int geography)
    {
        using var world = new PlatformWorld(configure: s => s.Ads.ConsentFlowUserGeography = geography);
        SdkConfiguration? heard = null;
        world.Ads.SdkInitialized += c => heard = c;
        world.Ads.SetSdkKey("a-secret-sdk-key");
        world.Ads.InitializeSdk();
        // Until start-up completes, the configuration reads Unknown whatever region was
        // configured.
        Assert.Equal(ConsentFlowUserGeography.Unknown, world.Ads.GetSdkConfiguration().ConsentFlowUserGeography);

        // Together the two runs pin the delay between 0.45 s and 0.55 s.
        world.Host.Run(0.45f);
        Assert.Null(heard);
        world.Host.Run(0.1f);
        Assert.NotNull(heard);
        Assert.Equal(geography, (int)heard.ConsentFlowUserGeography);
        Assert.Equal(geography, (int)world.Ads.GetSdkConfiguration().ConsentFlowUserGeography);
        // The key must not leak into the log at any level.
        Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("a-secret-sdk-key"));
    }

    [Fact]
    public void Without_an_sdk_key_the_sdk_stays_down_with_one_warning()
    {
        using var world = new PlatformWorld();
        world.Ads.InitializeSdk();
        // Several times the normal start-up delay, so a late start or a repeated warning would
        // show.
        world.Host.Run(2f);
        Assert.False(world.Ads.IsInitialized);
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The first row is the success case; each of the others changes one condition and expects the
    /// error code belonging to it.
    /// </summary>
    [Theory]
    [InlineData(1.0, true, true, "loaded:0123456789abcdef")]
    [InlineData(0.0, true, true, "failed:0123456789abcdef:NoFill")]
    [InlineData(1.0, false, true, "failed:0123456789abcdef:NoNetwork")]
    [InlineData(1.0, true, false, "failed:0123456789abcdef:NotInitialized")]
    public void A_load_reports_through_the_formats_shared_events(double fillRate, bool online, bool initialized, string expected)
    {
        using var world = new PlatformWorld(configure: s => s.Ads.FillRate = fillRate);
        // Initialization comes before the network is switched off, so the offline row tests a load
        // failing and not a start-up failing.
        if (initialized) world.InitializeAds();
        world.Online = online;
        var heard = Listen(world.Ads.Interstitial);

        world.Ads.LoadInterstitial(Unit);
        world.Host.Run(1.1f);

        Assert.Equal(new[] { expected }, heard);
        // Readiness must agree with the event: true after loaded, false after each kind of
        // failure.
        Assert.Equal(expected.StartsWith("loaded"), world.Ads.IsInterstitialReady(Unit));
    }

    [Fact]
    public void A_second_load_while_one_is_pending_is_answered_by_the_same_completion()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        var heard = Listen(world.Ads.Interstitial);
        world.Ads.LoadInterstitial(Unit);
        // Half a second in, the first load is still pending when the second request arrives.
        world.Host.Run(0.5f);
        world.Ads.LoadInterstitial(Unit);
        world.Host.Run(2f);
        // One completion answers both calls. The two seconds run beforehand leave room for a
        // second one, which would fail this.
        Assert.Equal(new[] { "loaded:" + Unit }, heard);
        // Both calls are still recorded as requests, although they share a completion.
        Assert.Equal(2, world.Requests.Count(r => r.Kind == AdRequestKind.Load));
    }

    [Fact]
    public void Two_units_of_one_format_report_through_one_event_set_each_naming_its_unit()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        var heard = Listen(world.Ads.Interstitial);
        var rewardedHeard = Listen(world.Ads.Rewarded);
        world.Ads.LoadInterstitial(Unit);
        world.Ads.LoadInterstitial(Other);
        world.Host.Run(1.1f);
        Assert.Equal(new[] { "loaded:" + Unit, "loaded:" + Other }, heard);
        // The rewarded set is separate, so interstitial loads must not reach it.
        Assert.Empty(rewardedHeard);
    }

    [Fact]
    public void A_shown_interstitial_is_a_page_over_everything_that_its_close_button_takes_down()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        var heard = Listen(world.Ads.Interstitial);
        world.Ads.LoadInterstitial(Unit);
        world.Host.Run(1.1f);
        heard.Clear();

        world.Ads.ShowInterstitial(Unit);
        // Both events have arrived with no frame run since the show call, so they are raised
        // during the call itself, display first.
        Assert.Equal(new[] { "displayed:" + Unit, "revenue:" + Unit }, heard);
        Assert.True(world.Ads.IsFullscreenAdShowing);
        var page = world.Ads.ShowingPage!;
        Assert.Equal(HouseAdNetwork.OverlaySortOrder, page.GetComponentInParent<Canvas>()!.sortOrder);
        // Living in the persistent scene is what keeps the page up when the game changes scenes.
        Assert.Same(world.Engine.Scenes.Persistent, page.SceneObject.Scene);
        world.Step();

        // Clicking the creative reports a click but leaves the page open; the close button is what
        // hides it.
        world.ClickAt(page.PlayButton.GetComponent<UIRect>()!.ScreenRect.Center);
        world.ClickAt(page.CloseButton.GetComponent<UIRect>()!.ScreenRect.Center);

        Assert.Equal(new[] { "displayed:" + Unit, "revenue:" + Unit, "clicked:" + Unit, "hidden:" + Unit }, heard);
        Assert.False(world.Ads.IsFullscreenAdShowing);
        // Showing uses the ad up, so the unit has to be loaded again before the next show.
        Assert.False(world.Ads.IsInterstitialReady(Unit));
        Assert.False(EngineObject.IsAlive(page));
    }

    [Fact]
    public void Showing_what_is_not_ready_or_over_another_ad_fails_to_display()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        var heard = Listen(world.Ads.Interstitial);
        // Nothing has been loaded yet, so this gives AdNotReady, the first entry expected below.
        world.Ads.ShowInterstitial(Unit);
        world.Step();
        world.Ads.LoadInterstitial(Unit);
        world.Ads.LoadInterstitial(Other);
        world.Host.Run(1.1f);
        world.Ads.ShowInterstitial(Unit);
        world.Ads.ShowInterstitial(Other);
        world.Step();

        Assert.Equal(new[]
        {
            $"displayFailed:{Unit}:AdNotReady", "loaded:" + Unit, "loaded:" + Other,
            "displayed:" + Unit, "revenue:" + Unit, $"displayFailed:{Other}:AdAlreadyShowing",
        }, heard);
        // A show refused because another ad is up does not use up the loaded ad.
        Assert.True(world.Ads.IsInterstitialReady(Other));
    }

    [Fact]
    public void A_rewarded_ad_counts_down_in_real_time_then_rewards_before_it_may_be_closed()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        var heard = Listen(world.Ads.Rewarded);
        world.Ads.LoadRewardedAd(Unit);
        world.Host.Run(1.1f);
        heard.Clear();
        // Game time is frozen, so the countdown can advance only on unscaled time.
        world.Engine.Time.Scale = 0f;

        world.Ads.ShowRewardedAd(Unit);
        var page = world.Ads.ShowingPage!;
        Assert.False(page.CloseButton.interactable);
        Assert.Equal("5", page.CloseLabel.text);
        world.Host.Run(2.5f);
        // With 2.5 s of 5 left the label reads 3: remaining seconds are rounded up.
        Assert.Equal("3", page.CloseLabel.text);
        // The button is not interactable yet, so this click must change nothing.
        world.ClickAt(page.CloseButton.GetComponent<UIRect>()!.ScreenRect.Center);
        Assert.True(world.Ads.IsFullscreenAdShowing);

        // Brings the total to 5.1 s, just past the five-second countdown.
        world.Host.Run(2.6f);
        Assert.True(page.CloseButton.interactable);
        world.ClickAt(page.CloseButton.GetComponent<UIRect>()!.ScreenRect.Center);
        // The reward comes before hidden, so a handler of the hidden event can rely on it having
        // been granted.
        Assert.Equal(new[] { "displayed:" + Unit, "revenue:" + Unit, $"reward:{Unit}:1", "hidden:" + Unit }, heard);
    }

    [Fact]
    public void Esc_is_the_back_key_of_a_full_screen_ad_once_it_may_be_closed()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        world.Ads.LoadInterstitial(Unit);
        world.Ads.LoadRewardedAd(Other);
        world.Host.Run(1.1f);

        world.Ads.ShowInterstitial(Unit);
        // The engine counts as covered while the page is up, and must be released when it closes.
        Assert.True(world.Engine.IsCovered);
        world.Step();
        world.Host.Tap(Key.Escape);
        world.Step();
        Assert.False(world.Ads.IsFullscreenAdShowing);
        Assert.False(world.Engine.IsCovered);

        world.Ads.ShowRewardedAd(Other);
        world.Step();
        // Pressed at the start of the countdown, Escape is ignored, just as the close button would
        // be.
        world.Host.Tap(Key.Escape);
        world.Step();
        Assert.True(world.Ads.IsFullscreenAdShowing);
        // Runs past the five-second countdown, after which the same key closes the ad.
        world.Host.Run(5.1f);
        world.Host.Tap(Key.Escape);
        world.Step();
        Assert.False(world.Ads.IsFullscreenAdShowing);
    }

    [Fact]
    public void The_pads_B_closes_a_full_screen_ad_as_Esc_does()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        world.Ads.LoadInterstitial(Unit);
        world.Host.Run(1.1f);
        world.Ads.ShowInterstitial(Unit);
        world.Step();
        // An interstitial has no countdown to wait for, so one press after a frame is enough.
        world.Host.TapPad(GamepadButton.B);
        world.Step();
        Assert.False(world.Ads.IsFullscreenAdShowing);
        Assert.False(world.Engine.IsCovered);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_countdown_grants_nothing()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        var heard = Listen(world.Ads.Rewarded);
        world.Ads.LoadRewardedAd(Unit);
        world.Host.Run(1.1f);
        world.Ads.ShowRewardedAd(Unit);
        world.Host.Run(1f);
        // Closing from code works during the countdown, when the button is still locked.
        Assert.True(world.Ads.CloseFullscreenAd());
        // Runs well past the time the countdown would have ended, so a timer that outlived its
        // page would be caught granting a reward.
        world.Host.Run(6f);
        Assert.DoesNotContain(heard, h => h.StartsWith("reward"));
        Assert.Contains("hidden:" + Unit, heard);
    }

    [Fact]
    public void A_handler_that_throws_keeps_no_other_handler_from_the_event()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        int after = 0;
        // Subscribed first on purpose: an ordinary multicast call would stop at this exception and
        // never reach the counter.
        world.Ads.Interstitial.Loaded += (_, _) => throw new InvalidOperationException("boom");
        world.Ads.Interstitial.Loaded += (_, _) => after++;
        world.Ads.LoadInterstitial(Unit);
        world.Host.Run(1.1f);
        Assert.Equal(1, after);
        // The exception is not swallowed silently; it ends up as a single error line carrying its
        // message.
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_even_when_it_removes_itself()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        int runs = 0;
        // Each run removes one subscription, as -= takes away a single occurrence.
        void Once(string unit, AdInfo info)
        {
            runs++;
            world.Ads.Interstitial.Loaded -= Once;
        }
        world.Ads.Interstitial.Loaded += Once;
        world.Ads.Interstitial.Loaded += Once;
        world.Ads.LoadInterstitial(Unit);
        // A second load raises the event again, so a subscription that survived its own removal
        // would push the count above two.
        world.Ads.LoadInterstitial(Other);
        world.Host.Run(1.1f);
        Assert.Equal(2, runs);
    }

    /// <summary>
    /// The two numbers are the fractions of free space left of and above the view: 0 is the left or
    /// top edge, 0.5 the middle, 1 the right or bottom edge.
    /// </summary>
    public static TheoryData<AdViewPosition, float, float> Docks => new()
    {
        { AdViewPosition.TopLeft, 0f, 0f },
        { AdViewPosition.TopCenter, 0.5f, 0f },
        { AdViewPosition.TopRight, 1f, 0f },
        { AdViewPosition.Centered, 0.5f, 0.5f },
        { AdViewPosition.CenterLeft, 0f, 0.5f },
        { AdViewPosition.CenterRight, 1f, 0.5f },
        { AdViewPosition.BottomLeft, 0f, 1f },
        { AdViewPosition.BottomCenter, 0.5f, 1f },
        { AdViewPosition.BottomRight, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Docks))]
    public void The_medium_rectangle_docks_at_each_of_the_nine_positions(AdViewPosition position, float fx, float fy)
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        world.Ads.CreateMRec(Unit, AdViewPosition.TopLeft);
        // The view starts at the top left and is then moved, so the eight other rows prove that
        // the update takes effect, not just the creation.
        world.Ads.UpdateMRecPosition(Unit, position);
        world.Ads.ShowMRec(Unit);
        world.Step();

        // The 1920×1080 overlay on the 1280×720 screen: 600×500 units are 400×333 pixels.
        var rect = world.Ads.FindMRec(Unit)!.ScreenRect;
        Assert.Equal(400, rect.Width, 1);
        // For BottomRight this gives x = 1280 - 400 = 880, and the line below gives y = 720 -
        // 333.3 = 386.7.
        Assert.Equal(1280 * fx - rect.Width * fx, rect.X, 1);
        Assert.Equal(720 * fy - rect.Height * fy, rect.Y, 1);
    }

    [Fact]
    public void An_adaptive_banner_spans_the_width_on_its_background_and_shows_its_creative_once_loaded()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        world.Ads.CreateBanner(Unit, AdViewPosition.BottomCenter);
        // The parameter is passed as text and is what makes the banner span the screen width.
        world.Ads.SetBannerExtraParameter(Unit, "adaptive_banner", "true");
        world.Ads.SetBannerBackgroundColor(Unit, Color.Black);
        world.Ads.ShowBanner(Unit);
        world.Step();

        var banner = world.Ads.FindBanner(Unit)!;
        Assert.True(banner.IsAdaptive);
        // The overlay is 1920 units wide on a 1280-pixel screen, so heights in units shrink by
        // 2/3, and the banner's top is the screen height less that result.
        Assert.Equal(new ScreenRect(0, 720 - HouseAdView.AdaptiveBannerHeight * 2 / 3f, 1280, HouseAdView.AdaptiveBannerHeight * 2 / 3f), banner.ScreenRect);
        Assert.Equal(Color.Black, banner.BackgroundColor);
        // Just one frame has run, so the load is pending: the background is in place but the
        // creative stays hidden.
        Assert.False(banner.HasAd);
        Assert.False(banner.CreativeButton.SceneObject.ActiveInHierarchy);

        world.Host.Run(1.1f);
        Assert.True(banner.HasAd);
        Assert.True(banner.CreativeButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_docked_view_earns_one_impression_per_creative_and_only_while_it_is_shown()
    {
        using var world = new PlatformWorld(configure: s => s.Ads.AdViewRefreshSeconds = 10);
        world.InitializeAds();
        var impressions = new List<double>();
        int loads = 0;
        world.Ads.Banner.Loaded += (_, _) => loads++;
        world.Ads.Banner.RevenuePaid += (_, _) => impressions.Add(world.Engine.Time.UnscaledNow);

        world.Ads.CreateBanner(Unit, AdViewPosition.TopCenter);
        world.Host.Run(5f);
        // The creative has had 5 s to arrive, but a view that has not been shown earns nothing.
        Assert.Empty(impressions);
        world.Ads.ShowBanner(Unit);
        world.Step(2);
        Assert.Single(impressions);
        world.Ads.HideBanner(Unit);
        world.Ads.ShowBanner(Unit);
        world.Step(2);
        // Hiding and showing again brings back the same creative, which has already been counted.
        Assert.Single(impressions);

        world.Host.Run(30f);
        // About 35 s after creation: the first load and three refreshes, each taking 10 s plus its
        // own load time. The view was visible, so each creative also earned an impression.
        Assert.Equal(4, loads);
        Assert.Equal(4, impressions.Count);
        world.Ads.HideBanner(Unit);
        world.Host.Run(10f);
        // Refreshing goes on while hidden, so a fifth creative loads without earning an
        // impression.
        Assert.Equal(5, loads);
        Assert.Equal(4, impressions.Count);
    }

    [Fact]
    public void A_click_on_a_shown_banner_reports_its_unit_and_a_position_outside_the_nine_is_refused()
    {
        using var world = new PlatformWorld();
        world.InitializeAds();
        var clicks = new List<string>();
        world.Ads.Banner.Clicked += (u, info) => clicks.Add(u + ":" + info.AdFormat);
        world.Ads.CreateBanner(Unit, AdViewPosition.Centered);
        world.Ads.ShowBanner(Unit);
        world.Host.Run(1.1f);
        // The middle of the 1280×720 screen, where the centred banner lies.
        world.ClickAt(new Vector2(640, 360));
        Assert.Equal(new[] { Unit + ":" + AdFormat.Banner }, clicks);

        // The cast makes a value outside the nine positions. The banner must keep its old place,
        // and the warning must name the number.
        world.Ads.UpdateBannerPosition(Unit, (AdViewPosition)12);
        Assert.Equal(AdViewPosition.Centered, world.Ads.FindBanner(Unit)!.Position);
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("12"));
    }

    [Fact]
    public void The_overlay_and_its_views_survive_a_scene_change()
    {
        using var world = new PlatformWorld();
        world.Engine.Scenes.Register("A", _ => { });
        world.Engine.Scenes.Register("B", _ => { });
        // A scene is loaded before the ads start, so loading B really leaves one behind.
        world.Engine.Scenes.LoadScene("A");
        world.InitializeAds();
        world.Ads.CreateBanner(Unit, AdViewPosition.TopCenter);
        world.Ads.ShowBanner(Unit);
        // No time has run since the banner was created, so its creative is still on the way and
        // must arrive after the change.
        world.Engine.Scenes.LoadScene("B");
        world.Host.Run(1.1f);
        var banner = world.Ads.FindBanner(Unit)!;
        Assert.True(banner.HasAd);
        Assert.True(banner.IsDrawn);
    }

    [Fact]
    public void A_shown_banner_refreshes_again_and_again_without_making_garbage()
    {
        using var world = new PlatformWorld(configure: s => s.Ads.AdViewRefreshSeconds = 1);
        world.InitializeAds();
        int loads = 0, impressions = 0;
        world.Ads.Banner.Loaded += (_, _) => loads++;
        world.Ads.Banner.RevenuePaid += (_, _) => impressions++;
        world.Ads.CreateBanner(Unit, AdViewPosition.TopCenter);
        world.Ads.ShowBanner(Unit);
        // Every creative of the catalogue comes round once first.
        world.Host.Run(60f);
        // Counts from here on, so loads made during the warm-up do not enter the range check.
        int loadsBefore = loads;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Run(20f);
        // Read before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A refresh a second after each creative arrives, each load taking its own while.
        Assert.InRange(loads - loadsBefore, 5, 20);
        // Compared over the whole run: the banner is always visible, so each creative loaded earns
        // one impression.
        Assert.Equal(loads, impressions);
        // Covers all work on this thread during those 20 s, frames included, so an allocation
        // anywhere in the loop fails the test.
        Assert.Equal(0, allocated);
    }
}
