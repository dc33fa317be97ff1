/*
 * Checks how saved player values are read from and written to the key-value store of the current
 * TestWorld. The tests set up the store directly or through PlayerPrefValues, then look from the
 * other side, so both the key names and the stored form are fixed by them. Saved values out of
 * range are corrected on reading and logged once, without changing the store. MainWallet takes its
 * default from GameConfigs.Instance, so tests that read the wallet's default must set an instance
 * after creating the world.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Game.Tests.Content;

public class PlayerPrefValuesTests
{
    [Fact]
    public void An_empty_store_reads_every_default_and_writes_nothing()
    {
        var store = new MemoryStore();
        using var t = new TestWorld(store);
        // The unusual amount of 250 proves that an empty wallet falls back to the configured
        // starting money and not to a fixed number.
        GameConfigs.Instance = new GameConfigs { StartingMoney = 250 };

        Assert.True(PlayerPrefValues.IsVibrationEnabled);
        Assert.True(PlayerPrefValues.IsSoundEnabled);
        Assert.Equal(0, PlayerPrefValues.LinearLevelIndex);
        Assert.Equal(250f, PlayerPrefValues.MainWallet);
        Assert.Equal(0, PlayerPrefValues.FullyCompletedLevelCount);
        // The default is -1 and not 0, which keeps an absent highscore apart from one at index 0.
        Assert.Equal(-1, PlayerPrefValues.PreEndingHighscoreDepthIndex);
        Assert.Equal(0, PlayerPrefValues.MathGateLimitIndex);
        Assert.Equal(0f, PlayerPrefValues.CollectedEvolvePoints);
        Assert.Equal(0, PlayerPrefValues.EvolveUpgradeIndex);

        // Takes each key name from the static fields of PlayerPrefKeys, so a key added later is
        // covered as well. Reading a default must not save it, or a later change to StartingMoney
        // would no longer reach this player.
        Assert.DoesNotContain(typeof(PlayerPrefKeys).GetFields().Select(f => (string)f.GetValue(null)!), store.HasKey);
        Assert.Empty(t.Log.Entries);
    }

    [Fact]
    public void Every_access_goes_to_the_store()
    {
        using var t = new TestWorld();
        PlayerPrefValues.LinearLevelIndex = 4;
        Assert.Equal(4, t.World.Store.GetInt("LinearLevelIndex"));
        // Changes the store behind the property's back; a cached value would still give 4.
        t.World.Store.SetInt("LinearLevelIndex", 9);
        Assert.Equal(9, PlayerPrefValues.LinearLevelIndex);

        PlayerPrefValues.MainWallet = 12.5f;
        Assert.Equal(12.5f, t.World.Store.GetFloat("MainWallet"));

        PlayerPrefValues.PreEndingHighscoreDepthIndex = 6;
        // Deleting removes the key itself instead of storing -1, and the property then returns to
        // its default.
        PlayerPrefValues.DeletePreEndingHighscoreDepthIndex();
        Assert.False(t.World.Store.HasKey("PreEndingHighscoreDepthIndex"));
        Assert.Equal(-1, PlayerPrefValues.PreEndingHighscoreDepthIndex);
    }

    [Fact]
    public void Switches_are_stored_as_one_and_zero_and_only_one_reads_as_on()
    {
        using var t = new TestWorld();
        PlayerPrefValues.IsSoundEnabled = false;
        // The fallback of -1 tells a stored 0 from a missing key, which would otherwise look the
        // same.
        Assert.Equal(0, t.World.Store.GetInt("IsSoundEnabled", -1));
        PlayerPrefValues.IsSoundEnabled = true;
        Assert.Equal(1, t.World.Store.GetInt("IsSoundEnabled"));
        // Only exactly 1 counts as on, so 2 reads as off even though it is not zero.
        t.World.Store.SetInt("IsSoundEnabled", 2);
        Assert.False(PlayerPrefValues.IsSoundEnabled);
    }

    [Fact]
    public void Vibration_is_written_only_when_it_changes()
    {
        using var t = new TestWorld();
        // Vibration already reads as true by default, so assigning true is no change and must
        // leave the key absent.
        PlayerPrefValues.IsVibrationEnabled = true;
        Assert.False(t.World.Store.HasKey("IsVibrationEnabled"));
        PlayerPrefValues.IsVibrationEnabled = false;
        Assert.Equal(0, t.World.Store.GetInt("IsVibrationEnabled", -1));
    }

    /// <summary>
    /// Each row gives a key, the stored number and the number it should read as. The lower bound
    /// differs by key: 0 for most, 1 for PowerUpgradeItem and -1 for the highscore depth. The upper
    /// bound in these rows is LargestIndex.
    /// </summary>
    [Theory]
    [InlineData("LinearLevelIndex", -3, 0)]
    [InlineData("LinearLevelIndex", int.MaxValue, PlayerPrefValues.LargestIndex)]
    [InlineData("FullyCompletedLevelCount", int.MaxValue, PlayerPrefValues.LargestIndex)]
    [InlineData("FullyCompletedLevelCount", -2, 0)]
    [InlineData("MathGateLimitIndex", -1, 0)]
    [InlineData("EvolveUpgradeIndex", -8, 0)]
    [InlineData("PreEndingHighscoreDepthIndex", -4, -1)]
    [InlineData("PowerUpgradeItem", 0, 1)]
    [InlineData("PowerUpgradeItem", int.MaxValue, PlayerPrefValues.LargestIndex)]
    public void A_saved_index_out_of_its_range_reads_as_the_nearest_valid_value_with_one_warning(string key, int stored, int expected)
    {
        using var t = new TestWorld();
        t.World.Store.SetInt(key, stored);
        // The reads are wrapped in functions so that each call goes through the property again,
        // which the warning count below depends on. The last arm serves the highscore key, and
        // also any key added without an arm of its own.
        Func<int> read = key switch
        {
            "LinearLevelIndex" => () => PlayerPrefValues.LinearLevelIndex,
            "FullyCompletedLevelCount" => () => PlayerPrefValues.FullyCompletedLevelCount,
            "MathGateLimitIndex" => () => PlayerPrefValues.MathGateLimitIndex,
            "EvolveUpgradeIndex" => () => PlayerPrefValues.EvolveUpgradeIndex,
            "PowerUpgradeItem" => () => new Gatebreak.Progression.PowerUpgradeItem().ReadableLevelIndex,
            _ => () => PlayerPrefValues.PreEndingHighscoreDepthIndex,
        };
        Assert.Equal(expected, read());
        // The second read must give the same value without logging again; the log is expected to
        // hold one entry after both.
        Assert.Equal(expected, read());
        var warning = Assert.Single(t.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(key, warning.Message);
        // The correction applies to the value returned, and the store keeps the number it had.
        Assert.Equal(stored, t.World.Store.GetInt(key));
    }

    [Theory]
    [InlineData("MainWallet", float.NaN)]
    [InlineData("MainWallet", float.PositiveInfinity)]
    [InlineData("MainWallet", float.NegativeInfinity)]
    [InlineData("MainWallet", -5f)]
    [InlineData("CollectedEvolvePoints", float.NaN)]
    [InlineData("CollectedEvolvePoints", -1f)]
    public void A_saved_amount_that_is_negative_or_not_finite_reads_as_zero_and_is_never_written_back(string key, float stored)
    {
        using var t = new TestWorld();
        // With starting money at 250, a result of 0 shows that a damaged amount is not treated
        // like a missing one, which would hand out the starting money.
        GameConfigs.Instance = new GameConfigs { StartingMoney = 250 };
        t.World.Store.SetFloat(key, stored);
        if (key == "MainWallet")
        {
            Assert.Equal(0f, PlayerPrefValues.MainWallet);
            // The addition reads the corrected 0 and writes 10. Had it used the raw value, -5
            // would give 5 and NaN would stay NaN for good.
            PlayerPrefValues.MainWallet += 10f;
        }
        else
        {
            Assert.Equal(0f, PlayerPrefValues.CollectedEvolvePoints);
            PlayerPrefValues.CollectedEvolvePoints += 10f;
        }
        Assert.Equal(10f, t.World.Store.GetFloat(key));
        // The bad amount was read twice, once by the assertion and once by the addition, yet only
        // one warning may appear.
        var warning = Assert.Single(t.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(key, warning.Message);
    }
}
