/*
 * Checks how evolve points turn into gun levels, both for the length of one level and for good.
 * Menu builds a two-level game at the menu with chosen targets and records the year updates that
 * follow. The tests add points through the gameplay controller, then compare the last recorded
 * update, the gun collections and the store. Progress inside a level and saved progress are kept
 * apart, and much of the checking is that the first does not leak into the second.
 */
using Gatebreak.Combat;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;

namespace Gatebreak.Game.Tests.Player;

public sealed class EvolveProgressTests
{
    /// <summary>
    /// As a record struct it compares by value, so one assertion covers target, points, gun family
    /// and the in-level flag together.
    /// </summary>
    private readonly record struct YearUpdate(float Target, float Current, GunType Collection, bool InLevel);

    /// <summary>
    /// The saved points go into the store before the game starts, so it starts with them. The
    /// listener is added at the menu, which keeps start-up updates out of the list. The caller owns
    /// the returned host and must dispose of it.
    /// </summary>
    private static (GameHost Host, List<YearUpdate> Updates) Menu(float savedPoints = 0f)
    {
        var host = Host(OpenRoad(), OpenRoad());
        host.Store.SetFloat(PlayerPrefKeys.CollectedEvolvePoints, savedPoints);
        host.StepToMenu();
        var updates = new List<YearUpdate>();
        host.World.Build(() =>
        {
            // Small round targets keep the sums easy to follow: 50 for the first step, then 100,
            // then 200.
            GameConfigs.Instance.EvolveUpgradePoints = [50f, 100f, 200f];
            host.Scene.GameplayController.OnYearUpdated += (target, current, collection, inLevel)
                => updates.Add(new YearUpdate(target, current, collection!.GunType, inLevel));
        });
        return (host, updates);
    }

    /// <summary>
    /// Points reset at each step. Saved 30 plus 20 reaches 50, which gives one step and 0 of 100. A
    /// further 80 then stays at 80 of 100; if the saved 30 counted again it would be 110 and a
    /// second step.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 50f }, 1, 100f, 0f)]
    [InlineData(0f, new[] { 49f }, 0, 50f, 49f)]
    [InlineData(0f, new[] { 50f, 99f }, 1, 100f, 99f)] // after the first step the saved points no longer count
    [InlineData(0f, new[] { 50f, 100f }, 2, 200f, 0f)]
    [InlineData(30f, new[] { 20f }, 1, 100f, 0f)] // the saved points count toward the first in-level step
    [InlineData(30f, new[] { 20f, 80f }, 1, 100f, 80f)]
    public void Points_earned_in_a_level_evolve_the_current_gun_for_that_level_only(float saved, float[] gains, int steps, float target, float current)
    {
        var (host, updates) = Menu(saved);
        using var _ = host;
        var gameplay = host.Scene.GameplayController;
        var heaven = gameplay.GunDataCollectionManager!.heavenGunDataCollection;

        host.World.Build(() =>
        {
            foreach (var gain in gains) gameplay.IncreaseCollectedYearsInLevel(gain);
        });

        Assert.Equal(steps, gameplay.EvolveUpgradeIndexInLevel);
        Assert.Equal(steps, heaven.UpgradeLevelIndexInLevel);
        Assert.Equal(new YearUpdate(target, current, GunType.Heaven, true), updates[^1]);
        // Nothing of it is saved; the next level starts again from the saved progress.
        Assert.Equal(saved, host.Store.GetFloat(PlayerPrefKeys.CollectedEvolvePoints, 0f));
        Assert.Equal(0, host.Store.GetInt(PlayerPrefKeys.EvolveUpgradeIndex, 0));
        // The lasting level is a separate number from the in-level one, and it must still be 0
        // after in-level steps.
        Assert.Equal(0, host.World.Build(() => heaven.UpgradeLevelIndex));

        host.Tap(EmptyScreen);
        host.StepUntil(() => host.Scene.GameManager.CurrentGameState == GameState.FinishSuccess, 60 * 30);
        host.PressFinishContinue();
        Assert.Equal(0, gameplay.EvolveUpgradeIndexInLevel);
        Assert.Equal(0, heaven.UpgradeLevelIndexInLevel);
        // Leaving the finish screen drops the in-level steps and reports the saved state again,
        // for example 30 of 50 when 30 points were saved.
        Assert.Equal(new YearUpdate(50f, saved, GunType.Heaven, false), updates[^1]);
    }

    /// <summary>
    /// 30 points stay below the target of 50; 20 more reach it exactly, which is enough. The points
    /// then restart at 0 against the next target, 100.
    /// </summary>
    [Fact]
    public void Saved_points_that_reach_the_target_evolve_both_families_for_good_and_start_over()
    {
        var (host, updates) = Menu();
        using var _ = host;
        var gameplay = host.Scene.GameplayController;
        var guns = gameplay.GunDataCollectionManager!;

        host.World.Build(() => gameplay.IncreaseCollectedYears(30f));
        Assert.Equal(new YearUpdate(50f, 30f, GunType.Heaven, false), updates[^1]);
        host.World.Build(() => gameplay.IncreaseCollectedYears(20f));

        Assert.Equal(new YearUpdate(100f, 0f, GunType.Heaven, false), updates[^1]);
        Assert.Equal(1, host.Store.GetInt(PlayerPrefKeys.EvolveUpgradeIndex, 0));
        // The fallback of -1 tells a written 0 from a missing key.
        Assert.Equal(0f, host.Store.GetFloat(PlayerPrefKeys.CollectedEvolvePoints, -1f));
        Assert.Equal(1, host.World.Build(() => guns.heavenGunDataCollection.UpgradeLevelIndex));
        Assert.Equal(1, host.World.Build(() => guns.hellGunDataCollection.UpgradeLevelIndex));
        // The key names are spelled out because players' saves depend on them; a renamed key would
        // lose the stored gun level.
        Assert.Equal(1, host.Store.GetInt("Heaven_UpgradeLevelIndex", 0));
        Assert.Equal(1, host.Store.GetInt("Hell_UpgradeLevelIndex", 0));
    }

    [Fact]
    public void After_the_theme_gate_only_the_chosen_family_evolves_in_the_level()
    {
        var (host, updates) = Menu();
        using var _ = host;
        var gameplay = host.Scene.GameplayController;
        var guns = gameplay.GunDataCollectionManager!;
        host.Tap(EmptyScreen);

        host.World.Build(() =>
        {
            // The theme is chosen before the points arrive, since the family in use at that moment
            // is the one that evolves. True chooses hell.
            Runner(host).SetTheme(true);
            gameplay.IncreaseCollectedYearsInLevel(50f);
        });

        Assert.Equal(1, guns.hellGunDataCollection.UpgradeLevelIndexInLevel);
        Assert.Equal(0, guns.heavenGunDataCollection.UpgradeLevelIndexInLevel);
        Assert.Equal(GunType.Hell, updates[^1].Collection);
        // The evolved model of the chosen family is in the hands.
        Assert.Equal("Gun_Hell_1", Runner(host).CurrentGun!.GameObject.Name);
    }
}
