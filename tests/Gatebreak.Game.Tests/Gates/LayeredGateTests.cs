/*
 * Checks how a panel's shield is drawn as a stack of layers and how damage wears it down before
 * reaching the number. Shielded prepares the configuration, the gate and the theme in that order,
 * inside a TestWorld that the test has already opened. Hit then sends damage through the gate, and
 * the tests compare the panel's health with the layers left standing.
 */
using Gatebreak.Flow;
using Gatebreak.Gates;
using static Gatebreak.Game.Tests.Gates.GateFixtures;
using Op = Gatebreak.Gates.MathGateSub.MathOperation;

namespace Gatebreak.Game.Tests.Gates;

public sealed class LayeredGateTests
{
    /// <summary>A shielded Add 10 panel of four layers, the theme chosen so its stack stands.</summary>
    private static MathGateSubLayered Shielded(float health, bool hell = false)
    {
        Configs();
        var gate = Gate(2f, Panel(MathGateTypes.Power, Op.Add, 10f, shield: health, layers: 4));
        // Chosen only once the gate exists, since the choice decides which of the panel's two
        // stacks becomes active.
        ThemeManager.Instance.ThemeSelected(hell);
        return (MathGateSubLayered)gate.MathGateSubs[0];
    }

    /// <summary>
    /// Goes through the gate, which finds the panel from the position, rather than calling the
    /// panel directly.
    /// </summary>
    private static void Hit(MathGateSubLayered panel, float damage)
        => panel.GetComponentInParent<MathGate>()!.IncreaseGateValue(panel.Transform.Position, damage);

    /// <summary>
    /// A layer is worth 100 / 4 = 25 and a part counts as a whole one: 60 / 25 = 2.4 gives 3, 25
    /// gives exactly 1 and 26 already gives 2.
    /// </summary>
    [Theory]
    [InlineData(60f, 3)]
    [InlineData(100f, 4)]
    [InlineData(25f, 1)]
    [InlineData(26f, 2)]
    [InlineData(500f, 4)] // clamped to the configured maximum
    public void The_stack_stands_with_the_last_layers_for_the_shield_it_has(float health, int standing)
    {
        using var tw = new TestWorld();
        var panel = Shielded(health);
        var stack = panel.ActiveLayerObjectContainer!;
        Assert.Equal(25f, stack.HealthPerLayer);
        Assert.Equal(standing, stack.CurrentActiveLayerCount);
        var layers = stack.mathGateLayerObjects;
        // Layers are missing from the low end. With 60 health, index 0 is hidden and 1 to 3 are
        // visible.
        for (var i = 0; i < layers.Length; i++) Assert.Equal(i >= layers.Length - standing, layers[i].IsVisible);
        Assert.Same(layers[^1], stack.Actives[0]);
    }

    [Fact]
    public void Hits_wear_the_shield_lowest_layer_first_and_give_the_number_nothing_meanwhile()
    {
        using var tw = new TestWorld();
        var panel = Shielded(60f);
        var stack = panel.ActiveLayerObjectContainer!;
        var layers = stack.mathGateLayerObjects;

        // 60 - 10 = 50 is exactly two layers, so one breaks. The next hit leaves 40, or 1.6
        // layers, which still rounds up to two.
        Hit(panel, 10f);
        Assert.Equal(50f, panel.CurrentHealth);
        Assert.Equal(2, stack.CurrentActiveLayerCount);
        Assert.True(layers[1].IsDemolished); // the standing layer with the lowest index went
        Assert.False(layers[2].IsDemolished);
        Hit(panel, 10f);
        Assert.Equal(40f, panel.CurrentHealth);
        Assert.Equal(2, stack.CurrentActiveLayerCount);
        Assert.Equal(10f, panel.OperationNumber);
        // The fill shows what remains, 40 / 60, so its complement is the 20 lost out of the
        // starting 60, not out of the maximum of 100.
        Assert.Equal(20f / 60f, 1f - panel.fillImage!.TargetFill, 4);
    }

    /// <summary>
    /// The remainder of the breaking hit is not lost: 45 - 40 = 5 goes onto the 10, giving 15.
    /// </summary>
    [Theory]
    [InlineData(45f, 15f)] // 5 beyond the last point reaches the number
    [InlineData(40f, 10f)] // exactly the shield: nothing left over
    public void Damage_beyond_the_last_shield_point_raises_the_number(float damage, float number)
    {
        using var tw = new TestWorld();
        var panel = Shielded(40f);
        Hit(panel, damage);
        Assert.False(panel.IsShielded);
        Assert.True(panel.ActiveLayerObjectContainer!.AllLayersRemoved);
        Assert.Equal(number, panel.OperationNumber);
        Hit(panel, 3f);
        Assert.Equal(number + 3f, panel.OperationNumber); // open: hits count in full
    }

    [Fact]
    public void Only_the_chosen_themes_stack_stands()
    {
        using var tw = new TestWorld();
        // Both stacks exist on the panel, and the choice activates one and switches the other off.
        var panel = Shielded(30f, hell: true);
        Assert.Same(panel.hellContainerTemplate, panel.ActiveLayerObjectContainer);
        Assert.True(panel.hellContainerTemplate!.GameObject.ActiveSelf);
        Assert.False(panel.heavenContainerTemplate!.GameObject.ActiveSelf);
    }
}
