/*
 * Pins down the arithmetic of a stat whose percentage is a sum of base, upgrade, gate and skill
 * parts, clamped to a range and mapped linearly onto a value range. Make builds the stat together
 * with a list that records its change events, and each test drives the setters and reads the
 * results back. The gate part is the unusual one, since setting it replaces the percentage while
 * later recomputes add it.
 */
using Gatebreak.Gates;

namespace Gatebreak.Game.Tests.Gates;

public class GameplayElementStatTests
{
    /// <summary>
    /// With the default ranges, 0 to 1000 percent maps onto 1 to 2, so 50 percent is 0.05 of the
    /// way and gives 1.05.
    /// </summary>
    private static (GameplayElementStat Stat, List<GameplayElementStat> Events) Make(float basePercent, float minValue = 1f, float maxValue = 2f, float minPercent = 0f, float maxPercent = 1000f)
    {
        var stat = new GameplayElementStat(basePercent, minValue, maxValue, minPercent, maxPercent);
        var events = new List<GameplayElementStat>();
        stat.OnValueChanged += events.Add;
        return (stat, events);
    }

    [Fact]
    public void Construction_maps_the_base_silently()
    {
        var (s, events) = Make(50f);
        Assert.Equal(50f, s.FinalPercent);
        Assert.Equal(0.05f, s.FinalPercentNormalized, 6);
        Assert.Equal(1.05f, s.FinalValue, 6);
        Assert.Equal(0f, s.UpgradePercent);
        Assert.Equal(0f, s.MathGatePercent);
        Assert.Equal(0f, s.SkillEffectorValue);
        Assert.Empty(events);
    }

    /// <summary>
    /// The clamp comes before the mapping: -50 becomes 0 and gives 1, and 1500 becomes 1000 and
    /// gives 2. Inside the range, 250 / 1000 = 0.25 gives 1.25.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0f, 0f, 1f)]
    [InlineData(1500f, 1000f, 1f, 2f)]
    [InlineData(1000f, 1000f, 1f, 2f)]
    [InlineData(250f, 250f, 0.25f, 1.25f)]
    public void The_sum_is_clamped_and_mapped_onto_the_value_range(float basePercent, float percent, float normalized, float value)
    {
        var (s, _) = Make(0f);
        s.SetBasePercent(basePercent);
        Assert.Equal(percent, s.FinalPercent);
        Assert.Equal(normalized, s.FinalPercentNormalized, 6);
        Assert.Equal(value, s.FinalValue, 6);
    }

    [Fact]
    public void The_four_parts_add_up()
    {
        // 100 + 30 - 20 = 110 with the gate part still 0, and 110 / 1000 of a 0 to 100 range is
        // 11.
        var (s, _) = Make(100f, 0f, 100f, 0f, 1000f);
        s.SetUpgradePercent(30f);
        s.RelativelyUpdateFinalPercent(20f, isAdditive: false);
        Assert.Equal(110f, s.FinalPercent);
        Assert.Equal(11f, s.FinalValue, 5);
    }

    [Fact]
    public void A_gate_result_replaces_the_percentage_and_later_recomputes_add_it_again()
    {
        var (s, _) = Make(100f, maxPercent: 10000f);
        s.SetUpgradePercent(10f);
        Assert.Equal(110f, s.FinalPercent);

        s.SetMathGatePercent(120f);
        Assert.Equal(120f, s.FinalPercent);
        Assert.Equal(120f, s.MathGatePercent);

        // The stored gate result is the whole percentage, so it counts on top of the parts it already held.
        s.SetUpgradePercent(20f);
        // 100 base + 20 upgrade + 120 gate = 240, although the upgrade rose by only 10.
        Assert.Equal(240f, s.FinalPercent);
    }

    [Fact]
    public void A_gate_result_above_the_range_is_clamped_but_stored_whole()
    {
        var (s, _) = Make(100f);
        s.SetMathGatePercent(5000f);
        Assert.Equal(1000f, s.FinalPercent);
        Assert.Equal(5000f, s.MathGatePercent);
        Assert.Equal(2f, s.FinalValue);
    }

    [Fact]
    public void The_skill_part_is_replaced_not_accumulated()
    {
        var (s, _) = Make(100f);
        // The flag decides the sign of the stored part, so this stores -10. The next call
        // overwrites it with +10, giving 110, where adding them up would give 100.
        s.RelativelyUpdateFinalPercent(10f, isAdditive: false);
        Assert.Equal(-10f, s.SkillEffectorValue);
        s.RelativelyUpdateFinalPercent(10f, isAdditive: true);
        Assert.Equal(10f, s.SkillEffectorValue);
        Assert.Equal(110f, s.FinalPercent);
    }

    [Fact]
    public void Every_setter_raises_the_event_even_without_a_change()
    {
        var (s, events) = Make(100f);
        s.SetUpgradePercent(0f);
        s.SetBasePercent(100f);
        // Hands back the current percentage, so FinalPercent stays at 100 and the call must still
        // raise the event.
        s.SetMathGatePercent(s.FinalPercent);
        s.RelativelyUpdateFinalPercent(0f, true);
        Assert.Equal(4, events.Count);
        Assert.All(events, e => Assert.Same(s, e));
    }

    [Fact]
    public void ResetModifiers_raises_the_event_unless_silent_and_ResetEvents_drops_listeners()
    {
        var (s, events) = Make(100f);
        s.ResetModifiers(isSilent: true);
        Assert.Empty(events);
        s.ResetModifiers(isSilent: false);
        Assert.Single(events);

        s.ResetEvents();
        s.SetBasePercent(10f);
        Assert.Single(events);
    }

    [Fact]
    public void An_empty_percentage_range_sits_at_the_minimum_value_instead_of_going_NaN()
    {
        // The base of 100 clamps to 50, and mapping it over a range of no width would be 0 / 0.
        // The stat has to answer 0 there, which gives the minimum value 3.
        var (s, _) = Make(100f, 3f, 9f, 50f, 50f);
        Assert.Equal(50f, s.FinalPercent);
        Assert.Equal(0f, s.FinalPercentNormalized);
        Assert.Equal(3f, s.FinalValue);
    }
}
