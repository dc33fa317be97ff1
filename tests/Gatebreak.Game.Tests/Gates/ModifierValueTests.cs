/*
 * Checks ModifierValue, which keeps a base value and a list of modifiers and works out a final
 * value from them. Adding a modifier, setting the base and killing all modifiers update the final
 * value at once, while changing a modifier through its handle, removing a killed one and ending a
 * timed one wait for Tick. OnValueChanged is raised only when the final value really changes. Most
 * tests get the value from Make together with a list that records those events, and compare both.
 */
using Gatebreak.Gates;
using static Gatebreak.Gates.ModifierValue;

namespace Gatebreak.Game.Tests.Gates;

public class ModifierValueTests
{
    /// <summary>
    /// The list stores the number passed with each event in order, so a test can check how many
    /// were raised as well as what they carried.
    /// </summary>
    private static (ModifierValue Value, List<float> Events) Make(float initial)
    {
        var value = new ModifierValue(initial);
        var events = new List<float>();
        value.OnValueChanged += events.Add;
        return (value, events);
    }

    [Fact]
    public void New_value_reports_its_initial_value_without_an_event()
    {
        var (v, events) = Make(3f);
        Assert.Equal(3f, v.BaseValue);
        Assert.Equal(3f, v.FinalValue);
        Assert.Equal(3, v.FinalValueAsInt);
        Assert.Empty(events);
    }

    /// <summary>
    /// Modifiers are applied one after another with no precedence for multiplying: (10 + 5) × 2 =
    /// 30, but 10 × 2 + 5 = 25.
    /// </summary>
    [Theory]
    [InlineData(Operation.Add, 5f, Operation.Multiply, 2f, 30f)]
    [InlineData(Operation.Multiply, 2f, Operation.Add, 5f, 25f)]
    [InlineData(Operation.Multiply, 0.5f, Operation.Multiply, 3f, 15f)]
    [InlineData(Operation.Add, -4f, Operation.Add, 1.5f, 7.5f)]
    public void Modifiers_apply_in_the_order_they_were_added(Operation first, float a, Operation second, float b, float expected)
    {
        var (v, events) = Make(10f);
        v.AddModifier(first, a);
        v.AddModifier(second, b);
        Assert.Equal(expected, v.FinalValue);
        // Only the last event is compared, because the first modifier may raise one of its own
        // with the value in between.
        Assert.Equal(expected, events[^1]);
    }

    /// <summary>
    /// The starting value depends on the operation, 0 for add and 1 for multiply. 7 + 0 and 7 × 1
    /// are both 7, so there is no change to report.
    /// </summary>
    [Theory]
    [InlineData(Operation.Add)]
    [InlineData(Operation.Multiply)]
    public void A_modifier_without_a_value_is_the_identity_and_raises_nothing(Operation operation)
    {
        var (v, events) = Make(7f);
        var m = v.AddModifier(operation);
        Assert.Equal(operation == Operation.Add ? 0f : 1f, m.OperationValue);
        Assert.Equal(7f, v.FinalValue);
        Assert.Empty(events);
    }

    /// <summary>
    /// A handle only stores the new number; the final value is worked out again in Tick. Callers
    /// that need the result in the same frame have to tick first.
    /// </summary>
    [Fact]
    public void Changing_a_modifier_shows_at_the_next_tick_with_one_event()
    {
        var (v, events) = Make(5f);
        var m = v.AddModifier(Operation.Multiply);
        m.ChangeOperationValue(2f);
        Assert.Equal(5f, v.FinalValue);
        Assert.Empty(events);

        v.Tick();
        Assert.Equal(10f, v.FinalValue);
        Assert.Equal(new[] { 10f }, events);

        // Nothing has changed since the last tick, so this one must not raise a second event.
        v.Tick();
        Assert.Single(events);

        // Reset goes back to the identity of the operation, here 1, which gives 5 × 1 = 5.
        m.ResetOperationValue();
        v.Tick();
        Assert.Equal(5f, v.FinalValue);
        Assert.Equal(new[] { 10f, 5f }, events);
    }

    [Fact]
    public void A_killed_modifier_stops_counting_at_once_and_is_removed_at_the_next_tick()
    {
        var (v, events) = Make(4f);
        var m = v.AddModifier(Operation.Add, 6f);
        Assert.Equal(10f, v.FinalValue);

        m.Kill();
        // Setting the base works the value out anew and skips the killed modifier, which gives 2
        // and not 2 + 6 = 8. The dead entry stays in the list, and in ModifierCount, until Tick
        // removes it.
        v.SetBaseValue(2f);
        Assert.Equal(2f, v.FinalValue);
        Assert.Equal(1, v.ModifierCount);

        v.Tick();
        Assert.Equal(0, v.ModifierCount);

        // The handle outlived its modifier: changing it affects nothing.
        m.ChangeOperationValue(100f);
        v.Tick();
        Assert.Equal(2f, v.FinalValue);
        Assert.Equal(new[] { 10f, 2f }, events);
    }

    /// <summary>
    /// Unlike a single Kill, this needs neither a Tick nor a new base: 8 × 0.5 = 4 goes back to 8
    /// within the call, with its event.
    /// </summary>
    [Fact]
    public void Killing_all_modifiers_restores_the_base_and_reports_it()
    {
        var (v, events) = Make(8f);
        v.AddModifier(Operation.Multiply, 0.5f);
        Assert.Equal(4f, v.FinalValue);
        v.KillAllModifiers();
        Assert.Equal(8f, v.FinalValue);
        Assert.Equal(new[] { 4f, 8f }, events);
    }

    /// <summary>
    /// 1000.00006f is the next float above 1000, about 0.00006 away. BaseValue stores it exactly,
    /// but the final value counts it as equal and stays at 1000. A step to 1001 is a real change.
    /// </summary>
    [Fact]
    public void A_base_within_float_noise_of_the_final_value_keeps_it_and_raises_nothing()
    {
        var (v, events) = Make(1000f);
        v.SetBaseValue(1000.00006f);
        Assert.Equal(1000f, v.FinalValue);
        Assert.Equal(1000.00006f, v.BaseValue);
        Assert.Empty(events);

        v.SetBaseValue(1001f);
        Assert.Equal(new[] { 1001f }, events);
    }

    /// <summary>
    /// The negative row tells rounding down apart from a cast: -0.5 gives -1, where an int cast
    /// would give 0.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-0.5f, -1)]
    [InlineData(3f, 3)]
    [InlineData(-2f, -2)]
    public void FinalValueAsInt_rounds_toward_negative_infinity(float value, int expected)
        => Assert.Equal(expected, new ModifierValue(value).FinalValueAsInt);

    /// <summary>
    /// 7 is no defined Operation. Such a modifier is accepted without an exception and passes the
    /// value through.
    /// </summary>
    [Fact]
    public void An_unknown_operation_has_no_effect()
    {
        var (v, events) = Make(6f);
        v.AddModifier((Operation)7, 3f);
        Assert.Equal(6f, v.FinalValue);
        Assert.Empty(events);
    }

    /// <summary>
    /// The handler removes itself during its first call, so the second change must not reach it and
    /// the count stays at 1.
    /// </summary>
    [Fact]
    public void A_handler_may_unsubscribe_while_the_event_is_raised()
    {
        var v = new ModifierValue(1f);
        var calls = 0;
        void Once(float _) { calls++; v.OnValueChanged -= Once; }
        v.OnValueChanged += Once;
        v.SetBaseValue(2f);
        v.SetBaseValue(3f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// A timed modifier measures game time, so this test needs a TestWorld. The value is not
    /// stepped by the world, and Tick is therefore called by hand after each step.
    /// </summary>
    [Fact]
    public void A_timed_modifier_dies_once_its_game_time_has_passed()
    {
        using var t = new TestWorld();
        var (v, events) = Make(10f);
        v.AddTimedModifier(Operation.Multiply, 2f, duration: 0.5f);
        Assert.Equal(20f, v.FinalValue);

        // 20 frames are about 0.33 s, still short of 0.5 s, so the doubling holds.
        for (var i = 0; i < 20; i++)
        {
            t.World.Step(1f / 60f);
            v.Tick();
        }
        Assert.Equal(20f, v.FinalValue);

        // 12 more frames make 32, about 0.53 s, which is past the duration. The modifier is gone
        // from the list and one event reports the way back to 10.
        for (var i = 0; i < 12; i++)
        {
            t.World.Step(1f / 60f);
            v.Tick();
        }
        Assert.Equal(10f, v.FinalValue);
        Assert.Equal(0, v.ModifierCount);
        Assert.Equal(new[] { 20f, 10f }, events);
    }
}
