/*
 * Tests when the ads manager accepts a request, how it answers the caller and what it does to game
 * time, counters and the banner. Requests go through the manager to a platform: a scripted one
 * whose readiness and results the test sets, or the development one, which shows test panels that
 * are tapped like real UI. Calls that act on the game are wrapped in World.Build, and frames are
 * stepped where polling or elapsed time matters. A caller's callback is expected to be answered
 * once per request, whether the ad is refused, closed, failed or rewarded.
 */
using Gatebreak.Engine;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Marketing;
using Gatebreak.Scene;

namespace Gatebreak.Game.Tests.Marketing;

public class AdsManagerTests
{
    /// <summary>
    /// Names the single condition each case of the theory below breaks; None is the control case
    /// where both kinds of ad are accepted.
    /// </summary>
    public enum Rule { None, AllBlocked, ForcedBlocked, InterstitialDisabled, RewardedDisabled, NotReady, Cooldown, AnotherAdRunning }

    [Theory]
    [InlineData(Rule.None, true, true)]
    [InlineData(Rule.AllBlocked, false, false)]
    // The no-ads purchase stops interstitials, never rewarded ads.
    [InlineData(Rule.ForcedBlocked, false, true)]
    [InlineData(Rule.InterstitialDisabled, false, true)]
    [InlineData(Rule.RewardedDisabled, true, false)]
    [InlineData(Rule.NotReady, false, false)]
    [InlineData(Rule.Cooldown, false, true)]
    [InlineData(Rule.AnotherAdRunning, false, false)]
    public void Requests_are_accepted_only_when_every_rule_allows_and_a_refusal_answers_at_once(Rule rule, bool interstitialAccepted, bool rewardedAccepted)
    {
        var platform = new ScriptedAdPlatform();
        using var host = MarketingFixtures.Start(c =>
        {
            // A zero duration keeps the start-up cooldown from refusing the interstitial in the
            // cases that test another rule.
            c.InterstitialSafeDuration = rule == Rule.Cooldown ? 30f : 0f;
            c.IsAllAdsBlocked = rule == Rule.AllBlocked;
            c.IsInterstitialAdsEnabled = rule != Rule.InterstitialDisabled;
            c.IsRewardedAdsEnabled = rule != Rule.RewardedDisabled;
        }, adPlatform: platform);
        var ads = host.Ads();
        if (rule == Rule.NotReady) platform.InterstitialReady = platform.RewardedReady = false;
        // Readiness is read from the platform once a frame, so the manager learns of the change
        // above only after a step.
        host.Step();
        host.World.Build(() =>
        {
            if (rule == Rule.ForcedBlocked) ads.SetForcedAdsBlocked();
            // This ad is deliberately left unfinished, so it still occupies the manager when the
            // two requests below arrive.
            if (rule == Rule.AnotherAdRunning) ads.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, "first", null);
        });
        // Taken after the setup, so that the occupying ad of AnotherAdRunning is not mistaken for
        // an accepted request.
        var shownBefore = (platform.InterstitialShows, platform.RewardedShows);

        var interstitialAnswered = false;
        bool? rewardAnswer = null;
        host.World.Build(() => ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => interstitialAnswered = true));
        // An accepted interstitial has to end before the rewarded request, which would otherwise
        // be refused because an ad is running.
        if (interstitialAccepted) host.World.Build(() => platform.FinishInterstitial(true));
        host.World.Build(() => ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "offer", earned => rewardAnswer = earned));

        Assert.Equal(interstitialAccepted, platform.InterstitialShows > shownBefore.InterstitialShows);
        Assert.Equal(rewardedAccepted, platform.RewardedShows > shownBefore.RewardedShows);
        // A refused request is answered at once; an accepted one when the ad ends.
        Assert.True(interstitialAnswered);
        // The accepted rewarded ad is never finished here, so its callback must still be silent
        // (null); a refusal has already delivered false.
        Assert.Equal(rewardedAccepted ? null : false, rewardAnswer);
        if (!interstitialAccepted) Assert.True(host.Capture.Contains("Interstitial show request rejected."));
        if (!rewardedAccepted) Assert.True(host.Capture.Contains("Rewarded show request rejected."));
    }

    [Fact]
    public void Before_the_marketing_layer_starts_every_request_is_refused()
    {
        // With a 5 s loading phase and a single step, the marketing layer cannot have started yet.
        // Callers must still get their answers, and the banner call must be harmless.
        using var host = new GameHost(options: new GameSceneOptions { LoadingDuration = 5f });
        host.Step();
        var ads = host.Ads();
        bool? earned = null;
        var answered = false;

        host.World.Build(() =>
        {
            ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "offer", e => earned = e);
            ads.ShowInterstitial(InterstitialAdSource.InLevel, () => answered = true);
            ads.SetBannerVisibility(false);
        });

        Assert.False(earned);
        Assert.True(answered);
        Assert.Equal(ProcessStatus.None, ads.InitializeStatus);
    }

    [Fact]
    public void A_rewarded_test_ad_pauses_the_game_and_the_reward_button_grants_the_reward_once()
    {
        using var host = MarketingFixtures.Start(developmentAds: true);
        var ads = host.Ads();
        var panel = ads.rewardedDummyPanel!;
        // The development platform has a rewarded ad ready four seconds of game time after it starts.
        host.StepUntil(() => ads.IsRewardedAdsReady, 5 * 60);
        var answers = new List<bool>();
        var completions = new List<(bool, bool, string)>();
        host.World.Build(() =>
        {
            ads.OnRewardedShowCompleted += (s, e, o) => completions.Add((s, e, o));
            ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "LevelCompleteBonusMoneyOffer", answers.Add);
        });

        // The panel does not appear in the same frame as the request, so time must pass before it
        // and the paused clock are checked.
        host.RunFor(1.6f);
        Assert.True(panel.IsShown);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        // A second request while it shows is refused at once.
        host.World.Build(() => ads.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, "again", answers.Add));
        // The list shared by both requests holds only the refusal so far, which shows that the
        // first ad has not been answered yet.
        Assert.Equal([false], answers);

        host.Tap(host.CentreOf(panel.GetRewardButton!));
        // The second tap lands where the button was, after the panel has closed. It must add
        // neither an answer nor a completion nor a watch.
        host.Tap(host.CentreOf(panel.GetRewardButton!));

        Assert.False(panel.IsShown);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.Equal([false, true], answers);
        Assert.Equal([(true, true, "LevelCompleteBonusMoneyOffer")], completions);
        Assert.Equal(1, ads.TotalWatchedRewardedCount);
        Assert.True(host.Capture.Contains("Send event request for rw_successful (Level:1, activity_name:LevelCompleteBonusMoneyOffer)"));
    }

    [Fact]
    public void Closing_a_rewarded_test_ad_counts_the_watch_but_earns_nothing()
    {
        using var host = MarketingFixtures.Start(developmentAds: true);
        var ads = host.Ads();
        host.StepUntil(() => ads.IsRewardedAdsReady, 5 * 60);
        bool? earned = null;
        host.World.Build(() => ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "offer", e => earned = e));
        host.RunFor(1.6f);

        host.Tap(host.CentreOf(ads.rewardedDummyPanel!.CloseButton!));

        Assert.False(earned);
        // The watch counter follows completed shows, not rewards, so closing early still adds one
        // although the caller is told false.
        Assert.Equal(1, ads.TotalWatchedRewardedCount);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        // The next one is ready only once the load time has passed again.
        Assert.False(ads.IsRewardedAdsReady);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_is_granted_once_per_ad_whatever_order_the_platform_reports_in(bool rewardFirst)
    {
        var platform = new ScriptedAdPlatform();
        using var host = MarketingFixtures.Start(adPlatform: platform);
        var ads = host.Ads();
        host.Step();
        var answers = new List<bool>();
        host.World.Build(() =>
        {
            ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "offer", answers.Add);
            platform.StartRewarded();
            // The platform reports the same ad twice with opposite reward flags. The first report
            // settles it: with rewardFirst false the only answer is false, and the later report
            // with true changes neither the answer nor the count of one.
            platform.FinishRewarded(true, rewardFirst);
            platform.FinishRewarded(true, !rewardFirst);
        });

        Assert.Equal([rewardFirst], answers);
        Assert.Equal(1, ads.TotalWatchedRewardedCount);
    }

    [Fact]
    public void An_interstitial_that_fails_at_once_restores_the_time_and_is_not_counted()
    {
        // What the publisher's adapter does with a request that reaches it: it fails it on the spot.
        var publisher = new QuillonTesselAdPlatform();
        // The adapter raises its completion event inside the show call itself, so the manager has
        // to cope with a result that arrives before its own request has returned. The scripted
        // platform below reproduces that timing.
        var publisherResults = new List<bool>();
        publisher.OnInterstitialShowCompleted += publisherResults.Add;
        publisher.ShowInterstitial(InterstitialAdSource.LevelComplete);
        Assert.Equal([false], publisherResults);

        var platform = new ScriptedAdPlatform { FailShowsAtOnce = true };
        using var host = MarketingFixtures.Start(c => c.InterstitialSafeDuration = 0f, adPlatform: platform);
        var ads = host.Ads();
        host.Step();
        var answered = false;
        var results = new List<bool>();
        host.World.Build(() =>
        {
            // Subscribed before the request, because the failure is reported during it.
            ads.OnInterstitialShowCompleted += results.Add;
            // Stopping the clock first makes the check meaningful: the scale can be 1 afterwards
            // only if the failure path sets it, even though no ad ever ran.
            host.World.Clock.TimeScale = 0f;
            ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => answered = true);
        });

        Assert.True(answered);
        Assert.Equal([false], results);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.Equal(0, ads.TotalWatchedInterstitialCount);
        Assert.False(ads.IsInterstitialShowing);
    }

    [Fact]
    public void Unloading_the_level_under_a_test_ad_takes_it_down_and_restores_the_time()
    {
        using var host = MarketingFixtures.Start(developmentAds: true);
        var ads = host.Ads();
        host.StepUntil(() => ads.IsRewardedAdsReady, 5 * 60);
        host.StartLevel();
        bool? earned = null;
        host.World.Build(() => ads.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, "offer", e => earned = e));
        host.RunFor(1.6f);
        Assert.Equal(0f, host.World.Clock.TimeScale);

        // Retrying unloads the level while the panel is open. The pending caller must be answered
        // false, or it would wait for ever, and the clock must run again for the new attempt.
        host.World.Build(() => host.Scene.GameManager.RetryGameplay());

        Assert.False(earned);
        Assert.False(ads.rewardedDummyPanel!.IsShown);
        Assert.False(ads.IsRewardedShowing);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        // Unlike an ad closed by the player, one taken down with its level is not counted as
        // watched.
        Assert.Equal(0, ads.TotalWatchedRewardedCount);
    }

    [Fact]
    public void An_interstitial_test_ad_between_levels_holds_the_game_until_closed_and_its_count_survives_a_restart()
    {
        var store = new MemoryStore();
        // The inner scope disposes the first host before the second one opens the same store, so
        // the count read at the end can only have come from saved data.
        using (var host = MarketingFixtures.Start(c => c.InterstitialSafeDuration = 0f, developmentAds: true, store: store))
        {
            host.PlayLevel(true);
            // The panel is expected after the second completed level, with no cooldown to hold it
            // back.
            host.PlayLevel(true);
            var panel = host.Ads().interstitialDummyPanel!;
            Assert.True(panel.IsShown);
            Assert.Equal(0f, host.World.Clock.TimeScale);
            var time = host.World.Clock.Time;
            // Frames go on while game time stands still, which proves that the pause comes from
            // the time scale and not from a stopped host.
            host.Step(30);
            Assert.Equal(time, host.World.Clock.Time);

            host.Tap(host.CentreOf(panel.CloseButton!));
            Assert.Equal(1f, host.World.Clock.TimeScale);
            Assert.True(host.Capture.Contains("Send event request for interstitial_completed (Level:3, )"));
        }
        using var next = MarketingFixtures.Start(developmentAds: true, store: store);
        Assert.Equal(1, next.Ads().TotalWatchedInterstitialCount);
    }

    [Fact]
    public void No_interstitial_is_accepted_within_the_safe_duration_of_start_up_or_of_the_last_rewarded_ad()
    {
        var platform = new ScriptedAdPlatform();
        using var host = MarketingFixtures.Start(c => c.InterstitialSafeDuration = 30f, adPlatform: platform);
        var ads = host.Ads();
        host.Step();
        // The cooldown is already running after start-up, before any ad has been shown.
        Assert.False(ads.IsInterstitialCooldownSafe);
        host.RunFor(30f);
        Assert.True(ads.IsInterstitialCooldownSafe);

        host.World.Build(() =>
        {
            // Finishing a rewarded ad starts the 30 s again, although the cooldown restricts only
            // interstitials.
            ads.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, "offer", null);
            platform.FinishRewarded(true, true);
        });
        Assert.False(ads.IsInterstitialCooldownSafe);
        // 29 s is still inside the window, and the further 1.1 s passes 30 with a little slack for
        // frame rounding.
        host.RunFor(29f);
        Assert.False(ads.IsInterstitialCooldownSafe);
        host.RunFor(1.1f);
        Assert.True(ads.IsInterstitialCooldownSafe);
    }

    [Fact]
    public void A_bypassed_rewarded_request_grants_the_reward_without_an_ad_or_a_pause()
    {
        var platform = new ScriptedAdPlatform();
        using var host = MarketingFixtures.Start(c => c.IsRewardedAdsBypassed = true, adPlatform: platform);
        var ads = host.Ads();
        host.Step();
        var started = 0;
        var completions = new List<(bool, bool, string)>();
        bool? earned = null;
        host.World.Build(() =>
        {
            ads.OnRewardedShowStarted += _ => started++;
            ads.OnRewardedShowCompleted += (s, e, o) => completions.Add((s, e, o));
            // The null offer name must reach listeners as an empty string. Apart from the missing
            // start event and platform call, a bypassed request looks like a watched ad: success,
            // reward and one more on the counter.
            ads.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, null, e => earned = e);
        });

        Assert.True(earned);
        Assert.Equal(0, started);
        Assert.Equal(0, platform.RewardedShows);
        Assert.Equal([(true, true, "")], completions);
        Assert.Equal(1, ads.TotalWatchedRewardedCount);
    }

    [Fact]
    public void Ready_states_are_polled_every_frame_and_each_change_is_announced()
    {
        var platform = new ScriptedAdPlatform { RewardedReady = false };
        // The platform starts unready, so the first true is a real change. One step per value lets
        // the poll see each of them; several changes within one frame would merge.
        using var host = MarketingFixtures.Start(adPlatform: platform);
        var changes = new List<bool>();
        host.World.Build(() => host.Ads().OnRewardedReadyStateChanged += changes.Add);

        foreach (var ready in new[] { true, false, true })
        {
            platform.RewardedReady = ready;
            host.Step();
        }

        Assert.Equal([true, false, true], changes);
    }

    [Fact]
    public void The_development_banner_strip_comes_three_seconds_after_start_at_the_banner_height_and_goes_with_forced_ads()
    {
        using var host = MarketingFixtures.Start(developmentAds: true);
        var ads = host.Ads();
        var strip = ads.bannerBackground!;
        var loads = 0;
        host.World.Build(() => ads.OnBannerLoadFinished += (_, _) => loads++);
        Assert.False(strip.GameObject.ActiveSelf);

        host.RunFor(3.1f);
        Assert.True(ads.IsBannerAdsReady);
        // The development banner loads once a run: a second request brings no second report.
        host.World.Build(() => ads.AdPlatform!.LoadBanner());
        // Four more seconds outlast the three-second load, so a second load would have been
        // reported by now.
        host.RunFor(4f);
        Assert.Equal(1, loads);
        Assert.True(strip.GameObject.ActiveSelf);
        // 50 points at 96 dpi is 30 pixels, 30 canvas units on a 1080×1920 screen.
        Assert.Equal(30f, host.World.Build(() => strip.RectTransform.Rect.Height), 0.01f);

        // No step follows, so the block has to hide the strip inside the call rather than on a
        // later frame.
        host.World.Build(ads.SetForcedAdsBlocked);
        Assert.False(strip.GameObject.ActiveSelf);
        Assert.False(ads.CanShowBannerAd);
    }

    [Fact]
    public void The_banner_safe_height_follows_the_screen_density_and_the_canvas_scale()
    {
        using var host = new GameHost(options: new GameSceneOptions { LoadingDuration = 0.2f, DevelopmentAds = true }, width: 1350, height: 2400);
        // The density is set before the game steps to the menu, so it is in place when the
        // marketing layer starts. Canvas units are pixels × 1920 / 2400, which turns the 138
        // pixels into 110.4.
        host.World.Screen.Dpi = 440f;
        host.StepToMenu();

        // 50 × 440 / 160 = 137.5, so 138 pixels; the canvas is 1920 units high on 2400 pixels.
        Assert.Equal(138f * 1920f / 2400f, host.World.Build(() => host.Ads().GetBannerSafeHeight()), 0.01f);
    }

    [Fact]
    public void The_debug_console_calls_up_a_test_ad_that_comes_once_the_console_closes()
    {
        using var host = MarketingFixtures.Start(developmentAds: true);
        var ads = host.Ads();
        host.StepUntil(() => ads.IsRewardedAdsReady, 5 * 60);
        var debug = host.World.DebugOptions;

        host.World.Build(() =>
        {
            debug.SetVisible(true);
            debug.Get<DebugCommand>(AdsManager.DebugCategoryName, "ShowRewarded").Run();
        });
        // Two seconds exceed the delay after which a test ad normally appears, so the hidden panel
        // shows that the open console is holding the request back rather than that it is merely
        // late.
        host.RunFor(2f);
        Assert.False(ads.rewardedDummyPanel!.IsShown);
        host.World.Build(() => debug.SetVisible(false));
        host.RunFor(1.6f);

        Assert.True(ads.rewardedDummyPanel.IsShown);
        // The status text is read inside Build and must name the platform type in use.
        Assert.Contains("DummyAdPlatform", host.World.Build(() => debug.Get<DebugText>(AdsManager.DebugCategoryName, "Status").Text));
    }
}
