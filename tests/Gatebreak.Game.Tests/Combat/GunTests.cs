/*
 * Tests for a gun family: how the record for a level is worked out from short stat arrays, how the
 * upgrade level is stored and kept within bounds, and how an evolve reaches the player's hands.
 * The collection tests open the game with Menu, build their own Heaven collection with Family and
 * compare its results with the store and the recorded events. The evolve tests use the scene's own
 * collections: they set the year thresholds, tap into the level, fetch the player with Runner and
 * then add years. Calls into the game go through host.World.Build, so they run inside the host's
 * world.
 */
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;

namespace Gatebreak.Game.Tests.Combat;

public sealed class GunTests
{
    /// <summary>
    /// The last step of an array carries on past its end. Power's is 15, so level 4 gives 35 + 2 ×
    /// 15 = 65. Rate's is 1, so level 2 gives 6 + 1 = 7 and level 4 gives 9. Range has a single
    /// entry and therefore no step, so it stays at 40.
    /// </summary>
    private static readonly float[] Power = [10f, 20f, 35f];
    private static readonly float[] Rate = [5f, 6f];
    private static readonly float[] Range = [40f];

    /// <summary>A Heaven family of <paramref name="models"/> real models in the running game, with its upgrade events recorded.</summary>
    private static (GunDataCollection Collection, List<int> Events) Family(GameHost host, int models, int startIndex = 0)
    {
        // The handler below keeps adding to this list after Family returns, so a test reads its
        // later upgrades from the same instance. The handler is attached after Initialize, so the
        // list starts with the test's own calls.
        var events = new List<int>();
        var collection = host.World.Build(() =>
        {
            // The number of templates sets the highest level: six models give a last index of 5.
            // Tests choose the cap through this slice and not through the stat arrays.
            var c = new GunDataCollection { gunVisualTemplates = GunModels.CreateTemplates(GunType.Heaven)[..models] };
            c.Initialize(GunType.Heaven, Power, Rate, Range, startIndex);
            c.OnUpgraded += (_, level) => events.Add(level);
            return c;
        });
        return (collection, events);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, hence the "using var" in each test.
    /// </summary>
    private static GameHost Menu()
    {
        var host = Host(OpenRoad(), OpenRoad());
        host.StepToMenu();
        return host;
    }

    [Theory]
    [InlineData(0, 10f, 5f, 40f, 0)]
    [InlineData(2, 35f, 7f, 40f, 2)]
    [InlineData(4, 65f, 9f, 40f, 2)] // past every array and past the last of three models
    public void Levels_past_the_arrays_continue_by_the_last_step_and_reuse_the_last_model(int level, float power, float rate, float range, int model)
    {
        // Three models give indexes 0 to 2, so level 4 keeps its own number and stats but takes
        // model 2.
        using var host = Menu();
        var (collection, _) = Family(host, models: 3);

        var data = host.World.Build(() => collection.GetGunData(level));

        Assert.Equal((level, power, rate, range), (data.levelIndex, data.power, data.rate, data.range));
        Assert.Same(collection.gunVisualTemplates[model], data.gunDataVisualTemplate);
        Assert.Same(collection.gunVisualTemplates[model].VisualIcon, data.gunDataVisualIcon);
    }

    [Fact]
    public void The_empty_record_for_level_minus_one_has_no_model_or_icon_and_minimum_display_values()
    {
        using var host = Menu();
        var (collection, _) = Family(host, models: 3);
        // The minimums are read from the live configs and not written as literals, so the test
        // holds when their defaults change. They matter because the raw stats are 0 here while the
        // displayed values are not.
        var (data, configs) = host.World.Build(() => (collection.GetGunData(-1), GameConfigs.Instance));

        Assert.Equal((GunType.Heaven, -1), (data.gunType, data.levelIndex));
        Assert.Null(data.gunDataVisualTemplate);
        Assert.Null(data.gunDataVisualIcon);
        Assert.Equal((0f, 0f, 0f), (data.power, data.rate, data.range));
        Assert.Equal((configs.GunMinPowerDamage, configs.GunMinRateProjectileCount, configs.GunMinRangeDistance),
            (data.powerDamage, data.rateProjectileCount, data.rangeDistance));
    }

    /// <summary>
    /// With a display range of 1 to 2, 50 percent gives 1 + 0.5 = 1.5, so the scale runs from 0 to
    /// 100. 150 stops at 2 and -20 at 1. Were the -50 to 400 range used instead, 50 would give
    /// about 1.22.
    /// </summary>
    [Theory]
    [InlineData(50f, 1.5f)]
    [InlineData(150f, 2f)]
    [InlineData(-20f, 1f)]
    public void Display_values_map_the_fixed_percent_scale_and_clamp_at_its_ends(float percent, float expected)
    {
        using var host = Menu();
        var data = host.World.Build(() =>
        {
            var c = GameConfigs.Instance;
            (c.GunMinPowerDamage, c.GunMaxPowerDamage) = (1f, 2f);
            (c.GunMinRateProjectileCount, c.GunMaxRateProjectileCount) = (1f, 2f);
            (c.GunMinRangeDistance, c.GunMaxRangeDistance) = (1f, 2f);
            // The live stats' percent range plays no part in what is shown.
            (c.GunStatMinPercent, c.GunStatMaxPercent) = (-50f, 400f);
            return new GunData(GunType.Hell, 0, null, percent, percent, percent);
        });

        Assert.Equal((expected, expected, expected), (data.powerDamage, data.rateProjectileCount, data.rangeDistance));
    }

    [Fact]
    public void At_the_last_model_an_upgrade_changes_nothing_and_raises_no_event()
    {
        using var host = Menu();
        var (collection, events) = Family(host, models: 5);
        // One below the last index of five models, so exactly one upgrade is left to take.
        host.Store.SetInt("Heaven_UpgradeLevelIndex", 3);

        // The true argument makes this an in-level upgrade: it raises the in-level count to 1 and
        // leaves the stored 3 alone. The event carries the sum, 4.
        host.World.Build(() => collection.UpgradeCollectionLevel(true));
        Assert.Equal([4], events);
        Assert.False(host.World.Build(() => collection.CanBeUpgraded));
        // Both kinds of upgrade are tried at the cap, since each changes a different counter: the
        // in-level count or the saved level.
        host.World.Build(() =>
        {
            collection.UpgradeCollectionLevel(true);
            collection.UpgradeCollectionLevel(false);
        });

        Assert.Equal([4], events);
        Assert.Equal(1, collection.UpgradeLevelIndexInLevel);
        Assert.Equal(3, host.Store.GetInt("Heaven_UpgradeLevelIndex", -1));
        Assert.Equal(4, host.World.Build(() => collection.GetGunData().levelIndex));
    }

    /// <summary>
    /// The start index is 2, so a stored -3 or 1 reads as 2, while 4 is kept. UpgradedCount is
    /// measured from the start index: 4 - 2 = 2 upgrades. The null case skips the write to the
    /// store.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(-3, 2)] // a damaged save below the start index
    [InlineData(1, 2)]
    [InlineData(4, 4)]
    public void The_saved_level_never_reads_below_the_start_index(int? stored, int expected)
    {
        using var host = Menu();
        var (collection, _) = Family(host, models: 6, startIndex: 2);
        if (stored is { } value) host.Store.SetInt("Heaven_UpgradeLevelIndex", value);

        Assert.Equal(expected, host.World.Build(() => collection.UpgradeLevelIndex));
        Assert.Equal(expected - 2, host.World.Build(() => collection.UpgradedCount));
        // The last index comes from the model count, 6 - 1 = 5, and does not move with the start
        // index or the saved level.
        Assert.Equal(5, collection.MaxLevelIndex);
    }

    [Fact]
    public void Downgrade_and_forced_levels_stay_between_the_start_index_and_the_last_model_and_report_the_saved_level()
    {
        using var host = Menu();
        var (collection, events) = Family(host, models: 6, startIndex: 1);

        // The saved level moves between 1 and 5: 99 becomes 5, the downgrade gives 4 and -7
        // becomes 1. The two calls that change nothing add no event, which leaves 5, 4, 1.
        host.World.Build(() =>
        {
            collection.DowngradeCollectionLevel(); // already at the start: nothing
            collection.ForceSetUpgradeLevelIndex(99);
            collection.UpgradeCollectionLevel(true); // capped: nothing
            collection.DowngradeCollectionLevel();
            collection.ForceSetUpgradeLevelIndex(-7);
        });

        Assert.Equal([5, 4, 1], events);
        Assert.Equal(1, host.Store.GetInt("Heaven_UpgradeLevelIndex", -1));
    }

    [Fact]
    public void Evolving_from_saved_then_in_level_years_puts_each_next_model_in_the_hands_firing_from_its_muzzle()
    {
        using var host = Menu();
        var gameplay = host.Scene.GameplayController;
        // Ten years buy each evolve, so every increase of 10 below moves the gun on by one model.
        host.World.Build(() => GameConfigs.Instance.EvolveUpgradePoints = [10f, 10f, 10f]);
        host.Tap(EmptyScreen);
        var player = Runner(host);
        host.World.Build(() => player.SetTheme(true));
        Assert.Equal("Gun_Hell_0", player.CurrentGun!.GameObject.Name);

        host.World.Build(() => gameplay.IncreaseCollectedYears(10f));
        AssertInHands(host, player, "Gun_Hell_1");
        host.Step(60);
        host.World.Build(() => gameplay.IncreaseCollectedYearsInLevel(10f));
        AssertInHands(host, player, "Gun_Hell_2");
        // The first evolve went to the saved level and the second to the in-level count, so this
        // is 1 although the model is number 2.
        Assert.Equal(1, gameplay.GunDataCollectionManager!.hellGunDataCollection.UpgradeLevelIndexInLevel);
    }

    /// <summary>
    /// Call this straight after the evolve: the tween must still be running when it is checked. The
    /// 60 frames stepped afterwards let the change finish, and then a single gun visual may be
    /// found under the recoil transform.
    /// </summary>
    private static void AssertInHands(GameHost host, MainPlayerController player, string model)
    {
        var gun = player.CurrentGun!;
        Assert.Equal(model, gun.GameObject.Name);
        // Equipped at the pivot's rest pose, so the thrower fires from this model's muzzle.
        var muzzle = host.World.Build(() => gun.Transform.TransformPoint(gun.firePoint));
        Assert.True(Vector3.Distance(muzzle, player.projectileThrower!.WorldFirePoint) < 1e-3f, $"fire point {player.projectileThrower.WorldFirePoint} is not the muzzle {muzzle}");
        Assert.True(host.World.Tweens.IsTweening("EvolveTweener"));
        host.Step(60);
        Assert.Single(player.recoilTransform!.GameObject.GetComponentsInChildren<GunDataVisual>());
    }

    [Theory]
    [InlineData(false, "Gun_Heaven_1")]
    [InlineData(true, "Gun_Hell_1")]
    public void An_evolve_bought_between_levels_equips_only_the_family_of_the_chosen_theme(bool hell, string model)
    {
        using var host = Menu();
        var gameplay = host.Scene.GameplayController;
        host.World.Build(() => GameConfigs.Instance.EvolveUpgradePoints = [10f]);
        host.Tap(EmptyScreen);
        var player = Runner(host);
        // The theme has to be set before the years are added, because it decides which family's
        // gun is equipped.
        host.World.Build(() => player.SetTheme(hell));

        // Both families evolve, Heaven first then Hell: equipping both would leave Hell in the hands.
        host.World.Build(() => gameplay.IncreaseCollectedYears(10f));

        Assert.Equal(model, player.CurrentGun!.GameObject.Name);
    }

    [Fact]
    public void Before_the_theme_gate_an_evolve_only_moves_the_Heaven_percentages()
    {
        using var host = Menu();
        var gameplay = host.Scene.GameplayController;
        host.World.Build(() =>
        {
            GameConfigs.Instance.EvolveUpgradePoints = [10f];
            // Puts Hell on a different level from Heaven, so stats taken from the wrong family can
            // be told apart.
            gameplay.GunDataCollectionManager!.hellGunDataCollection.ForceSetUpgradeLevelIndex(2);
        });
        host.Tap(EmptyScreen);
        var player = Runner(host);
        // Level 1 is asked for by number before the evolve, so the expected power does not depend
        // on the upgrade under test.
        var heavenNext = host.World.Build(() => gameplay.GunDataCollectionManager!.GetGunData(GunType.Heaven, 1));

        host.World.Build(() => gameplay.IncreaseCollectedYears(10f));

        // Without a theme there is no gun to show, yet the thrower's base power has already moved
        // to Heaven's level 1.
        Assert.Null(player.CurrentGun);
        Assert.Equal(heavenNext.power, player.projectileThrower!.Stats.Power.BasePercent);
    }
}
