using Gatebreak.Autoplay;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Marketing;

namespace Gatebreak.Game.Tests.Marketing;

public class DevelopmentAdsAutoplayTests
{
    [Fact]
    public void The_autoplayer_closes_test_interstitials_and_takes_test_rewards_and_plays_on()
    {
        using var runner = new LevelRunner(new LevelRunnerOptions
        {
            Levels = 4,
            Content = GameHost.ShippedContent,
            DevelopmentAds = true,
            ThrowOnComponentErrors = true,
        });
        var ads = runner.Scene.MarketingManager.adsManager!;
        bool? rewardEarned = null;
        var requested = false;

        while (runner.StepFrame())
        {
            // Something in the second level's menu offers a reward for a rewarded ad.
            if (requested || runner.Scene.GameManager.CurrentGameState != GameState.Menu || !ads.IsRewardedAdsReady) continue;
            if (runner.World.Build(() => MarketingManager.GameStatus.CurrentReadableLevelIndex) != 2) continue;
            requested = true;
            runner.World.Build(() => ads.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, "offer", e => rewardEarned = e));
        }

        Assert.Equal(4, runner.Tracker.Reports.Count);
        Assert.DoesNotContain(runner.Tracker.Reports, r => r.Outcome == LevelOutcome.TimedOut);
        Assert.True(rewardEarned);
        // Besides the requested one, the autoplayer sat through more test ads: interstitials between levels
        // (the shipped 30 s cooldown lets one through by the second level) or bonus offers it took, which
        // restart that cooldown.
        Assert.InRange(ads.TotalWatchedInterstitialCount + ads.TotalWatchedRewardedCount, 2, 7);
        // The last level can be reported while the level-finish interstitial is up: the autoplayer closes it.
        for (var i = 0; i < 60 * 10 && runner.World.Clock.TimeScale != 1f; i++)
        {
            runner.Autoplayer.BeforeFrame();
            runner.World.Step(LevelRunner.FrameTime);
        }
        Assert.Equal(1f, runner.World.Clock.TimeScale);
    }
}
