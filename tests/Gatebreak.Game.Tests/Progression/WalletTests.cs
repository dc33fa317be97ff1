/*
 * Tests the player wallet: purchases, gains and losses, the income multiplier, saving, and the
 * texts that show amounts. Setup builds a wallet over a test world's store and collects the
 * transactions it raises, so a test can compare the balance, the events and the stored value. A
 * saved wallet takes its balance from the store and uses its starting money only while the key is
 * absent. The multiplier touches only amounts marked as raw. Amount texts are cached, which the
 * last test checks by instance and by allocated bytes.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Progression;
using static Gatebreak.Progression.PlayerWallet;

namespace Gatebreak.Game.Tests.Progression;

/// <summary>
/// Shares its collection with the other tests that count allocated bytes, so those classes do not
/// run side by side.
/// </summary>
[Collection(AllocationCounts.Name)]
public class WalletTests
{
    private const string Key = "MainWallet";

    /// <summary>
    /// Returns the world for the caller to dispose. The balance goes straight into the store, so
    /// the event list starts empty. A balance of 0 leaves the key unwritten, which some tests rely
    /// on.
    /// </summary>
    private static (TestWorld World, PlayerWallet Wallet, List<TransactionData> Events) Setup(float balance, MemoryStore? store = null)
    {
        var t = new TestWorld(store);
        GameConfigs.Instance = new GameConfigs { StartingMoney = 0 };
        var wallet = new PlayerWallet(Key, GameConfigs.Instance.StartingMoney, 0, true);
        if (balance != 0) t.World.Store.SetFloat(Key, balance);
        var events = new List<TransactionData>();
        wallet.OnCurrencyChanged += (w, d) => events.Add(d);
        return (t, wallet, events);
    }

    /// <summary>
    /// The whole balance may be spent, but one more is refused. A price of 0 succeeds without an
    /// event because nothing changes, and a negative price is refused, since it would add money.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 101, false, 100)]
    [InlineData(100, 0, true, 100)]
    [InlineData(100, -5, false, 100)]
    public void A_purchase_pays_only_what_the_balance_covers(float balance, int price, bool bought, float left)
    {
        var (t, wallet, events) = Setup(balance);
        using var _ = t;
        Assert.Equal(bought, wallet.TryPurchase(price, "PowerUpgradeItem"));
        Assert.Equal(left, wallet.CurrencyAmount);
        if (bought && price > 0)
        {
            var e = Assert.Single(events);
            Assert.Equal(-price, e.ChangeAmount);
            Assert.Equal(CurrencyAnimation.Text, e.CurrencyAnimation);
            Assert.Equal("PowerUpgradeItem", e.SourceID);
        }
        else Assert.Empty(events);
    }

    [Fact]
    public void A_loss_larger_than_the_balance_empties_the_wallet_and_reports_only_what_was_taken()
    {
        var (t, wallet, events) = Setup(30);
        using var _ = t;
        // Asks for 50 from a balance of 30. The balance stops at 0, and the event carries -30, the
        // amount really taken, so that start plus change equals the final amount.
        wallet.AddCurrency(new IncomeData("penalty", -50, false));
        Assert.Equal(0, wallet.CurrencyAmount);
        var e = Assert.Single(events);
        Assert.Equal((30f, -30f, 0f, false), (e.StartAmount, e.ChangeAmount, e.FinalAmount, e.IsIncremented));

        wallet.AddCurrency(new IncomeData("penalty", -10, false));
        Assert.Single(events); // nothing left to take: no event
    }

    [Fact]
    public void Setting_the_current_amount_raises_nothing_and_writes_nothing()
    {
        var (t, wallet, events) = Setup(0);
        using var _ = t;
        // Both calls aim at 0, which is already the amount: the balance is 0 and so is the
        // starting money. A change to the same value must not even create the key.
        wallet.SetExactCurrency(0);
        wallet.ResetCurrencyAmount();
        Assert.Empty(events);
        Assert.False(t.World.Store.HasKey(Key));
    }

    /// <summary>
    /// Raw income of 50 at 1.5 gives 75, while the same amount not marked as raw stays 50.
    /// </summary>
    [Theory]
    [InlineData(50, true, 1.5f, 75)]
    [InlineData(50, false, 1.5f, 50)]
    [InlineData(40, true, 1f, 40)]
    public void The_income_multiplier_applies_to_raw_income_only(float amount, bool raw, float multiplier, float expected)
    {
        var (t, wallet, events) = Setup(0);
        using var _ = t;
        wallet.SetIncomeMultiplier(multiplier);
        // The screen position has to arrive unchanged in the event, since listeners get it only
        // from there.
        wallet.AddCurrencyWithSimpleAnim(new IncomeData("breakable_reward", amount, raw), new Vector2(10, 20));
        Assert.Equal(expected, wallet.CurrencyAmount);
        var e = Assert.Single(events);
        Assert.Equal(CurrencyAnimation.Text, e.CurrencyAnimation);
        Assert.Equal(new Vector2(10, 20), e.ScreenPosition);
    }

    [Fact]
    public void A_fresh_install_reads_the_starting_money_and_the_first_change_writes_the_key()
    {
        using var t = new TestWorld();
        GameConfigs.Instance = new GameConfigs { StartingMoney = 120 };
        var wallet = new PlayerWallet(Key, GameConfigs.Instance.StartingMoney, 0, true);
        Assert.Equal(120, wallet.CurrencyAmount);
        // Reading the starting money must not save it. The first change then stores the full 125,
        // not just the 5 added.
        Assert.False(t.World.Store.HasKey(Key));
        wallet.AddCurrency(new IncomeData("", 5, false));
        Assert.Equal(125f, t.World.Store.GetFloat(Key));
    }

    [Fact]
    public void The_saved_amount_is_the_truth_and_an_unsaved_wallet_keeps_its_own()
    {
        var (t, wallet, _) = Setup(10);
        using var __ = t;
        // Changes the store without going through the wallet. The wallet must return 777, so it
        // may not hold on to an amount it read earlier.
        t.World.Store.SetFloat(Key, 777);
        Assert.Equal(777, wallet.CurrencyAmount);

        // With the last argument false the wallet keeps its amount in memory: 5 + 10 = 15, and no
        // key appears in the store.
        var memoryOnly = new PlayerWallet("Scratch", 5, 0, false);
        memoryOnly.AddCurrency(new IncomeData("", 10, false));
        Assert.Equal(15, memoryOnly.CurrencyAmount);
        Assert.False(t.World.Store.HasKey("Scratch"));
    }

    [Fact]
    public void A_store_that_cannot_save_leaves_the_wallet_paying_and_counting_as_usual()
    {
        var store = new MemoryStore();
        var (t, wallet, events) = Setup(200, store);
        using var _ = t;
        // The balance of 200 is stored first; from here on writes fail. The wallet still counts
        // 200 + 50 - 100 = 150 and raises both events.
        store.FailWrites = true;

        wallet.AddCurrency(new IncomeData("breakable_reward", 50, false));
        Assert.True(wallet.TryPurchase(100, "PowerUpgradeItem"));
        Assert.Equal(150, wallet.CurrencyAmount);
        Assert.Equal(2, events.Count);
        Assert.NotNull(store.SaveProblem);

        store.FailWrites = false;
        // The next change after writes work again stores 150 + 50 = 200, so the changes made
        // during the failure are included, and the recorded problem is cleared.
        wallet.AddCurrency(new IncomeData("breakable_reward", 50, false));
        Assert.Equal(200, store.GetFloat("MainWallet"));
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void Money_earned_while_no_level_is_active_is_not_counted_for_the_level()
    {
        var (t, wallet, _) = Setup(0);
        using var __ = t;
        // The level's tally as the gameplay controller keeps it: effective changes while a level is active.
        var levelActive = false;
        var earnedInLevel = 0f;
        // Adds up ChangeAmount as the event reports it, which is after the multiplier: 30 raw at 2
        // counts as 60.
        wallet.OnCurrencyChanged += (w, d) => { if (levelActive) earnedInLevel += d.ChangeAmount; };
        wallet.SetIncomeMultiplier(2f);

        wallet.AddCurrency(new IncomeData("", 500, false));                      // menu: debug money
        levelActive = true;
        wallet.AddCurrency(new IncomeData("breakable_reward", 30, true));         // in level, raw: 60
        levelActive = false;
        wallet.AddCurrency(new IncomeData("level_complete_bonus_multiplier", 90, false)); // finish panel

        Assert.Equal(60f, earnedInLevel);
        // All three gains reach the balance, 500 + 60 + 90 = 650, though only the middle one
        // counts for the level. The other two are not raw, so the multiplier leaves them alone.
        Assert.Equal(650f, wallet.CurrencyAmount);
    }

    /// <summary>
    /// Decimal amounts show one digit after the point. 30 raw at 1.5 becomes 45.0, and 2.04 ignores
    /// the multiplier of 3 because it is not raw.
    /// </summary>
    [Theory]
    [InlineData(30f, true, IconPlacement.After, 1.5f, "+45.0 <sprite=0>")]
    [InlineData(2.04f, false, IconPlacement.Before, 3f, "<sprite=0> +2.0")]
    public void Decimal_amount_texts(float value, bool raw, IconPlacement placement, float multiplier, string expected)
    {
        var (t, wallet, _) = Setup(0);
        using var _t = t;
        wallet.SetIncomeMultiplier(multiplier);
        Assert.Equal(expected, wallet.CreateTextWithIcon(value, raw, placement));
    }

    /// <summary>
    /// The kilo form turns 1234 into 1.23k, and without it the digits stay whole. 101 raw at 1.5 is
    /// 151.5 and shows as 151, so the fraction is cut off and not rounded.
    /// </summary>
    [Theory]
    [InlineData(1234, false, IconPlacement.After, true, 1f, "1.23k <sprite=0>")]
    [InlineData(1234, false, IconPlacement.Before, false, 1f, "<sprite=0> 1234")]
    [InlineData(101, true, IconPlacement.After, false, 1.5f, "151 <sprite=0>")]
    public void Whole_amount_texts(int value, bool raw, IconPlacement placement, bool kilo, float multiplier, string expected)
    {
        var (t, wallet, _) = Setup(0);
        using var _t = t;
        wallet.SetIncomeMultiplier(multiplier);
        Assert.Equal(expected, wallet.CreateTextWithIcon(value, raw, placement, kilo));
    }

    [Fact]
    public void Gain_texts_prepared_as_the_cache_fills_are_all_still_kept_when_paid()
    {
        var (t, wallet, _) = Setup(0);
        using var _t = t;
        // A long career has filled the cache nearly up; then a level prepares its piles' texts.
        for (var i = 0; i < 250; i++) wallet.CreateTextWithIcon(1000f + i, false, IconPlacement.After);
        // Ten new texts follow the 250 above, so the cache passes 250 entries while they are being
        // prepared. None of them may be lost on the way.
        var prepared = Enumerable.Range(0, 10).Select(i => wallet.CreateTextWithIcon(5f + i, false, IconPlacement.After)).ToArray();

        // The array is created before the first reading, so the measured loop contains only the
        // lookups.
        var paid = new string[prepared.Length];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < prepared.Length; i++) paid[i] = wallet.CreateTextWithIcon(5f + i, false, IconPlacement.After);
        // Paying moves texts from the older generation into the newer one, which has its room already.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Equal text would not be enough: the same instance proves that each string came from the
        // cache and was not built again.
        for (var i = 0; i < prepared.Length; i++) Assert.Same(prepared[i], paid[i]);
    }
}
