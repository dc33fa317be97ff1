/*
 * Checks when popup offers come up and what accepting or refusing them does to the game, the saved
 * data and the analytics. The two rule tables call the due checks directly with numbers. The
 * longer tests start a hosted game, play levels until a panel opens, then tap its buttons and let
 * a scripted ad or purchase platform give the answer. Order matters in these: settings and
 * scripted platforms must be in place before the level that triggers the offer, and a button is
 * tapped once it has become interactable.
 */
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Game.Tests.Marketing;
using Gatebreak.Marketing;
using Gatebreak.Offers;

namespace Gatebreak.Game.Tests.Offers;

public class PopupOfferTests
{
    /// <summary>
    /// Away from a session start the session number is looked up in the list; at a session start
    /// the lifetime number is, so session 1 with lifetime 4 is due for [2, 4]. Past its end the
    /// list goes on by its last gap: [2, 4] gives 6 and 8, and [3, 5, 9] gives 13 but not 11. A
    /// single entry has no gap, so [7] does not lead to 14. A claim saved at level 4 blocks level 4
    /// but leaves 6 open. An empty or null list is never due.
    /// </summary>
    public static TheoryData<int, int, int[]?, bool, int, bool> ShowRules => new()
    {
        // session, lifetime, list, at session start, last claimed, due
        { 2, 2, [2, 4], false, -1, true },
        { 1, 2, [2, 4], false, -1, false },
        { 1, 4, [2, 4], true, -1, true },
        { 3, 3, [2, 4], false, -1, false },
        { 6, 6, [2, 4], false, -1, true },
        { 8, 8, [2, 4], false, -1, true },
        { 7, 7, [2, 4], false, -1, false },
        { 4, 4, [2, 4], false, 4, false },
        { 6, 6, [2, 4], false, 4, true },
        { 9, 9, [3, 5, 9], false, -1, true },
        { 13, 13, [3, 5, 9], false, -1, true },
        { 11, 11, [3, 5, 9], false, -1, false },
        { 7, 7, [7], false, -1, true },
        { 14, 14, [7], false, -1, false },
        { 2, 2, [], false, -1, false },
        { 2, 2, null, false, -1, false },
        // A list that does not rise never continues.
        { 9, 9, [4, 4], false, -1, false },
    };

    /// <summary>
    /// The last claim reaches the offer through the store and not as an argument, so it is written
    /// before the host starts. A negative lastClaimed leaves the key out, which stands for a player
    /// who has claimed nothing yet.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShowRules))]
    public void An_offer_is_due_by_its_level_list_and_what_it_saved(int session, int lifetime, int[]? list, bool atStart, int lastClaimed, bool due)
    {
        var store = new MemoryStore();
        if (lastClaimed >= 0) store.SetInt("MathGateLimitOffer_LastClaimedLifetimeReadableLevelIndex", lastClaimed);
        using var host = MarketingFixtures.Start(store: store);
        var offer = Controller(host).GetPopupOffer<MathGateLimitPopupOffer>()!;
        Assert.Equal(due, host.World.Build(() => offer.CheckShouldBeShownBasedOnLeveIndex(session, lifetime, list, atStart)));
    }

    /// <summary>
    /// The offer is due at the initial count and then at every further repeat: 3 and 5 give 3, 8
    /// and 13, while 9 falls between. A repeat of 0 means once only, so 8 is not due and the rule
    /// must not divide by it.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 5, true)]
    [InlineData(2, 3, 5, false)]
    [InlineData(8, 3, 5, true)]
    [InlineData(13, 3, 5, true)]
    [InlineData(9, 3, 5, false)]
    [InlineData(3, 3, 0, true)]
    [InlineData(8, 3, 0, false)]
    public void The_no_ads_offer_comes_after_its_count_of_watched_interstitials(int n, int initial, int repeat, bool due)
        => Assert.Equal(due, NoAdsPopupOffer.IsDue(n, initial, repeat));

    /// <summary>
    /// The order of the types is part of the check, so a new offer class has to be added to this
    /// list in its place. Each panel must hold the very instance the controller returns for its
    /// type, since a second copy would keep its own state.
    /// </summary>
    [Fact]
    public void The_offers_are_made_from_their_classes_in_order_each_with_its_panel_and_hidden()
    {
        using var host = MarketingFixtures.Start();
        var controller = Controller(host);
        Assert.Equal([typeof(ExamplePopupOffer), typeof(MathGateLimitPopupOffer), typeof(NoAdsPopupOffer)], controller.AllPopupOffers.Select(o => o.GetType()));
        var panels = host.Scene.PopupOfferControllerPanel;
        Assert.All(panels.PopupOfferPanels, p => Assert.Same(controller.GetPopupOffer(p.PopupOfferType), p.PopupOffer));
        Assert.All(panels.PopupOfferPanels, p => Assert.False(p.IsShown));
        Assert.False(panels.InputBlocker!.ActiveSelf);
    }

    /// <summary>
    /// Refusing must leave the gate limit index at 0 and the claim key unwritten; the rejected
    /// event is the one trace it leaves.
    /// </summary>
    [Fact]
    public void The_gate_offer_shows_on_its_level_and_no_thanks_changes_nothing_but_the_analytics()
    {
        using var host = MarketingFixtures.Start();
        var panel = host.Scene.PopupOfferControllerPanel.GetPanel<MathGateLimitPopupOfferPanel>()!;
        // Shipped: levels 3 and 6, never at the start of a run.
        host.PlayLevel(true);
        // One finished level leads to level 2, which is not in the list; the second leads to level
        // 3, which is.
        Assert.False(panel.IsShown);
        host.PlayLevel(true);
        Assert.True(panel.IsShown);
        Assert.True(host.Scene.PopupOfferControllerPanel.InputBlocker!.ActiveSelf);
        Assert.Equal("+30", panel.PopupInfoText!.Value);
        Assert.Contains(">20<", panel.InfoText!.Value);

        // The screen behind is shut: a tap there does not start the level.
        host.Step(30);
        // This is the tap that starts a run when nothing covers the menu, so a state that is still
        // Menu shows that the blocker took it.
        host.Tap(MarketingFixtures.EmptyScreen);
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);

        // The refusal button is not tappable as soon as the panel opens, so the test waits up to
        // 180 frames, three seconds, before it taps.
        host.StepUntil(() => panel.NoThanksButton!.Button.IsInteractable(), 3 * 60);
        host.Tap(host.CentreOf(panel.NoThanksButton!.Button));
        Assert.False(panel.IsShown);
        Assert.False(host.Scene.PopupOfferControllerPanel.InputBlocker.ActiveSelf);
        Assert.Equal(0, host.World.Build(() => host.Scene.GameplayController.MathGateLimitIndex));
        // The fallback of -1 comes back because refusing saved no level; a stored level here would
        // hold the offer back later.
        Assert.Equal(-1, host.Store.GetInt("MathGateLimitOffer_LastClaimedLifetimeReadableLevelIndex", -1));
        Assert.Equal(1, host.AnalyticsEvents("popup_rejected"));
    }

    /// <summary>
    /// The saved level index counts from 0, so index 2 is the level the player reads as 3, and 3 is
    /// the number the claim saves.
    /// </summary>
    [Fact]
    public void A_claimed_gate_offer_raises_the_limit_once_and_is_not_shown_again_on_a_retry()
    {
        var platform = new ScriptedAdPlatform();
        using var host = MarketingFixtures.Start(adPlatform: platform, savedLevelIndex: 2);
        var panel = host.Scene.PopupOfferControllerPanel.GetPanel<MathGateLimitPopupOfferPanel>()!;
        // Level 3 at the start of a run: not shown. Playing a level and coming back to 3 by a retry is.
        Assert.False(panel.IsShown);
        // The offer was held back because level 3 came at a session start. With this setting on,
        // the same level counts after the retry, without a level being played in between.
        host.World.Build(() => GameConfigs.Instance.MathGateLimitPopupCanShownAtSessionStart = true);
        host.World.Build(host.Scene.GameManager.RetryGameplay);
        host.Step();
        Assert.True(panel.IsShown);

        host.StepUntil(() => panel.RewardedClaimButton!.Button.IsInteractable(), 60);
        host.Tap(host.CentreOf(panel.RewardedClaimButton!.Button));
        Assert.Equal(1, platform.RewardedShows);
        // The tap has merely opened the ad. The claim waits for this answer, whose second argument
        // says whether the reward was earned.
        host.World.Build(() => platform.FinishRewarded(true, true));
        Assert.False(panel.IsShown);
        Assert.Equal(1, host.World.Build(() => host.Scene.GameplayController.MathGateLimitIndex));
        Assert.Equal(3, host.Store.GetInt("MathGateLimitOffer_LastClaimedLifetimeReadableLevelIndex", -1));

        // This retry repeats the conditions that showed the offer a moment ago. The saved claim
        // for level 3 is the difference, so the panel stays shut and the limit index stays at 1
        // instead of going to 2.
        host.World.Build(host.Scene.GameManager.RetryGameplay);
        host.Step();
        Assert.False(panel.IsShown);
        Assert.Equal(1, host.World.Build(() => host.Scene.GameplayController.MathGateLimitIndex));
    }

    /// <summary>
    /// Both offers are listed for level 2, so one finished level opens them together. The blocker
    /// belongs to the pair: closing one must not free the screen while the other is still up.
    /// </summary>
    [Fact]
    public void Two_offers_at_one_level_keep_the_blocker_up_until_the_last_closes_and_the_gun_claim_evolves_heaven()
    {
        var platform = new ScriptedAdPlatform();
        using var host = MarketingFixtures.Start(adPlatform: platform);
        host.World.Build(() =>
        {
            var c = GameConfigs.Instance;
            c.EnableExamplePopup = true;
            c.ExamplePopupShownReadableLevelIndexes = [2, 4];
            c.MathGateLimitPopupShownReadableLevelIndexes = [2, 4];
            // Switched off in the shipped configuration, it stood down at the first level; back on duty.
            Controller(host).GetPopupOffer<ExamplePopupOffer>()!.SetValidState(true);
        });
        host.PlayLevel(true);
        var panels = host.Scene.PopupOfferControllerPanel;
        var gun = panels.GetPanel<ExamplePopupOfferPanel>()!;
        var gate = panels.GetPanel<MathGateLimitPopupOfferPanel>()!;
        Assert.True(gun.IsShown && gate.IsShown);
        Assert.True(gun.StatsInfoPanel!.GameObject.ActiveSelf);
        var heaven = host.Scene.GameplayController.gunDataCollectionManager!.heavenGunDataCollection;
        var hell = host.Scene.GameplayController.gunDataCollectionManager!.hellGunDataCollection;
        // The levels are read before the claim, so the last check can ask for exactly one step for
        // heaven and none for hell, whatever levels the two began at.
        var (heavenBefore, hellBefore) = host.World.Build(() => (heaven.UpgradeLevelIndex, hell.UpgradeLevelIndex));
        var offered = ((ExamplePopupOffer)gun.PopupOffer).OfferredGunData;
        // Level indexes count from 0 and the label from 1, so an offered index of 1 reads "Level
        // 2".
        Assert.Equal($"Level {offered.levelIndex + 1}", gun.StatsInfoPanel.LevelText!.Value);
        Assert.Same(offered.gunDataVisualIcon, gun.iconImage!.Sprite);

        // The gate offer is closed unclaimed by a direct call, which leaves the gun offer as the
        // sole reason for the blocker to be up.
        host.World.Build(() => gate.ClosePopup(false, false));
        Assert.True(panels.InputBlocker!.ActiveSelf);
        host.StepUntil(() => gun.RewardedClaimButton!.Button.IsInteractable(), 60);
        host.Tap(host.CentreOf(gun.RewardedClaimButton!.Button));
        host.World.Build(() => platform.FinishRewarded(true, true));
        Assert.False(panels.InputBlocker.ActiveSelf);
        Assert.Equal((heavenBefore + 1, hellBefore), host.World.Build(() => (heaven.UpgradeLevelIndex, hell.UpgradeLevelIndex)));
    }

    /// <summary>
    /// The first answer closes the panel without a reward. The second reports a reward for the same
    /// ad after the offer is gone, and it must neither raise the limit nor turn the one rejection
    /// into an acceptance.
    /// </summary>
    [Fact]
    public void An_unwatched_ad_closes_the_offer_unclaimed_and_a_late_reward_claims_nothing()
    {
        var platform = new ScriptedAdPlatform();
        using var host = MarketingFixtures.Start(adPlatform: platform);
        host.World.Build(() => GameConfigs.Instance.MathGateLimitPopupShownReadableLevelIndexes = [2]);
        host.PlayLevel(true);
        var panel = host.Scene.PopupOfferControllerPanel.GetPanel<MathGateLimitPopupOfferPanel>()!;
        host.StepUntil(() => panel.RewardedClaimButton!.Button.IsInteractable(), 60);
        host.Tap(host.CentreOf(panel.RewardedClaimButton!.Button));
        host.World.Build(() => platform.FinishRewarded(true, false));
        Assert.False(panel.IsShown);
        host.World.Build(() => platform.FinishRewarded(true, true));
        Assert.Equal(0, host.World.Build(() => host.Scene.GameplayController.MathGateLimitIndex));
        Assert.Equal(1, host.AnalyticsEvents("popup_rejected"));
        Assert.Equal(0, host.AnalyticsEvents("popup_accepted"));
    }

    /// <summary>
    /// The count moves on watched interstitials alone. One unwatched and two watched make 2, which
    /// is not enough; the next watched one makes 3 and opens the panel.
    /// </summary>
    [Fact]
    public void The_no_ads_offer_follows_watched_interstitials_and_sells_through_the_store()
    {
        var ads = new ScriptedAdPlatform();
        var store = new ScriptedPurchasePlatform();
        // With a safe duration of 0 the interstitials can follow one another at once; a waiting
        // time between them would keep the later ones from showing.
        using var host = MarketingFixtures.Start(c => c.InterstitialSafeDuration = 0f, adPlatform: ads, purchasePlatform: store);
        host.StepUntilStoreReady();
        host.Step();
        var manager = host.Ads();
        // Runs one ad from request to end. The manager asks for it, then the scripted platform
        // reports its start and its finish, in that order, and the flag decides whether it counts
        // as watched.
        void Interstitial(bool watched)
        {
            manager.ShowInterstitial(InterstitialAdSource.LevelComplete, null);
            ads.StartInterstitial();
            ads.FinishInterstitial(watched);
        }
        var panel = host.Scene.PopupOfferControllerPanel.GetPanel<NoAdsPopupOfferPanel>()!;
        var offer = (NoAdsPopupOffer)panel.PopupOffer;
        host.World.Build(() =>
        {
            Interstitial(false);
            Interstitial(true);
            Interstitial(true);
        });
        Assert.Equal(2, manager.TotalWatchedInterstitialCount);
        // The offer keeps its own session count next to the manager's total, and both must leave
        // the unwatched ad out.
        Assert.Equal(2, offer.ShownInterstitialCountInSession);
        Assert.False(panel.IsShown);
        host.World.Build(() => Interstitial(true));
        Assert.True(panel.IsShown);
        host.Step(30);
        Assert.Equal("1.00 $", panel.purchaseButtonText!.Value);

        // Refused: the store answers no; the offer stays open.
        host.Tap(host.CentreOf(panel.PurchaseButton!));
        host.World.Build(() => store.Answer(MarketingConfigs.Instance!.NoAdsProduct!.ProductID, false, "UserDenied"));
        Assert.True(panel.IsShown);
        // The refusal has to leave the button usable, as this second tap starts a new purchase
        // from the same open panel.
        host.Tap(host.CentreOf(panel.PurchaseButton!));
        host.World.Build(() => store.Answer(MarketingConfigs.Instance!.NoAdsProduct!.ProductID, true));
        Assert.False(panel.IsShown);
        Assert.True(host.World.Build(() => MarketingConfigs.Instance!.NoAdsProduct!.IsPurchased));
        Assert.Equal(1, host.AnalyticsEvents("popup_accepted"));
    }

    /// <summary>
    /// Power rises from 20 to 40, the rate falls from 60 to 40 and the range stays at 30, so one
    /// pair of guns covers a rise, a fall and no change.
    /// </summary>
    [Fact]
    public void The_stat_table_shows_real_values_and_never_a_lower_rate()
    {
        using var host = new GameHost();
        host.StepToMenu();
        var stats = host.Scene.PopupOfferControllerPanel.GetPanel<ExamplePopupOfferPanel>()!.StatsInfoPanel!;
        host.World.Build(() =>
        {
            GameConfigs.Instance.OfferPopupsDisplayRealValues = true;
            GameConfigs.Instance.OfferPopupsRealValueMultiplier = 10f;
            var current = new GunData(GunType.Heaven, 0, null, 20f, 60f, 30f);
            var offered = new GunData(GunType.Heaven, 1, null, 40f, 40f, 30f);
            stats.SetStatValues(current, offered, true);
            var power = stats.PowerStatInfoLine!;
            Assert.Equal(Gatebreak.Utilities.GenericUtilities.GetSingleDigitSafeFormatString(10f * current.powerDamage), power.PreviousValueText!.Value);
            Assert.Equal(power.HigherValueColor, power.NextValueText!.Color);
            // Rate went 60 → 40; shown as 60 → 80's value.
            var rate = stats.RateStatInfoLine!;
            // The fall of 20 is turned into a rise of 20, so 80 is written beside 60. The numbers
            // are parsed with the invariant culture, so the machine's own decimal sign cannot
            // upset the comparison.
            Assert.True(float.Parse(rate.NextValueText!.Value, System.Globalization.CultureInfo.InvariantCulture) > float.Parse(rate.PreviousValueText!.Value, System.Globalization.CultureInfo.InvariantCulture));
            Assert.NotEqual(rate.HigherValueColor, stats.RangeStatInfoLine!.NextValueText!.Color);
            Assert.Equal("Level 2", stats.LevelText!.Value);

            // A level index of -1 with zero stats is the case of no earlier gun: the old values
            // read "0" and all three lines are coloured as rises, the range included.
            stats.SetStatValues(new GunData(GunType.Heaven, -1, null, 0f, 0f, 0f), offered, true);
            foreach (var line in new[] { stats.PowerStatInfoLine!, stats.RateStatInfoLine!, stats.RangeStatInfoLine! })
            {
                Assert.Equal("0", line.PreviousValueText!.Value);
                Assert.Equal(line.HigherValueColor, line.NextValueText!.Color);
            }
        });
    }

    /// <summary>
    /// The values are multiplied by ten before the call, so 1.5 and 2 are written as "15" and "20".
    /// With both flags off a fall is written as it is, 23 to 20, and neither a fall nor an equal
    /// value takes the higher colour.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2f, "15", "20", true)]
    [InlineData(2f, 2f, "20", "20", false)]
    [InlineData(2.3f, 2f, "23", "20", false)]
    public void A_stat_line_writes_its_values_and_colours_a_rise(float previous, float next, string previousText, string nextText, bool higher)
    {
        using var host = new GameHost();
        host.StepToMenu();
        var line = host.Scene.PopupOfferControllerPanel.GetPanel<ExamplePopupOfferPanel>()!.StatsInfoPanel!.PowerStatInfoLine!;
        host.World.Build(() => line.SetValues(false, false, previous * 10f, next * 10f));
        Assert.Equal(previousText, line.PreviousValueText!.Value);
        Assert.Equal(nextText, line.NextValueText!.Value);
        Assert.Equal(higher, line.NextValueText.Color == line.HigherValueColor);
    }

    private static PopupOfferController Controller(GameHost host) => host.Scene.GameplayController.popupOffersController!;
}
