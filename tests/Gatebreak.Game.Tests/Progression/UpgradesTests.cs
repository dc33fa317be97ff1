/*
 * Covers buying, pricing, resetting and loading of the five upgrade items. The rule tests use a
 * fixture that joins a test world, a wallet and an upgrades controller over one key-value store;
 * levels and balance live in that store, so tests write to it directly to set a starting state.
 * Purchases go through the controller, which takes the price from the wallet, raises the item's
 * level and then reports it through OnItemUpgraded. The content tests at the end read the upgrade
 * files instead and check how faulty ones are reported.
 */
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Content;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.Progression;

public class UpgradesTests
{
    /// <summary>A controller with the five items (placeholder curves unless a test sets its own) and a wallet.</summary>
    private sealed class Fixture : IDisposable
    {
        private readonly TestWorld _t;

        /// <summary>
        /// The test world comes first because Store and Log read from it. Initialize is left out,
        /// so a test can also look at a controller that has no wallet yet.
        /// </summary>
        public Fixture(float balance = 0, MemoryStore? store = null)
        {
            _t = new TestWorld(store);
            GameConfigs.Instance = new GameConfigs();
            Wallet = new PlayerWallet("MainWallet", 0, 0, true);
            // Writes the balance under the wallet's own key instead of earning it. A balance of 0
            // leaves the key absent, and the wallet then falls back to its starting amount, also
            // 0.
            if (balance != 0) Store.SetFloat("MainWallet", balance);
            Controller = GameObject.Create<UpgradesController>("Upgrades");
            // Added out of priority order on purpose for the ordering test: only sorting by
            // Priority turns this into power, rate, range, income, evolve.
            Controller.AllUpgradeItems.AddRange([
                new EvolveUpgradeItem { Priority = 4 }, new PowerUpgradeItem { Priority = 0 }, new IncomeUpgradeItem { Priority = 3 },
                new RateUpgradeItem { Priority = 1 }, new RangeUpgradeItem { Priority = 2 }]);
            // Records each upgrade with the level reached, so a first purchase shows up as level
            // 2. Resets are expected to leave this list empty.
            Controller.OnItemUpgraded += (item, level) => Upgraded.Add((item.Key, level));
        }

        public World World => _t.World;
        public IKeyValueStore Store => _t.World.Store;
        public CaptureSink Log => _t.Log;
        public PlayerWallet Wallet { get; }
        public UpgradesController Controller { get; }
        public List<(string Key, int Level)> Upgraded { get; } = new();

        /// <summary>
        /// Hands the wallet to the controller and returns the fixture, so that it can be chained
        /// onto the constructor in a using declaration.
        /// </summary>
        public Fixture Initialize()
        {
            Controller.Initialize(Wallet);
            return this;
        }

        public T Item<T>() where T : UpgradeItemBase => Controller.GetUpgradeItem<T>()!;

        public void Dispose() => _t.Dispose();
    }

    [Fact]
    public void Items_are_ordered_by_priority_and_a_fresh_install_is_at_level_one()
    {
        using var f = new Fixture().Initialize();
        Assert.Equal(["PowerUpgradeItem", "RateUpgradeItem", "RangeUpgradeItem", "IncomeUpgradeItem", "EvolveUpgradeItem"],
            f.Controller.AllUpgradeItems.Select(i => i.Key));
        // Levels are counted from 1 while the lists are indexed from 0, so level 1 reads entry 0
        // of both Prices and Effects.
        Assert.All(f.Controller.AllUpgradeItems, item =>
        {
            Assert.True(item.IsInitialized);
            Assert.Equal(1, item.ReadableLevelIndex);
            Assert.Equal(item.Prices[0], item.Price);
            Assert.Equal(item.Effects[0], item.Effect);
        });
    }

    /// <summary>
    /// Past the end of a list the last step repeats. Prices 100, 150 have a step of 50, giving 200
    /// at level 3 and 250 at level 4; effects 10, 25 have a step of 15, giving 40 and 55. A list
    /// with a single entry has no step, so 500 stays 500 even at level 9.
    /// </summary>
    public static TheoryData<int[], float[], int, int, float> Curves => new()
    {
        { new[] { 100, 150 }, new[] { 10f, 25f }, 1, 100, 10f },
        { new[] { 100, 150 }, new[] { 10f, 25f }, 2, 150, 25f },
        { new[] { 100, 150 }, new[] { 10f, 25f }, 3, 200, 40f },
        { new[] { 100, 150 }, new[] { 10f, 25f }, 4, 250, 55f },
        { new[] { 500 }, new[] { 1.5f }, 1, 500, 1.5f },
        { new[] { 500 }, new[] { 1.5f }, 9, 500, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Prices_and_effects_continue_past_their_lists(int[] prices, float[] effects, int level, int price, float effect)
    {
        using var f = new Fixture().Initialize();
        var power = f.Item<PowerUpgradeItem>();
        power.Prices = prices;
        power.Effects = effects;
        // Setting the saved level directly avoids buying up to it. Price and Effect work from this
        // saved level, and must agree with the ForLevel methods, which are given the level as an
        // argument.
        f.Store.SetInt(power.SavePrefKey, level);
        Assert.Equal(price, power.Price);
        Assert.Equal(effect, power.Effect);
        Assert.Equal(price, power.PriceValueForLevel(level));
        Assert.Equal(effect, power.EffectValueForLevel(level));
    }

    [Fact]
    public void A_level_is_bought_with_exactly_enough_money_and_the_next_one_costs_the_continued_price()
    {
        using var f = new Fixture(balance: 100).Initialize();
        var rate = f.Item<RateUpgradeItem>();
        rate.Prices = [100, 150];

        // Asking whether the item can be bought must not spend anything: the purchase right after
        // it still finds the full 100.
        Assert.True(f.Controller.CanLevelUpUpgradeItem(rate));
        Assert.True(f.Controller.TryUpgradeItem(rate));
        Assert.Equal(0, f.Wallet.CurrencyAmount);
        Assert.Equal(2, rate.ReadableLevelIndex);
        // The saved value is the readable level itself, counted from 1, under the item's key.
        Assert.Equal(2, f.Store.GetInt("RateUpgradeItem"));
        Assert.Equal([("RateUpgradeItem", 2)], f.Upgraded);
        // Price now refers to the next purchase, so it has moved from entry 0 to entry 1 of the
        // list.
        Assert.Equal(150, rate.Price);
    }

    [Fact]
    public void A_level_is_refused_without_enough_money_and_nothing_changes()
    {
        using var f = new Fixture(balance: 149).Initialize();
        var range = f.Item<RangeUpgradeItem>();
        range.Prices = [100, 150];
        // At level 2 the price is the second entry, 150, and the balance of 149 is one short. This
        // also shows that the price follows the level: the first entry, 100, would have been
        // affordable.
        f.Store.SetInt(range.SavePrefKey, 2);

        Assert.False(f.Controller.CanLevelUpUpgradeItem(range));
        Assert.False(f.Controller.TryUpgradeItem(range));
        Assert.Equal(149, f.Wallet.CurrencyAmount);
        Assert.Equal(2, range.ReadableLevelIndex);
        Assert.Empty(f.Upgraded);
    }

    [Fact]
    public void A_purchase_while_the_store_cannot_save_is_made_for_the_run()
    {
        var store = new MemoryStore();
        using var f = new Fixture(balance: 500, store).Initialize();
        // Writes start failing only after the fixture has stored the balance of 500, so the wallet
        // has money to spend.
        store.FailWrites = true;
        var power = f.Item<PowerUpgradeItem>();
        // Keeps the price before buying, since the property returns the next level's price
        // afterwards.
        var price = power.Price;
        Assert.True(f.Controller.TryUpgradeItem(power));
        Assert.Equal(500 - price, f.Wallet.CurrencyAmount);
        // Level and balance must read as changed although nothing could be saved, so the purchase
        // holds for as long as this store object lives.
        Assert.Equal(2, power.ReadableLevelIndex);
        Assert.Single(f.Upgraded);
    }

    [Fact]
    public void The_income_upgrade_sets_the_multiplier_applied_to_earnings()
    {
        using var f = new Fixture(balance: 300).Initialize();
        var income = f.Item<IncomeUpgradeItem>();
        income.Prices = [300];
        income.Effects = [1f, 1.5f];
        // As the gameplay controller does at start-up and after every income purchase.
        f.Wallet.SetIncomeMultiplier(income.Effect);
        // The multiplier changes only through this handler, so it has to be attached before the
        // purchase. Without it the wallet would go on using the 1 set above.
        f.Controller.OnItemUpgraded += (item, _) => { if (item is IncomeUpgradeItem) f.Wallet.IncomeMultiplier = item.Effect; };

        Assert.True(f.Controller.TryUpgradeItem(income));
        // The purchase uses up all 300. Raw income of 40 is multiplied by 1.5 to 60, while the
        // bonus is not raw and stays 40, which gives 100.
        f.Wallet.AddCurrency(new PlayerWallet.IncomeData("breakable_reward", 40, true));
        f.Wallet.AddCurrency(new PlayerWallet.IncomeData("level_complete_bonus_multiplier", 40, false));
        Assert.Equal(100, f.Wallet.CurrencyAmount);
    }

    [Fact]
    public void A_damaged_saved_level_below_one_reads_as_level_one_with_one_warning()
    {
        using var f = new Fixture().Initialize();
        var power = f.Item<PowerUpgradeItem>();
        // The level is read several times below, directly and through Price and LinearLevel, yet
        // only one warning may be logged.
        f.Store.SetInt(power.SavePrefKey, -4);
        Assert.Equal(1, power.ReadableLevelIndex);
        Assert.Equal(power.Prices[0], power.Price);
        // LinearLevel counts from 0, so readable level 1 is linear level 0, and a saved -4 must
        // not let it go negative.
        Assert.Equal(0, power.LinearLevel);
        Assert.Equal(1, f.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_debug_level_request_steps_down_one_level_at_a_time_only_while_the_debug_panel_is_shown()
    {
        using var f = new Fixture().Initialize();
        var power = f.Item<PowerUpgradeItem>();
        f.Store.SetInt(power.SavePrefKey, 3);

        // With the debug panel hidden the request is ignored and the level stays at 3.
        UpgradesController.DebugSetLevel(power, 0);
        Assert.Equal(3, power.ReadableLevelIndex);

        f.World.DebugOptions.SetVisible(true);
        UpgradesController.DebugSetLevel(power, 0);
        Assert.Equal(1, power.ReadableLevelIndex);
        // A request for 0 stops at level 1, the lowest there is. Going from 3 to 1 raises one
        // event per level passed, first 2 and then 1, so listeners see each step.
        Assert.Equal([("PowerUpgradeItem", 2), ("PowerUpgradeItem", 1)], f.Upgraded);
    }

    [Fact]
    public void Resetting_every_item_raises_their_resets_but_no_upgrade()
    {
        using var f = new Fixture().Initialize();
        var resets = new List<string>();
        foreach (var item in f.Controller.AllUpgradeItems)
        {
            // Raises every item above level 1 so that the reset has something to undo.
            f.Store.SetInt(item.SavePrefKey, 5);
            item.OnReset += i => resets.Add(i.Key);
        }
        f.Controller.ResetAllUpgradeItemsSaveData();
        Assert.All(f.Controller.AllUpgradeItems, i => Assert.Equal(1, i.ReadableLevelIndex));
        Assert.Equal(5, resets.Count);
        // Resetting lowers levels without reporting an upgrade; listeners that need to know have
        // to use each item's OnReset.
        Assert.Empty(f.Upgraded);
        // Resetting a single item by type succeeds even though it is already back at level 1.
        Assert.True(f.Controller.TryResetUpgradeItemSaveData<EvolveUpgradeItem>());
    }

    [Fact]
    public void Without_a_wallet_nothing_can_be_bought()
    {
        Expect.Error("Wallet is not assigned!");
        // Initialize is not called, so the controller has items but no wallet. Both the question
        // and the purchase must return false and log the error, not throw.
        using var f = new Fixture();
        var power = f.Controller.AllUpgradeItems.OfType<PowerUpgradeItem>().Single();
        Assert.False(f.Controller.CanLevelUpUpgradeItem(power));
        Assert.False(f.Controller.TryUpgradeItem(power));
        Assert.True(f.Log.Contains("Wallet is not assigned!", LogLevel.Error));
        Assert.False(new Fixture().Initialize().Controller.CanLevelUpUpgradeItem(new PowerUpgradeItem()));
    }

    [Fact]
    public void The_shipped_items_carry_real_curves_that_rise()
    {
        var content = ContentLoader.Load(ContentFixture.ShippedContent());
        // The loaded items must come in the order of ItemKinds, one for each kind.
        Assert.Equal(UpgradeItemsReader.ItemKinds.Select(k => k.Name), content.UpgradeItems.Select(i => i.Key));
        var placeholder = new PowerUpgradeItem();
        using var t = new TestWorld();
        foreach (var item in content.UpgradeItems)
        {
            // Comparing with a newly constructed item catches a file whose values never replaced
            // the built-in placeholders.
            Assert.NotEqual(placeholder.DisplayName, item.DisplayName);
            Assert.NotEqual(placeholder.Prices, item.Prices);
            Assert.StartsWith("upgrade_", item.Icon!.Name);
            // Starts at 2 because each price is compared with the one before it. Equal neighbours
            // fail too, whether they come from the list or from the repeated step after it.
            for (var level = 2; level <= 12; level++)
                Assert.True(item.PriceValueForLevel(level) > item.PriceValueForLevel(level - 1), $"{item.Key} level {level}");
        }
    }

    /// <summary>
    /// Each row gives the field to set, its new JSON value, the path expected in the report and a
    /// piece of the message. Prices ending in 200, 150 are refused because the last step would
    /// repeat as -50 for later levels. Display given as the text "1" is refused too, so only the
    /// two names count. The misspelt Prics is added beside the intact Prices, which leaves the
    /// unknown field as the only problem.
    /// </summary>
    public static TheoryData<string, string, string, string> BadItems => new()
    {
        { "Prices", "[]", "Prices", "must not be empty" },
        { "Effects", "[]", "Effects", "must not be empty" },
        { "Prices", "[100, -5, 10]", "Prices[1]", "must be within 0 to 1000000000 (got -5)" },
        { "Prices", "[100, 200, 150]", "Prices", "must not fall at its end" },
        { "Display", "\"Sideways\"", "Display", "must be \"OnStart\" or \"OnEnd\" (got \"Sideways\")" },
        { "Display", "\"1\"", "Display", "must be \"OnStart\" or \"OnEnd\"" },
        { "BackgroundPrimaryColor", "\"red\"", "BackgroundPrimaryColor", "must be a colour" },
        { "Icon", "\"../x\"", "Icon", "must name an icon" },
        { "DisplayName", "\" \"", "DisplayName", "must not be empty" },
        { "Prics", "[1]", "Prics", "unknown field (did you mean \"Prices\"?)" },
    };

    [Theory]
    [MemberData(nameof(BadItems))]
    public void A_bad_upgrade_file_is_named_with_its_field(string name, string json, string field, string fragment)
    {
        using var f = new ContentFixture();
        var path = UpgradeItemsReader.PathOf("RateUpgradeItem");
        // Comments are skipped while parsing, so a content file that contains them can still be
        // loaded and edited here.
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip };
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(f.Directory, path)), documentOptions: options)!.AsObject();
        // Replaces the field if it exists and adds it otherwise; the rest of the file stays valid.
        node[name] = System.Text.Json.Nodes.JsonNode.Parse(json);
        f.Write(path, node.ToJsonString());

        // Single demands exactly one problem for this file, so one bad field must not set off
        // further reports.
        var problem = Assert.Single(ContentLoader.ValidateAll(f.Directory), p => p.File == f.PathOf(path));
        Assert.Equal(field, problem.Path);
        Assert.Contains(fragment, problem.Message);
    }

    [Fact]
    public void A_missing_upgrade_file_or_field_is_named()
    {
        using var f = new ContentFixture();
        File.Delete(Path.Combine(f.Directory, UpgradeItemsReader.PathOf("EvolveUpgradeItem")));
        // A complete file except for Icon. Together with the deleted file it shows that validation
        // goes on after the first problem and reports both.
        f.Write(UpgradeItemsReader.PathOf("PowerUpgradeItem"), """{ "Display": "OnStart", "DisplayName": "Power", "BackgroundPrimaryColor": "#ffffff", "BackgroundSecondaryColor": "#000000", "Prices": [1], "Effects": [1] }""");
        var problems = ContentLoader.ValidateAll(f.Directory);
        Assert.Contains(problems, p => p.File == f.PathOf("upgrades/EvolveUpgradeItem.json") && p.Message == "file not found");
        Assert.Contains(problems, p => p.File == f.PathOf("upgrades/PowerUpgradeItem.json") && p.Path == "Icon" && p.Message == "missing required field");
    }
}
