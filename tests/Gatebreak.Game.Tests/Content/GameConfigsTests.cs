/*
 * Checks the configuration object itself, without loading any content: its default values, how the
 * current instance is tied to a TestWorld, how cloning and remote values behave, and which fields
 * are marked as local only. Instance is a static property whose value depends on the current
 * world, so tests that touch it create a TestWorld first and dispose of it afterwards. Reflection
 * over the public instance fields lets the clone and attribute tests pick up new fields without
 * being edited.
 */
using System.Reflection;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Content;

public class GameConfigsTests
{
    [Fact]
    public void Default_gun_percent_at_level_zero_is_zero()
    {
        using var t = new TestWorld();
        // The comparison is exact, with no tolerance, so the lookup has to give a true zero for
        // level 0 from the default table.
        Assert.Equal(0f, GenericUtilities.GetContinousData(new GameConfigs().MainGunPowerPercentPerLevel, 0));
    }

    [Fact]
    public void The_instance_belongs_to_its_world()
    {
        var first = new GameConfigs { StartingMoney = 1 };
        var second = new GameConfigs { StartingMoney = 2 };
        using (var a = new TestWorld())
        {
            // Building the two objects above has not registered either of them. A fresh world has
            // no instance, and reading it throws instead of returning null or creating a default.
            Assert.False(GameConfigs.HasInstance);
            Assert.Throws<InvalidOperationException>(() => GameConfigs.Instance);
            first.Initialize();
            Assert.Same(first, GameConfigs.Instance);
            // The inner world becomes the current one while it lives, so the assignment inside
            // lands there and leaves the outer world's instance alone.
            using (new TestWorld())
            {
                GameConfigs.Instance = second;
                Assert.Equal(2, GameConfigs.Instance.StartingMoney);
            }
            // Disposing of the inner world makes the outer one current again, with StartingMoney 1
            // and not the 2 set inside.
            Assert.Equal(1, GameConfigs.Instance.StartingMoney);
        }
    }

    [Fact]
    public void A_clone_shares_no_list_with_its_original()
    {
        var original = new GameConfigs();
        var copy = original.Clone();
        // Going through the array fields by reflection means that an array added to GameConfigs
        // later is checked too, and a clone that copies only the reference fails with that field's
        // name.
        foreach (var field in typeof(GameConfigs).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType.IsArray))
        {
            var a = (Array)field.GetValue(original)!;
            var b = (Array)field.GetValue(copy)!;
            Assert.False(ReferenceEquals(a, b), field.Name + " is shared");
            // Distinct arrays are not enough, since a clone with blank arrays would pass the check
            // above; the elements must match as well.
            Assert.Equal(a, b);
        }
        // Writes through the copy, then reads the original's defaults of 20 and 0, to show the
        // separation in use for one list and one plain number.
        copy.MathGateLimits[0] = 99;
        copy.StartingMoney = 7;
        Assert.Equal(20, original.MathGateLimits[0]);
        Assert.Equal(0, original.StartingMoney);
    }

    [Fact]
    public void Applying_remote_values_is_recorded_on_the_copy_only()
    {
        var asset = new GameConfigs();
        var working = asset.Clone();
        // Only the clone is told to apply remote values, so the flag on the object it came from
        // must stay false.
        working.ApplyRemoteConfig();
        Assert.True(working.IsRemoteConfigApplied);
        Assert.False(asset.IsRemoteConfigApplied);
    }

    [Fact]
    public void Exactly_the_local_only_fields_are_kept_out_of_remote_values()
    {
        var discarded = typeof(GameConfigs).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.GetCustomAttribute<DiscardRemoteConfigAttribute>() is not null)
            .Select(f => f.Name);
        // The sequences are compared in order, so the names must stand in the order GetFields
        // returns them. Adding or removing the attribute, or moving a marked field, means changing
        // this list too.
        Assert.Equal(
            new[] { "AutoRemoteConfig", "MainPlayerEvolveParticleHeaven", "MainPlayerEvolveParticleHell", "EnableCursorImage", "HideUnnecessaryUI", "PrivacyPolicyUrl" },
            discarded);
    }

    [Fact]
    public void Layer_indices_match_the_layer_table()
    {
        using var t = new TestWorld();
        var layers = t.World.Layers;
        // The constants are compared by name with the table of a live world, so renumbering a
        // layer on one side only fails at that layer's line.
        Assert.Equal(layers.NameToLayer("Default"), TagsAndLayers.DefaultLayerIndex);
        Assert.Equal(layers.NameToLayer("UI"), TagsAndLayers.UILayerIndex);
        Assert.Equal(layers.NameToLayer("MathGate"), TagsAndLayers.MathGateLayerIndex);
        Assert.Equal(layers.NameToLayer("Obstacle"), TagsAndLayers.ObstacleLayerIndex);
        Assert.Equal(layers.NameToLayer("MainPlayer"), TagsAndLayers.MainPlayerLayerIndex);
        Assert.Equal(layers.NameToLayer("Enemy"), TagsAndLayers.EnemyLayerIndex);
        Assert.Equal(layers.NameToLayer("ProjectileBlocker"), TagsAndLayers.ProjectileBlockerLayerIndex);
        Assert.Equal(layers.NameToLayer("PreEndingBreakable"), TagsAndLayers.PreEndingBreakableLayerIndex);
        Assert.Equal(layers.NameToLayer("MiniGameItem"), TagsAndLayers.MiniGameItemLayerIndex);
        // Equality alone would also hold if both sides agreed on zero or a negative number, so
        // this requires a real index.
        Assert.True(TagsAndLayers.MiniGameItemLayerIndex > 0);
    }
}
