/*
 * Exercises the upgrade cards on the menu panel and the finish panel, from the tap down to the
 * saved level. MenuAt seeds a store and steps a game to its menu, Widget picks a menu card by the
 * type of its item, and OnScreen asks a raycast whether a card can be hit. The tests then buy
 * through the pointer, through the button or through the controller, and read back the wallet,
 * level, texts and button state. Game state is mostly read and changed inside World.Build, and
 * frames pass only when a test steps or taps the host.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.UI;

public class UpgradeButtonTests
{
    /// <summary>A game in its menu with a saved level index and balance, tapped through the real pointer.</summary>
    private static GameHost MenuAt(int linearLevelIndex, float money)
    {
        // The level index and balance are written before the host exists, so the game meets them
        // as data already saved when it starts.
        var store = new MemoryStore();
        store.SetInt(PlayerPrefKeys.LinearLevelIndex, linearLevelIndex);
        store.SetFloat(PlayerPrefKeys.MainWallet, money);
        var host = new GameHost(store);
        host.StepToMenu();
        host.Step();
        return host;
    }

    /// <summary>
    /// Single throws when the menu holds no card, or more than one, for the item type, so a test
    /// cannot go on with the wrong card. Finish panel cards are not searched.
    /// </summary>
    private static UpgradeItemWidget Widget<T>(GameHost host) where T : UpgradeItemBase
        => host.Scene.MenuPanel.UpgradesPanel!.UpgradeItemWidgets.Single(w => w.UpgradeItem is T);

    /// <summary>
    /// A card counts as on screen only if the topmost hit at its centre leads up to this same card.
    /// A card that is covered by something else therefore gives false, just like a hidden one.
    /// </summary>
    private static bool OnScreen(GameHost host, UpgradeItemWidget widget)
        => host.World.Build(() => host.World.Ui.RaycastTop(host.CentreOf(widget), out var hit)
            && hit.GameObject!.GetComponentInParent<UpgradeItemWidget>() == widget);

    [Fact]
    public void The_first_level_shows_no_upgrade_buttons_and_the_second_shows_the_start_items()
    {
        // The first host is disposed at the end of this block, before the second is built, so the
        // two games do not overlap.
        using (var first = MenuAt(0, 1000f))
        {
            var widgets = first.Scene.MenuPanel.UpgradesPanel!.UpgradeItemWidgets;
            // Assert.All passes on an empty list, so this line is needed to show that the cards
            // exist on the first level and merely cannot be hit.
            Assert.NotEmpty(widgets);
            Assert.All(widgets, w => Assert.False(OnScreen(first, w)));
        }
        using var second = MenuAt(1, 1000f);
        var shown = second.Scene.MenuPanel.UpgradesPanel!.UpgradeItemWidgets;
        // The comparison is by order too: power, rate, range is the order in which the panel lists
        // its cards.
        Assert.Equal(["PowerUpgradeItem", "RateUpgradeItem", "RangeUpgradeItem"], shown.Select(w => w.UpgradeItem!.Key));
        Assert.All(shown, w => Assert.True(OnScreen(second, w)));
    }

    [Fact]
    public void A_tap_buys_one_level_takes_the_price_raises_the_stat_and_bursts_on_the_runner()
    {
        using var host = MenuAt(1, 1000f);
        var widget = Widget<PowerUpgradeItem>(host);
        var item = (PowerUpgradeItem)widget.UpgradeItem!;
        // Price and effect are read before the tap, because the purchase moves the item to level 2
        // and Price then gives the cost of the next level.
        var price = host.World.Build(() => item.Price);
        var nextEffect = item.EffectValueForLevel(2);
        var effector = host.World.FindObjectOfType<UpgradeVisualEffector>()!;

        host.Tap(host.CentreOf(widget));

        var wallet = host.Scene.GameManager.MainWallet;
        Assert.Equal(1000f - price, host.World.Build(() => wallet.CurrencyAmount));
        Assert.Equal(2, host.World.Build(() => item.ReadableLevelIndex));
        Assert.Equal("Level 2", widget.LevelText!.Value);
        // Price is read again here, after the purchase, so the card must already show the new
        // price and not the one just paid.
        Assert.Equal(host.World.Build(() => item.Price) + " <sprite=0>", widget.PriceText!.Value);
        var stats = host.Scene.GameplayController.MainPlayerController!.projectileThrower!.Stats;
        Assert.Equal(nextEffect, stats.Power.UpgradePercent);
        Assert.Equal(1, effector.EffectsCreated);
        Assert.NotNull(host.World.FindObjectOfType<UpgradeVisualParticle>());
        // The 1 is what GetInt returns when nothing is stored, so a 2 can only come from a saved
        // purchase.
        Assert.Equal(2, host.World.Store.GetInt("PowerUpgradeItem", 1));
    }

    [Fact]
    public void An_item_the_wallet_cannot_pay_is_greyed_and_a_tap_on_it_buys_nothing()
    {
        using var host = MenuAt(1, 90f);
        var power = Widget<PowerUpgradeItem>(host);
        var range = Widget<RangeUpgradeItem>(host);
        // A balance of 90 must lie between the two prices for the test to mean anything. If the
        // configured prices move, it fails here and not in the button checks below.
        Assert.True(host.World.Build(() => power.UpgradeItem!.Price > 90 && range.UpgradeItem!.Price <= 90));

        Assert.False(power.Button.Interactable);
        Assert.True(((GenericExtendedButton)power.Button).DeactiveImage!.Enabled);
        Assert.True(range.Button.Interactable);
        Assert.False(((GenericExtendedButton)range.Button).DeactiveImage!.Enabled);

        var refused = 0;
        power.OnRefused += _ => refused++;
        // A greyed card still receives the tap: it buys nothing but raises OnRefused once and
        // brings up the notice.
        host.Tap(host.CentreOf(power));
        Assert.Equal(1, refused);
        var notice = host.World.Build(() => FadingNotificationCreator.Instance).Items.OfType<FadingNotificationItemUI>().Single(i => i.IsShowing);
        Assert.Equal(UpgradesPanel.NotEnoughMoneyText, notice.Text!.Value);
        // Screen Y grows upwards here, so the notice's centre has to lie above the card's top
        // edge, with 2 units of tolerance.
        var above = host.World.Build(() => notice.RectTransform.GetScreenRect().Center.Y > power.GetComponent<RectTransform>()!.GetScreenRect().YMax - 2f);
        Assert.True(above, "the notice is not over the card");
        Assert.Equal(90f, host.World.Build(() => host.Scene.GameManager.MainWallet.CurrencyAmount));
        Assert.Equal(1, host.World.Build(() => power.UpgradeItem!.ReadableLevelIndex));
        // A tap on an empty part of the menu starts a run, so staying in the menu shows that the
        // greyed card kept the tap to itself.
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);

        // Buying the affordable one leaves too little for it again: it greys as well.
        host.Tap(host.CentreOf(range));
        Assert.Equal(2, host.World.Build(() => range.UpgradeItem!.ReadableLevelIndex));
        Assert.False(range.Button.Interactable);
    }

    [Fact]
    public void Two_taps_in_one_frame_buy_once()
    {
        using var host = MenuAt(1, 1000f);
        var widget = Widget<RateUpgradeItem>(host);
        // Both clicks run in one Build call with no step between them, so they share a frame. The
        // level goes from 1 to 2 and not to 3; after the step below, a click buys again.
        host.World.Build(() =>
        {
            widget.Button.Click();
            widget.Button.Click();
        });
        Assert.Equal(2, host.World.Build(() => widget.UpgradeItem!.ReadableLevelIndex));
        host.Step();
        host.World.Build(() => widget.Button.Click());
        Assert.Equal(3, host.World.Build(() => widget.UpgradeItem!.ReadableLevelIndex));
    }

    [Fact]
    public void A_purchase_asked_for_while_the_last_one_is_still_being_saved_is_refused()
    {
        using var host = MenuAt(1, 1000f);
        var controller = host.Scene.GameplayController.upgradesController!;
        var wallet = host.Scene.GameManager.MainWallet;
        var item = controller.GetUpgradeItem<RangeUpgradeItem>()!;
        bool? nested = null;
        // The handler runs inside the outer TryUpgradeItem, when the price leaves the wallet, and
        // asks for the same item again. The ??= limits this to one nested attempt, whatever number
        // of changes the wallet reports.
        wallet.OnCurrencyChanged += (_, _) => nested ??= controller.TryUpgradeItem(item);

        Assert.True(host.World.Build(() => controller.TryUpgradeItem(item)));

        // Assert.False on a nullable also fails for null, so this proves both that the handler ran
        // and that the nested purchase was refused.
        Assert.False(nested);
        Assert.Equal(2, host.World.Build(() => item.ReadableLevelIndex));
    }

    [Fact]
    public void Pressing_a_card_shrinks_it_while_held_and_it_springs_back_on_release()
    {
        using var host = MenuAt(1, 1000f);
        var widget = Widget<PowerUpgradeItem>(host);
        var button = (GenericExtendedButton)widget.Button;
        var centre = host.CentreOf(widget);
        // SetRaw keeps the pointer down across frames, which gives the scale ten frames to settle
        // at its pressed size before it is measured.
        host.World.Input.SetRaw(true, centre);
        host.Step(10);
        Assert.InRange(button.CurrentScaleFactor, PressScale.PressScaleFactor - 0.01f, PressScale.PressScaleFactor + 0.01f);
        host.World.Input.SetRaw(false, centre);
        host.Step(20);
        Assert.Equal(1f, button.CurrentScaleFactor, 3);
    }

    [Fact]
    public void The_finish_panel_offers_the_end_items_and_a_bought_evolve_level_fills_the_bar()
    {
        using var host = MenuAt(1, 1000f);
        // The finish is called straight from the menu with no run before it; the panel then needs
        // time to open, so the test waits up to 600 frames until it accepts input.
        host.World.Build(() => host.Scene.GameplayController.FinishGameplay(true));
        var stage = host.Scene.UpgradeFinishPanelStage;
        host.StepUntil(() => stage.IsActive && stage.CanvasGroup.Interactable, 60 * 10);
        var widgets = stage.UpgradesPanel!.UpgradeItemWidgets;
        Assert.Equal(["IncomeUpgradeItem", "EvolveUpgradeItem"], widgets.Select(w => w.UpgradeItem!.Key));
        Assert.All(widgets, w => Assert.True(OnScreen(host, w)));

        var evolve = widgets.Single(w => w.UpgradeItem is EvolveUpgradeItem);
        // The effect of level 2 is read before the tap. Buying it must bring the collected evolve
        // points to exactly this number, so the points start from zero.
        var years = host.World.Build(() => evolve.UpgradeItem!.EffectValueForLevel(2));
        host.Tap(host.CentreOf(evolve));
        Assert.Equal(years, host.World.Build(() => host.Scene.GameplayController.CollectedEvolvePoints));
        // The bar gets 30 frames to reach its new fill, which is the points divided by the first
        // evolve threshold.
        host.Step(30);
        var target = host.World.Build(() => Gatebreak.Flow.GameConfigs.Instance.EvolveUpgradePoints[0]);
        Assert.Equal(years / target, host.Scene.GameplayPanel.EvolveProgressIndicator!.FillImage!.FillAmount, 3);

        host.Tap(host.CentreOf(stage.ContinueButton!));
        host.StepUntil(() => host.Scene.GameManager.CurrentGameState == GameState.Menu, 30);
    }

    [Fact]
    public void Disabled_items_and_items_of_no_known_display_order_get_no_button()
    {
        using var host = new GameHost();
        // The scene's own copies, changed before the panels make their buttons after loading.
        var items = host.Scene.GameplayController.upgradesController!.AllUpgradeItems;
        items.Single(i => i is PowerUpgradeItem).Enabled = false;
        // The cast gives a display order that neither panel lists, so the rate item must vanish
        // from both and not fall back to one of them.
        items.Single(i => i is RateUpgradeItem).Display = (UpgradeItemBase.DisplayOrder)7;
        host.StepToMenu();
        Assert.Equal(["RangeUpgradeItem"], host.Scene.MenuPanel.UpgradesPanel!.UpgradeItemWidgets.Select(w => w.UpgradeItem!.Key));
        Assert.Equal(["IncomeUpgradeItem", "EvolveUpgradeItem"], host.Scene.UpgradeFinishPanelStage.UpgradesPanel!.UpgradeItemWidgets.Select(w => w.UpgradeItem!.Key));
    }
}
