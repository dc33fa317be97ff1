/*
 * Runs the game through MarketingFixtures and checks the rules that depend on levels and on time:
 * session counting, the review prompt, the level-finish interstitial and saved play time. A test
 * starts a host, sometimes with a saved level or a pre-filled store, plays levels or lets time
 * run, then reads the status, the ads, the prompt or the store. Saved level indexes count from
 * zero and readable ones from one, so savedLevelIndex 6 opens on level 7 as session level 1. The
 * frequency rule is also tested on its own, as a plain function of two numbers.
 */
using Gatebreak.Engine;
using Gatebreak.Marketing;

namespace Gatebreak.Game.Tests.Marketing;

/// <summary>The marketing layer's view of the game: sessions, the store-review and interstitial rules, play time.</summary>
public class GameStatusTests
{
    [Fact]
    public void The_managers_start_in_order_and_the_layer_logs_at_its_configured_level()
    {
        using var host = MarketingFixtures.Start();
        var order = new[] { "MarketingManager initialize started.", "Game status created.", "AnalyticsManager initialize started.",
            "AppTrackingManager initialize started.", "AdsManager initialize started.", "InAppPurchaseManager initialize started.",
            "NativeManager initialize started.", "MarketingManager initialized." };
        // The expected text is built from each entry's own frame number, so a line matches
        // whatever frame it was logged in. A missing line gives -1, which has to be ruled out
        // before the order is compared: a leading -1 would still look sorted.
        var indexes = order.Select(line => host.Capture.Entries.ToList().FindIndex(e => e.Message == "[Korvane-INFO][" + e.Frame + "] | " + line + " ")).ToList();
        Assert.DoesNotContain(-1, indexes);
        Assert.Equal(indexes.Order(), indexes);
        Assert.True(host.Ads().IsInitialized);
        Assert.True(host.Analytics().IsInitialized);
        Assert.Equal(ProcessStatus.Working, host.Scene.MarketingManager.appTrackingManager!.InitializeStatus);
    }

    [Fact]
    public void A_session_counts_its_levels_from_the_first_one_prepared_in_it()
    {
        using var host = MarketingFixtures.Start(savedLevelIndex: 6);
        var status = host.Status();
        Assert.Equal((7, 1), (status.CurrentReadableLevelIndex, status.CurrentReadableLevelIndexForSession));

        host.PlayLevel(false);
        host.PlayLevel(true);

        // The two levels are played with different results and both move the player on by one: 7
        // to 9 overall, 1 to 3 in the session.
        Assert.Equal((9, 3), (status.CurrentReadableLevelIndex, status.CurrentReadableLevelIndexForSession));
        Assert.Equal(GameStatus.GameState.Menu, status.CurrentGameState);
        Assert.True(host.Capture.Contains("Level 8 finished. Session level 2."));
    }

    [Theory]
    // First install: the defaults ask for lifetime level 5 and session level 2, so level 5 is the first.
    [InlineData(0, 3, 0)]
    [InlineData(0, 4, 1)]
    // Restarted at level 7: not on level 7 (session level 1), on level 8 (session level 2), once.
    [InlineData(6, 0, 0)]
    [InlineData(6, 1, 1)]
    [InlineData(6, 3, 1)]
    public void The_store_review_is_asked_for_once_when_both_levels_are_reached(int savedLevelIndex, int levelsPlayed, int expectedRequests)
    {
        using var host = MarketingFixtures.Start(savedLevelIndex: savedLevelIndex);
        for (var i = 0; i < levelsPlayed; i++)
        {
            host.PlayLevel(true);
            host.AnswerReviewPrompt(rate: false);
        }

        Assert.Equal(expectedRequests, host.ReviewPrompt().ShowCount);
        // The saved flag equals the number of prompts because it is 0 or 1, and it is written even
        // though the prompt is answered without a rating.
        Assert.Equal(expectedRequests, host.Store.GetInt(NativeManager.IsRateUsPopupShownKey, 0));
    }

    [Fact]
    public void A_review_shown_in_an_earlier_run_is_never_asked_for_again()
    {
        var store = new MemoryStore();
        store.SetInt(NativeManager.IsRateUsPopupShownKey, 1);
        // Index 9 opens on level 10, and one played level brings session level 2. Both level
        // conditions are then met, so only the saved flag can hold the prompt back.
        using var host = MarketingFixtures.Start(store: store, savedLevelIndex: 9);
        host.PlayLevel(true);
        host.Step(2);

        Assert.Equal(0, host.ReviewPrompt().ShowCount);
    }

    /// <summary>
    /// A session level qualifies when the frequency divides it: 6 by 3 does, 3 by 2 does not. The
    /// sign makes no difference, so -2 behaves as 2, and a frequency of 0 never qualifies.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 2, false)]
    [InlineData(6, 3, true)]
    [InlineData(4, -2, true)]
    [InlineData(3, -2, false)]
    [InlineData(5, 0, false)]
    public void The_level_finish_interstitial_comes_every_frequency_session_levels(int sessionLevel, int frequency, bool expected)
        => Assert.Equal(expected, MarketingManager.IsLevelFrequencyMet(sessionLevel, frequency));

    [Fact]
    public void With_frequency_three_from_level_two_a_session_from_level_four_sees_the_interstitial_after_level_six()
    {
        using var host = MarketingFixtures.Start(c =>
        {
            c.InterstitialLevelFrequency = 3;
            c.InterstitialFirstLevelToDisplay = 2;
            // With no cooldown, the level rules alone decide when an ad is shown.
            c.InterstitialSafeDuration = 0f;
        }, developmentAds: true, savedLevelIndex: 3);
        var shownAfter = new List<int>();
        // The handler reads the level while the ad is starting, when the status still names the
        // level just finished.
        host.World.Build(() => host.Ads().OnInterstitialShowStarted += () => shownAfter.Add(host.Status().CurrentReadableLevelIndex));
        var panel = host.Ads().interstitialDummyPanel!;

        for (var i = 0; i < 6; i++)
        {
            host.PlayLevel(true);
            if (panel.IsShown) host.Tap(host.CentreOf(panel.CloseButton!));
        }

        // The session starts on level 4, so session levels 3 and 6 are levels 6 and 9. Counting by
        // lifetime level would give the same two here, as both are multiples of 3.
        Assert.Equal([6, 9], shownAfter);
        Assert.Equal(2, host.Ads().TotalWatchedInterstitialCount);
    }

    [Fact]
    public void The_rule_asks_for_nothing_while_it_is_off_or_before_the_first_level_to_display()
    {
        using var off = MarketingFixtures.Start(c => { c.InterstitialAutoShowAtLevelFinish = false; c.InterstitialSafeDuration = 0f; }, developmentAds: true, savedLevelIndex: 4);
        off.PlayLevel(true);
        Assert.False(off.Ads().IsInterstitialShowing);

        // This session starts on level 1, so levels 1 and 2 finish without an ad and level 3 is
        // the first to show one.
        using var early = MarketingFixtures.Start(c => { c.InterstitialFirstLevelToDisplay = 3; c.InterstitialSafeDuration = 0f; }, developmentAds: true);
        early.PlayLevel(true);
        Assert.False(early.Ads().IsInterstitialShowing);
        early.PlayLevel(true);
        Assert.False(early.Ads().IsInterstitialShowing);
        early.PlayLevel(true);
        Assert.True(early.Ads().IsInterstitialShowing);
    }

    [Fact]
    public void Play_time_is_saved_once_a_second_keeps_running_while_paused_and_adds_to_earlier_runs()
    {
        var store = new MemoryStore();
        store.SetFloat(GameStatus.TotalPlayTimeSaveKey, 100f);
        using var host = MarketingFixtures.Start(store: store);
        var saves = new List<float>();
        var minutes = new List<int>();
        var status = host.Status();
        host.World.Build(() =>
        {
            status.OnTotalPlayTimeChanged += saves.Add;
            status.OnTotalPlayTimeInMinutesChanged += minutes.Add;
        });

        host.RunFor(2f);
        Assert.InRange(saves.Count, 2, 3);
        // A time scale of 0 stops game time, yet about three more saves are expected over the next
        // three seconds.
        host.World.Clock.TimeScale = 0f;
        host.RunFor(3f);
        host.World.Clock.TimeScale = 1f;

        Assert.InRange(saves.Count, 5, 6);
        // The last save is at most a second old.
        Assert.Equal(100f + host.World.Build(() => status.CurrentSessionTime), store.GetFloat(GameStatus.TotalPlayTimeSaveKey), 1f);
        // Minutes are whole ones: 100 s saved plus about 5 s is still minute 1. Another 20 s
        // passes 120 s and raises minute 2.
        Assert.Equal([1], minutes);

        host.RunFor(20f);
        Assert.Equal([1, 2], minutes);
    }
}
