/*
 * Plays a won level through the money bonus stage and checks what the swinging multiplier pays,
 * when its buttons work and where the flow goes next. WonLevel starts a level, adds income to the
 * main wallet and finishes the run, so a test begins with that income already paid and compares
 * later wallet readings against it. Ads come from the development dummy panel or from a
 * ScriptedAdPlatform whose completion the test triggers itself. Time moves by host steps of a
 * sixtieth of a second, so the frame counts below are durations.
 */
using Gatebreak.Content;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Content;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Game.Tests.Marketing;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.UI;

public class BonusStageTests
{
    /// <summary>
    /// Zones mirror around zero: 8 still pays 3, 12 and -17 pay 2, and 27 pays 1.5. Angles are
    /// wrapped first: 350 becomes -10 and pays 2, where an unwrapped 350 would lie beyond the outer
    /// zone. -200 becomes 160 and pays the outer 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(-5f, 3f)]
    [InlineData(8f, 3f)]
    [InlineData(12f, 2f)]
    [InlineData(-17f, 2f)]
    [InlineData(350f, 2f)]
    [InlineData(27f, 1.5f)]
    [InlineData(30f, 1.5f)]
    [InlineData(-200f, 1.5f)]
    public void The_pointer_pays_the_multiplier_of_the_zone_it_points_into(float angle, float expected)
    {
        using var host = new GameHost();
        host.StepToMenu();
        var widget = host.Scene.BonusMoneyFinishPanelStage.MoneyMultiplierWidget!;
        Assert.Equal(expected, host.World.Build(() => widget.MultiplierAt(angle)));
        // Three multipliers fill five labels, outer to centre and back, and the centre label
        // carries no x.
        Assert.Equal(["x1.5", "x2", "3", "x2", "x1.5"], widget.multiplierTexts.Select(t => t.Value));
    }

    [Fact]
    public void The_swing_covers_every_zone_and_the_button_follows_the_pointer()
    {
        using var host = WonLevel(earned: 200);
        var stage = host.Scene.BonusMoneyFinishPanelStage;
        // The base reward may differ from the earnings by a tenth either way: 200 gives 180 to
        // 220.
        Assert.InRange(stage.BaseMoneyReward, 180, 220);
        var seen = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            var multiplier = stage.MoneyMultiplierWidget!.CurrentMultiplierValue;
            seen.Add(multiplier);
            // Halves round to the even number, so a base of 181 at 1.5 gives 271.5 and shows 272,
            // while 183 gives 274.5 and shows 274. Rounding halves up would fail on the second.
            Assert.Equal((int)MathF.Round(multiplier * stage.BaseMoneyReward, MidpointRounding.ToEven), stage.RewardedMoneyReward);
        }
        // Exact equality works because 1.5, 2 and 3 have exact float values; the set also proves
        // that no blended value appears between zones.
        Assert.Equal([1.5f, 2f, 3f], seen.Order());
        // No ad is ready on the publisher platform of a plain run: the button says so and stays shut.
        Assert.Equal(RewardedButton.AdsNotReadyText, stage.RewardedButton!.buttonText!.Value);
        Assert.False(stage.RewardedButton.Button.IsInteractable());
    }

    [Fact]
    public void No_thanks_appears_after_its_delay_and_keeps_only_what_the_level_paid()
    {
        using var host = WonLevel(earned: 200);
        var stage = host.Scene.BonusMoneyFinishPanelStage;
        var money = Money(host);
        // Fifty frames are about 0.83 s, still inside the delay; the wait that follows allows up
        // to 80 more.
        host.Step(50);
        Assert.False(stage.NoThanksButton!.Button.IsInteractable());
        host.StepUntil(() => stage.NoThanksButton.Button.IsInteractable(), 80);
        Assert.InRange(host.World.Clock.Time, 1.9f, 2.6f);

        host.Tap(host.CentreOf(stage.NoThanksButton.Button));
        // The tap freezes the pointer at once, while the stage itself takes some further frames to
        // close.
        Assert.True(stage.MoneyMultiplierWidget!.IsPaused);
        host.StepUntil(() => host.Scene.UpgradeFinishPanelStage.IsActive, 30);
        Assert.False(stage.IsActive);
        // The pickup income reached the wallet before the stage opened, so declining must leave
        // the balance unchanged.
        Assert.Equal(money, Money(host));
        Assert.Equal(1, host.AnalyticsEvents("popup_rejected"));
    }

    [Fact]
    public void A_level_that_earned_nothing_goes_straight_to_the_upgrades()
    {
        using var host = WonLevel(earned: 0);
        Assert.True(host.Scene.UpgradeFinishPanelStage.IsActive);
        // Checks that the stage was skipped altogether, which an inactive stage alone would not
        // show, since it could have played and closed.
        Assert.False(host.Scene.BonusMoneyFinishPanelStage.IsStageEverPlayed);
    }

    [Fact]
    public void A_watched_ad_pays_the_multiplied_amount_once_and_an_unfinished_one_pays_nothing()
    {
        using var host = WonLevel(earned: 300, developmentAds: true);
        var stage = host.Scene.BonusMoneyFinishPanelStage;
        var ads = host.Ads();
        var adPanel = ads.rewardedDummyPanel!;
        host.StepUntil(() => stage.RewardedButton!.Button.IsInteractable(), 6 * 60);
        // Read after the win, so the level's own income is already included and a difference can
        // come only from the ad.
        var before = Money(host);

        // Closed without the reward: nothing paid, the pointer swings on and the buttons work again.
        host.Tap(host.CentreOf(stage.RewardedButton!.Button));
        host.StepUntil(() => adPanel.IsShown, 3 * 60);
        host.Tap(host.CentreOf(adPanel.CloseButton!));
        host.Step();
        Assert.Equal(before, Money(host));
        Assert.False(stage.MoneyMultiplierWidget!.IsPaused);
        host.StepUntil(() => stage.RewardedButton.Button.IsInteractable(), 6 * 60);

        host.Tap(host.CentreOf(stage.RewardedButton.Button));
        // Read after the tap, because the amount follows the pointer while it swings and an
        // earlier reading could belong to another zone.
        var promised = stage.RewardedMoneyReward;
        host.StepUntil(() => adPanel.IsShown, 3 * 60);
        host.Tap(host.CentreOf(adPanel.GetRewardButton!));
        Assert.True(stage.IsClaimed);
        Assert.Equal(before + promised, Money(host));
        // The lowest outcome is 300 less a tenth, 270, times 1.5, which is 405; the highest is 330
        // times 3, which is 990.
        Assert.InRange(promised, 405, 990);

        // The stage lingers while the coins fly, then hands over to the upgrades; nothing is paid again.
        host.StepUntil(() => host.Scene.UpgradeFinishPanelStage.IsActive, 4 * 60);
        Assert.Equal(before + promised, Money(host));
        // The button was tapped twice, but the attempt closed without a reward adds no accepted
        // event.
        Assert.Equal(1, host.AnalyticsEvents("popup_accepted"));
    }

    [Fact]
    public void A_reward_that_arrives_after_the_stage_has_gone_is_not_paid()
    {
        var platform = new ScriptedAdPlatform();
        using var host = WonLevel(earned: 100, adPlatform: platform);
        var stage = host.Scene.BonusMoneyFinishPanelStage;
        host.StepUntil(() => stage.RewardedButton!.Button.IsInteractable(), 60);
        var before = Money(host);
        host.Tap(host.CentreOf(stage.RewardedButton!.Button));
        // Confirms that the ad is really under way; otherwise the late completions below would
        // prove nothing.
        Assert.Equal(1, platform.RewardedShows);

        // The order matters: the stage is asked to finish while the ad is open, and then the
        // reward arrives twice. Neither completion may reach the wallet or mark the stage as
        // claimed.
        host.World.Build(() => stage.RequestStageFinish(true));
        host.World.Build(() => platform.FinishRewarded(true, true));
        host.World.Build(() => platform.FinishRewarded(true, true));
        host.Step();
        Assert.Equal(before, Money(host));
        Assert.False(stage.IsClaimed);
    }

    [Fact]
    public void The_shine_sweeps_every_two_and_a_half_seconds_exactly_while_the_button_is_usable()
    {
        var platform = new ScriptedAdPlatform();
        using var host = WonLevel(earned: 100, adPlatform: platform);
        var button = host.Scene.BonusMoneyFinishPanelStage.RewardedButton!;
        var shine = button.shinnyEffect!;
        var image = (Gatebreak.Engine.Image)button.Button.TargetGraphic!;
        host.StepUntil(() => button.Button.IsInteractable(), 60);
        Assert.True(shine.IsInitialized);
        Assert.True(shine.IsShining);

        // The band crosses from 0 to 1 at 0.4 per second, rests a frame at 1, then starts over.
        var previous = shine.ShinePosition;
        var wrapped = false;
        // A sweep at 0.4 per second takes 2.5 s. These 240 frames last 4 s, longer than one sweep
        // but shorter than two, so a band that starts near 0 wraps exactly once.
        for (var i = 0; i < 4 * 60; i++)
        {
            host.Step();
            var now = shine.ShinePosition;
            Assert.Equal(now, image.ShineLocation);
            // A falling position marks the restart. The value before it must be exactly 1, so the
            // band stops at the edge instead of overshooting or turning back early.
            if (now < previous)
            {
                Assert.False(wrapped);
                Assert.Equal(1f, previous);
                wrapped = true;
            }
            else Assert.InRange(now - previous, 0f, 0.4f * host.World.Clock.DeltaTime + 1e-4f);
            previous = now;
        }
        Assert.True(wrapped);

        // No ad ready: the button shuts and the band goes; an ad again brings it back.
        platform.RewardedReady = false;
        host.Step();
        Assert.False(button.Button.IsInteractable());
        Assert.False(shine.IsShining);
        // A negative location lies outside the 0 to 1 range of a sweep, which is how the image
        // shows no band.
        Assert.True(image.ShineLocation < 0f);
        platform.RewardedReady = true;
        host.Step(2);
        Assert.True(shine.IsShining);
        Assert.InRange(image.ShineLocation, 0f, 1f);
    }

    [Fact]
    public void Fewer_than_three_multipliers_are_refused_and_at_run_time_the_authored_ones_stay()
    {
        // Two values instead of three make the content invalid; the check below looks for this one
        // message and tolerates other problems in the fixture.
        using var f = new ContentFixture().Write("configs/GameConfigs.json", """{ "FinishBonusMoneyBarMultipliers": [3, 2] }""");
        var problems = ContentLoader.ValidateAll(f.Directory).Select(p => p.ToString()).ToList();
        Assert.Contains(problems, p => p.Contains("FinishBonusMoneyBarMultipliers: must hold three multipliers"));

        using var host = new GameHost();
        host.StepToMenu();
        var widget = host.Scene.BonusMoneyFinishPanelStage.MoneyMultiplierWidget!;
        // A refused list must leave the previous values whole, ordered from the centre zone
        // outwards, and not overwrite the first two.
        Assert.False(host.World.Build(() => widget.TrySetMultiplierValues([5f, 4f])));
        Assert.Equal([3f, 2f, 1.5f], widget.MultiplierValues);
    }

    private static float Money(GameHost host) => host.World.Build(() => host.Scene.GameManager.MainWallet.CurrencyAmount);

    /// <summary>A level won with <paramref name="earned"/> coins picked up along the way; the bonus stage is up.</summary>
    private static GameHost WonLevel(int earned, bool developmentAds = false, Gatebreak.Marketing.AdPlatformBase? adPlatform = null)
    {
        var host = MarketingFixtures.Start(developmentAds: developmentAds, adPlatform: adPlatform);
        host.StartLevel();
        host.World.Build(() =>
        {
            // Income must be added before the finish, because the stage bases its reward on what
            // the level earned. Zero adds no income entry at all, which leads to the path that
            // skips the stage.
            if (earned > 0) host.Scene.GameManager.MainWallet.AddCurrency(new PlayerWallet.IncomeData("pickup", earned, false));
            host.Scene.GameplayController.FinishGameplay(true);
        });
        // One frame lets the finish take effect before the caller looks at the stages. The caller
        // owns the returned host and must dispose it.
        host.Step();
        return host;
    }
}
