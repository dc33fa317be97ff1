/*
 * Checks how the panels of a math gate take hits, show their number and change a value passed
 * through them. The gate tests open a TestWorld, set the configs and only then build a gate with
 * the Gate and Panel fixtures, because the panels are set up under those configs. Hits go in
 * through the gate's IncreaseGateValue, and the results are read back from the panel's number,
 * texts, colours and active layouts. Two tests also measure allocated bytes, so they warm up a
 * second gate first. The last ones cover MathGateTexts, which turns an operation and a number into
 * text, and MathGateManager, which gathers gates from its children.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Gates;
using static Gatebreak.Game.Tests.Gates.GateFixtures;
using Op = Gatebreak.Gates.MathGateSub.MathOperation;

namespace Gatebreak.Game.Tests.Gates;

/// <summary>
/// xUnit runs the classes that share a collection one after another, so the byte counts here do not
/// overlap with other tests of that collection.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class MathGateSubTests
{
    /// <summary>
    /// The number keeps its fraction while the text shows a whole number: 0 + 2.5 stays 2.5 and
    /// reads "+2". A subtracting panel counts up towards zero, so 5 hit by 2 becomes 3. Landing
    /// exactly on zero (2 hit by 2) keeps the panel subtracting and reads "-0"; only going past
    /// zero turns it additive.
    /// </summary>
    [Theory]
    [InlineData(Op.Add, 5f, new[] { 2f }, Op.Add, 7f, "+7")]
    [InlineData(Op.Add, 0f, new[] { 2.5f }, Op.Add, 2.5f, "+2")] // halves round to the even neighbour
    [InlineData(Op.Add, 0f, new[] { 3.5f }, Op.Add, 3.5f, "+4")]
    [InlineData(Op.Substract, 5f, new[] { 2f }, Op.Substract, 3f, "-3")]
    [InlineData(Op.Substract, 5f, new[] { 2f, 2f, 2f }, Op.Add, 1f, "+1")] // -5, -3, -1, then additive
    [InlineData(Op.Substract, 2f, new[] { 2f }, Op.Substract, 0f, "-0")]
    [InlineData(Op.Add, 4f, new[] { -3f }, Op.Add, 7f, "+7")] // a gate hit counts the damage's size
    public void Hits_raise_the_number_and_a_subtracting_panel_turns_additive(Op operation, float number, float[] hits, Op expectedOperation, float expectedNumber, string expectedText)
    {
        using var tw = new TestWorld();
        Configs();
        var gate = Gate(2f, Panel(MathGateTypes.Power, operation, number));
        foreach (var hit in hits) gate.IncreaseGateValue(gate.Transform.Position, hit);
        var panel = gate.MathGateSubs[0];
        Assert.Equal(expectedOperation, panel.Operation);
        Assert.Equal(expectedNumber, panel.OperationNumber, 5);
        Assert.All(panel.operationTexts, t => Assert.Equal(expectedText, t.Text));
        // The expected colour follows the operation after the hits. A positive Power panel takes a
        // colour that belongs to its type, while a subtracting one uses the panel's own negative
        // colour field.
        Assert.Equal(MathGateSub.IsPositive(expectedOperation) ? new Color(1f, 0.45f, 0.12f) : panel.negativeOperationColor,
            panel.GetOperationColor(panel.Operation, panel.MathGateType));
    }

    /// <summary>
    /// Multiply and divide panels ignore hits: the factor stays 2 and so does the text.
    /// </summary>
    [Theory]
    [InlineData(Op.Multiply, "×2")]
    [InlineData(Op.Divide, "÷2")]
    public void Times_and_divide_panels_are_not_raised_and_say_so_once(Op operation, string text)
    {
        using var tw = new TestWorld();
        Configs();
        var gate = Gate(2f, Panel(MathGateTypes.Rate, operation, 2f));
        gate.IncreaseGateValue(Vector3.Zero, 3f);
        // The second, identical hit is there to show that the refusal is logged once and not once
        // per hit.
        gate.IncreaseGateValue(Vector3.Zero, 3f);
        var panel = gate.MathGateSubs[0];
        Assert.Equal(2f, panel.OperationNumber);
        Assert.Equal(text, panel.CurrentOperationText!.Text);
        Assert.Equal(1, tw.Log.Entries.Count(e => e.Message == $"Can't support {operation} operation right now"));
    }

    /// <summary>
    /// The configs used here ask for three hits to reveal a panel, so a hit takes one third off
    /// DissolveValue whatever its damage: 1, then 2/3, then 1/3, then revealed.
    /// </summary>
    [Fact]
    public void A_hidden_panel_dissolves_with_each_hit_and_the_last_one_reveals_it_and_counts()
    {
        using var tw = new TestWorld();
        Configs();
        var gate = Gate(2f, Panel(MathGateTypes.Range, Op.Add, 4f, hidden: true));
        var panel = gate.MathGateSubs[0];
        Assert.True(panel.hiddenLayout!.ActiveSelf);
        Assert.False(panel.titleLayout!.ActiveSelf);
        // A hidden panel hands the input back unchanged, 4 in and 4 out. consumeGate is false so
        // that the gate stays open for the hits below.
        Assert.Equal(4f, gate.ApplyOperationForMathGateSub(panel, 4f, consumeGate: false)); // hidden: gives nothing

        gate.IncreaseGateValue(Vector3.Zero, 5f);
        Assert.Equal(2f / 3f, panel.DissolveValue, 5);
        gate.IncreaseGateValue(Vector3.Zero, 5f);
        Assert.Equal(1f / 3f, panel.DissolveValue, 5);
        Assert.True(panel.IsHidden);
        // Damage dealt while the panel is hidden is not saved up. The first two hits of 5 leave
        // the number at 4, and only the revealing third one is added, which gives 9 and not 19.
        Assert.Equal(4f, panel.OperationNumber);

        gate.IncreaseGateValue(Vector3.Zero, 5f);
        Assert.False(panel.IsHidden);
        Assert.Equal(9f, panel.OperationNumber);
        Assert.True(panel.titleLayout.ActiveSelf);
        Assert.False(panel.hiddenLayout.ActiveSelf);
        Assert.Equal("Range", panel.titleTexts[0].Text);
        Assert.Equal("+9", panel.CurrentOperationText!.Text);
    }

    /// <summary>
    /// A hidden panel's last hit reveals it and wobbles the text that now shows, which settles where it
    /// was; the reveal and the wobble build nothing (another gate's reveal took the first-run costs).
    /// </summary>
    [Fact]
    public void A_reveal_and_its_wobble_build_nothing()
    {
        using var tw = new TestWorld();
        Configs();
        // The warm gate goes through the same reveal first, so one-time costs such as JIT
        // compilation are paid before the counter is read.
        var warm = Gate(2f, Panel(MathGateTypes.Power, Op.Add, 4f, hidden: true));
        var gate = Gate(2f, Panel(MathGateTypes.Range, Op.Add, 4f, hidden: true));
        var panel = gate.MathGateSubs[0];
        for (var i = 0; i < 30; i++)
        {
            // The first three frames give the warm gate the three hits that reveal it. The
            // remaining steps let its wobble run out before the measurement starts.
            if (i < 3) warm.IncreaseGateValue(Vector3.Zero, 1f);
            tw.World.Step(1f / 60f);
        }

        // Allocated before the counter is read, because the array itself would otherwise show up
        // in the count.
        var moves = new Vector3[30];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        // Three hits of 1 reveal the panel, but only the last one counts, so 4 becomes 5 and the
        // text reads "+5".
        for (var i = 0; i < 3; i++) gate.IncreaseGateValue(Vector3.Zero, 1f);
        var text = panel.CurrentOperationText!.Transform;
        // Read after the reveal and before the next step, so it holds the place where the text
        // stands before the wobble moves it.
        var rest = text.LocalPosition;
        for (var i = 0; i < moves.Length; i++)
        {
            tw.World.Step(1f / 60f);
            moves[i] = text.LocalPosition;
        }
        // The difference is taken before the asserts, which may allocate on this thread
        // themselves.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.False(panel.IsHidden);
        Assert.Equal("+5", panel.CurrentOperationText.Text);
        Assert.Equal(0, allocated);
        Assert.Contains(moves, m => m != rest);
        // The last of the 30 samples, half a second after the reveal, has to match exactly, so the
        // wobble must be over by then and leave no offset behind.
        Assert.Equal(rest, moves[^1]);
    }

    /// <summary>
    /// With the limit on, 48 + 5 = 53 is cut to 50 and tagged, while 10 + 5 = 15 stays below it and
    /// gets no tag. The subtracting row goes from 3 to 2.5 as with any hit.
    /// </summary>
    [Theory]
    [InlineData(true, 48f, Op.Add, 5f, 50f, true)]
    [InlineData(true, 10f, Op.Add, 5f, 15f, false)]
    [InlineData(false, 48f, Op.Add, 5f, 53f, false)] // the limit off: no cap
    [InlineData(true, 3f, Op.Substract, 0.5f, 2.5f, false)] // subtracting panels are not capped without the minimum limit
    public void The_gate_limit_caps_the_number_and_shows_its_tag(bool limitOn, float start, Op operation, float hit, float expected, bool tagged)
    {
        using var tw = new TestWorld();
        Configs(c =>
        {
            c.EnableMathGateLimit = limitOn;
            // The first entry is the one that applies to this gate, as the expected "Max 50"
            // shows.
            c.MathGateLimits = [50, 60];
        });
        var gate = Gate(2f, Panel(MathGateTypes.Power, operation, start));
        gate.IncreaseGateValue(Vector3.Zero, hit);
        var panel = gate.MathGateSubs[0];
        Assert.Equal(expected, panel.OperationNumber, 5);
        Assert.Equal(tagged, panel.IsMaxValueReached);
        // The limit text is active exactly when the number has been capped, so the flag and the
        // object that shows it have to change together.
        Assert.Equal(tagged, panel.CurrentLimitText!.GameObject.ActiveSelf);
        if (tagged) Assert.Equal("Max 50", panel.CurrentLimitText.Text);
    }

    /// <summary>
    /// A shown panel builds its limit feedback with the level: its first hit at the limit and the frames
    /// of its wobble and flash build nothing (another gate's took the first-run costs), the panel
    /// wobbles and the limit text flashes, and both end as they began.
    /// </summary>
    [Fact]
    public void The_first_hit_at_the_limit_plays_the_feedback_built_with_the_level()
    {
        using var tw = new TestWorld();
        Configs(c =>
        {
            c.EnableMathGateLimit = true;
            c.MathGateLimits = [50];
        });
        // Both gates start at 48, so one hit of 5 takes either of them to 53 and over the limit of
        // 50. The warm one does it first and pays the first-run costs.
        var warm = Gate(2f, Panel(MathGateTypes.Power, Op.Add, 48f));
        var gate = Gate(2f, Panel(MathGateTypes.Rate, Op.Add, 48f));
        var panel = gate.MathGateSubs[0];
        var wobbled = panel.gateObjectsParent!;
        var rest = wobbled.LocalScale;
        for (var i = 0; i < 60; i++)
        {
            // Hit in the third of 60 frames, which leaves the warm gate's wobble and flash most of
            // a second to finish before the counter is read.
            if (i == 2) warm.IncreaseGateValue(Vector3.Zero, 5f);
            tw.World.Step(1f / 60f);
        }

        var scales = new Vector3[40];
        var flashed = false;
        // The measured stretch holds the hit itself and 40 frames, so building the feedback at the
        // moment of the hit would fail the test as surely as a per-frame allocation.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        gate.IncreaseGateValue(Vector3.Zero, 5f);
        for (var i = 0; i < scales.Length; i++)
        {
            tw.World.Step(1f / 60f);
            scales[i] = wobbled.LocalScale;
            // The flash is gathered into one flag because it only has to leave white at some
            // frame. The scales are kept one by one, since the last of them is compared with the
            // rest scale.
            flashed |= panel.CurrentLimitText!.Color != Color.White;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(panel.IsMaxValueReached);
        Assert.Equal(0, allocated);
        Assert.Contains(scales, s => s != rest);
        Assert.True(flashed);
        Assert.Equal(rest, scales[^1]);
        Assert.Equal(Color.White, panel.CurrentLimitText!.Color);
    }

    /// <summary>
    /// No hit is given here: the check is on the number as the gate is built. 3 is above the limit
    /// of 2, yet a subtracting panel keeps it.
    /// </summary>
    [Fact]
    public void A_subtracting_panel_above_the_limit_stays_as_it_is_without_the_minimum_limit()
    {
        using var tw = new TestWorld();
        Configs(c =>
        {
            c.EnableMathGateLimit = true;
            c.MathGateLimits = [2];
        });
        var panel = Gate(2f, Panel(MathGateTypes.Power, Op.Substract, 3f)).MathGateSubs[0];
        Assert.Equal(3f, panel.OperationNumber);
        Assert.Equal("-3", panel.CurrentOperationText!.Text);
    }

    /// <summary>
    /// A cap given to the panel itself works without EnableMathGateLimit: 10 + 5 = 15 is cut to 12,
    /// and the tag names the panel's cap.
    /// </summary>
    [Fact]
    public void A_panel_of_its_own_cap_is_capped_with_the_limit_setting_off()
    {
        using var tw = new TestWorld();
        Configs();
        var gate = Gate(2f, Panel(MathGateTypes.Power, Op.Add, 10f, limit: 12f));
        gate.IncreaseGateValue(Vector3.Zero, 5f);
        Assert.Equal(12f, gate.MathGateSubs[0].OperationNumber);
        Assert.Equal("Max 12", gate.MathGateSubs[0].CurrentLimitText!.Text);
    }

    /// <summary>
    /// The multiplier is a percentage. For add and subtract it scales the panel's number: 20% of 10
    /// is 2, so 100 becomes 102. For multiply and divide it scales the whole result: 100 × 2 × 0.2
    /// = 40, and 100 / 2 × 0.25 = 12.5. A generic panel has factor 0, so adding changes nothing and
    /// multiplying gives 0. Without a type the factor is 1, so 50 + 10 = 60.
    /// </summary>
    [Theory]
    [InlineData(MathGateTypes.Power, 20f, Op.Add, 10f, 100f, 102f)]
    [InlineData(MathGateTypes.Power, 20f, Op.Multiply, 2f, 100f, 40f)] // the factor scales the whole result
    [InlineData(MathGateTypes.Rate, 25f, Op.Substract, 8f, 100f, 98f)]
    [InlineData(MathGateTypes.Rate, 25f, Op.Divide, 2f, 100f, 12.5f)]
    [InlineData(MathGateTypes.Range, 30f, Op.Add, 10f, 50f, 53f)]
    [InlineData(MathGateTypes.Range, 100f, Op.Multiply, 3f, 50f, 150f)]
    [InlineData(MathGateTypes.Generic, 100f, Op.Add, 10f, 50f, 50f)] // a generic panel scales by nothing
    [InlineData(MathGateTypes.Generic, 100f, Op.Multiply, 2f, 50f, 0f)]
    [InlineData("NoSuchType", 100f, Op.Add, 10f, 50f, 60f)] // no type: the number as it stands
    [InlineData("", 100f, Op.Divide, 4f, 50f, 12.5f)]
    public void ApplyOperation_scales_by_the_type_factor(string type, float multiplier, Op operation, float number, float input, float expected)
    {
        using var tw = new TestWorld();
        // All three multipliers get the row's value, so a row need not say which setting its type
        // reads. The generic and typeless rows show that they read none of them.
        Configs(c => c.MathGatePowerEffectMultiplier = c.MathGateRateEffectMultiplier = c.MathGateRangeEffectMultiplier = multiplier);
        var panel = Gate(2f, Panel(type, operation, number)).MathGateSubs[0];
        Assert.Equal(expected, panel.ApplyOperation(input), 4);
    }

    /// <summary>
    /// The type name is plain text, and a name that is not a gate type has to leave MathGateType
    /// null. "System.IO.File" is in the list because it names a real .NET type, which a general
    /// lookup by name could find.
    /// </summary>
    [Theory]
    [InlineData("System.IO.File", false)]
    [InlineData("NoSuchType", false)]
    [InlineData("", false)]
    [InlineData(MathGateTypes.Power, true)]
    public void Only_the_games_own_gate_types_are_made_from_a_name(string name, bool made)
    {
        using var tw = new TestWorld();
        Configs();
        var panel = Gate(2f, Panel(name, Op.Add, 5f)).MathGateSubs[0];
        Assert.Equal(made, panel.MathGateType is not null);
        // The checks below describe the fallback for a panel without a type, so the row with a
        // real type stops here.
        if (made) return;
        Assert.Equal(panel.positiveOperationColor, panel.GetOperationColor(Op.Add, panel.MathGateType));
        Assert.True(panel.simpleLayout!.ActiveSelf); // no title, the number still shows
    }

    /// <summary>
    /// Panels are indexed from low x to high x. Positions far outside the gate are not refused but
    /// go to the outermost panel on that side: -100 gives 0 and 100 gives 2.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0)]
    [InlineData(0f, 1)]
    [InlineData(5.9f, 2)]
    [InlineData(100f, 2)]
    [InlineData(-100f, 0)]
    public void The_panel_in_front_of_a_position_is_found_by_its_place_across_the_gate(float x, int index)
    {
        using var tw = new TestWorld();
        Configs();
        var gate = Gate(4f, Panel(MathGateTypes.Power, Op.Add, 1f), Panel(MathGateTypes.Rate, Op.Add, 1f), Panel(MathGateTypes.Range, Op.Add, 1f));
        Assert.Same(gate.MathGateSubs[index], gate.GetMathGateSubForPosition(new Vector3(x, 1f, 0f)));
    }

    /// <summary>
    /// Consuming one panel switches off the trigger of the whole gate, so the neighbouring panel
    /// cannot be taken as well.
    /// </summary>
    [Fact]
    public void Consuming_a_panel_closes_the_gate_and_shows_its_burst()
    {
        using var tw = new TestWorld();
        Configs();
        var gate = Gate(2f, Panel(MathGateTypes.Power, Op.Add, 10f), Panel(MathGateTypes.Rate, Op.Substract, 5f));
        var panel = gate.MathGateSubs[1];
        // 100 - 5 = 95: the Rate factor under these configs leaves the number at full size. The
        // panel subtracts, so the negative burst is the one that plays.
        Assert.Equal(95f, gate.ApplyOperationForMathGateSub(panel, 100f, consumeGate: true));
        Assert.False(gate.BoxTrigger!.Enabled);
        Assert.True(panel.IsConsumed);
        Assert.False(panel.spriteRenderer!.Enabled);
        Assert.True(panel.negativeFeedbackParticle!.IsPlaying);
        // A panel that belongs to another gate is ignored, and the input of 100 comes back
        // unchanged instead of 110.
        var stranger = Gate(2f, Panel(MathGateTypes.Power, Op.Add, 10f)).MathGateSubs[0];
        Assert.Equal(100f, gate.ApplyOperationForMathGateSub(stranger, 100f, consumeGate: true)); // not one of its panels
    }

    /// <summary>
    /// NaN would spread through later sums, a negative number would contradict the sign shown by
    /// the operation, and dividing by 0 gives infinity. In these cases the panel takes 1 instead.
    /// </summary>
    [Theory]
    [InlineData(Op.Add, float.NaN)]
    [InlineData(Op.Add, -3f)]
    [InlineData(Op.Divide, 0f)]
    public void A_number_that_would_break_the_arithmetic_falls_back_to_1_with_one_line(Op operation, float number)
    {
        using var tw = new TestWorld();
        Configs();
        var panel = Gate(2f, Panel(MathGateTypes.Power, operation, number)).MathGateSubs[0];
        Assert.Equal(1f, panel.OperationNumber);
        Assert.True(float.IsFinite(panel.ApplyOperation(10f)));
        // Counts every warning in this world's log, so the setup must not log a warning of its own
        // either.
        Assert.Equal(1, tw.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// A required count of 0 acts as 1: the panel still starts hidden, and its first hit both
    /// reveals it and counts, 2 + 1 = 3.
    /// </summary>
    [Fact]
    public void A_hidden_panel_with_no_hits_to_reveal_it_needs_one()
    {
        using var tw = new TestWorld();
        Configs(c => c.MathGateRevealToHiddenGateRequiredHitCount = 0);
        var gate = Gate(2f, Panel(MathGateTypes.Power, Op.Add, 2f, hidden: true));
        gate.IncreaseGateValue(Vector3.Zero, 1f);
        Assert.False(gate.MathGateSubs[0].IsHidden);
        Assert.Equal(3f, gate.MathGateSubs[0].OperationNumber);
    }

    [Fact]
    public void Readable_texts_use_the_given_symbols_and_refuse_an_impossible_operation()
    {
        Assert.Equal("+20", MathGateTexts.CreateOperationReadableText(Op.Add, 20f));
        Assert.Equal("-10", MathGateTexts.CreateOperationReadableText(Op.Substract, 10f));
        Assert.Equal("\u00D72", MathGateTexts.CreateOperationReadableText(Op.Multiply, 2f));
        Assert.Equal("\u00F72", MathGateTexts.CreateOperationReadableText(Op.Divide, 2f));
        // By the same rule this is the null character followed by "3": Op.None puts that character
        // where the sign would stand.
        Assert.Equal("\u00003", MathGateTexts.CreateOperationReadableText(Op.None, 3f));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => MathGateTexts.CreateOperationReadableText((Op)9, 1f));
        Assert.Equal("mathOperation", error.ParamName);
        Assert.StartsWith("Invalid MathOperation: 9.", error.Message);
        // Both numbers round to 20, so Get has to return the very same string object and not just
        // an equal one.
        Assert.Same(MathGateTexts.Get(Op.Add, 20f), MathGateTexts.Get(Op.Add, 20.2f));
    }

    /// <summary>
    /// The rows lie on both sides of 1024 and include fractions and a negative number, so Show is
    /// compared with the plain text builder for small and large values alike.
    /// </summary>
    [Theory]
    [InlineData(Op.Add, 20f)]
    [InlineData(Op.Substract, 1023f)]
    [InlineData(Op.Add, 1024f)]
    [InlineData(Op.Substract, 123456.4f)]
    [InlineData(Op.Multiply, 5000.5f)]
    [InlineData(Op.Add, -7f)]
    public void A_shown_number_reads_as_its_readable_text_in_or_past_the_cache(Op operation, float number)
    {
        using var tw = new TestWorld();
        var text = new GameObject("Number").AddComponent<WorldText>();
        var before = text.Version;
        MathGateTexts.Show(text, operation, number);
        var expected = MathGateTexts.CreateOperationReadableText(operation, number);
        Assert.Equal(expected, text.Characters.ToString());
        Assert.Equal(expected, text.Text);
        // Version goes up once per real change of text. Reading Characters and Text in between
        // must not raise it.
        Assert.Equal(before + 1, text.Version);

        // The same number again, as characters or as its string, is no change.
        MathGateTexts.Show(text, operation, number);
        text.Text = expected;
        Assert.Equal(before + 1, text.Version);
        // A different number is a real change, so the version moves once more; this shows that the
        // unchanged result above was not a text that had stopped updating.
        MathGateTexts.Show(text, operation, number + 2f);
        Assert.Equal(MathGateTexts.CreateOperationReadableText(operation, number + 2f), text.Text);
        Assert.Equal(before + 2, text.Version);
    }

    /// <summary>
    /// The manager looks one level down only. A child without a gate ("Sign") is skipped, and the
    /// gate under "Holder" is left out because its parent is not the manager. The result keeps the
    /// order in which the children were added.
    /// </summary>
    [Fact]
    public void The_manager_collects_its_direct_child_gates_only_each_once()
    {
        using var tw = new TestWorld();
        Configs();
        var manager = new GameObject("MathGates").AddComponent<MathGateManager>();
        var first = MathGateVisuals.BuildGate(manager.Transform, [Panel(MathGateTypes.Power, Op.Add, 1f)], 2f, false, 2f);
        new GameObject("Sign", manager.Transform);
        var holder = new GameObject("Holder", manager.Transform);
        MathGateVisuals.BuildGate(holder.Transform, [Panel(MathGateTypes.Rate, Op.Add, 1f)], 2f, false, 2f); // nested deeper
        var second = MathGateVisuals.BuildGate(manager.Transform, [Panel(MathGateTypes.Range, Op.Add, 1f)], 2f, false, 2f);
        manager.CollectGates();
        Assert.Equal(new[] { first, second }, manager.MathGates);
    }
}
