/*
 * Plays shipped levels through the real runner and checks what the autoplayer does at math gates.
 * One test plays the same levels twice, taking the best and then the worst panels, and compares
 * depth, completions and power. Another steps frame by frame, hooks the player's gate event once
 * the level exists and compares the panels taken with the ones chosen. The last collects the
 * choices made under several seeds.
 */
using Gatebreak.Autoplay;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Gates;

namespace Gatebreak.Game.Tests.Autoplay;

/// <summary>The autoplayer at the shipped levels' math gates.</summary>
public sealed class AutoplayGateTests
{
    /// <summary>
    /// Both policies run with the same default seed, so the gate choice is the only input that
    /// differs between two calls. The reports are copied to an array before the runner is disposed.
    /// </summary>
    private static LevelReport[] Play(GateChoice choice, int levels, int seed = 3)
    {
        using var runner = AutoplayFixtures.Runner(levels: levels, seed: seed);
        runner.Autoplayer.GateChoice = choice;
        return runner.Run().Levels.ToArray();
    }

    [Fact]
    public void Taking_the_good_panels_reaches_clearly_deeper_into_the_blocks_than_taking_the_bad_ones()
    {
        var good = Play(GateChoice.Best, 12);
        var bad = Play(GateChoice.Worst, 12);
        Assert.Equal(12, good.Length);
        Assert.Equal(12, bad.Length);
        var goodDepth = good.Sum(r => r.Depth);
        var badDepth = bad.Sum(r => r.Depth);
        // Depth is summed over the 12 levels so that one unlucky level cannot decide the result.
        // If the bad panels reach 40 rows in all, the good ones need at least 60.
        Assert.True(goodDepth >= badDepth * 1.5f, $"good panels reached {goodDepth} rows, bad ones {badDepth}");
        Assert.True(good.Count(r => r.Outcome == LevelOutcome.Completed) > bad.Count(r => r.Outcome == LevelOutcome.Completed));
        // Every level offers panels, and the runner takes one at (nearly) every gate.
        Assert.All(good, r => Assert.True(r.Panels >= 3, $"level {r.ReadableLevel} took {r.Panels} panels"));
        Assert.True(good.Average(r => r.Power) > bad.Average(r => r.Power) * 2f);
    }

    [Fact]
    public void The_autoplayer_lines_up_with_the_panel_it_chose_and_shoots_it_before_passing()
    {
        using var runner = AutoplayFixtures.Runner(levels: 1, seed: 5);
        runner.Autoplayer.GateChoice = GateChoice.Best;
        MathGate[]? gates = null;
        var raised = 0;
        var taken = new List<(int Gate, int Panel)>();
        var chosen = Array.Empty<int>();
        while (runner.StepFrame())
        {
            // Copied only once there is a choice for every gate, so a partly filled list is
            // ignored. If that never happens, chosen stays empty and the lookup by gate index
            // below throws.
            if (gates is not null && runner.Autoplayer.GateChoices.Count == gates.Length) chosen = runner.Autoplayer.GateChoices.ToArray();
            // The level is not there on the first frames, so this retries each frame until the
            // gate manager exists. Once gates is set it returns early, which keeps the handler
            // from being subscribed twice.
            runner.World.Build(() =>
            {
                var player = runner.Scene.GameplayController.MainPlayerController;
                if (gates is not null || !player.IsAlive() || !LevelManager.HasInstance) return;
                var manager = LevelManager.Instance.CurrentRunnerLevelInstance?.GetManager<MathGateManager>();
                if (manager is null) return;
                gates = manager.MathGates.ToArray();
                // Panel numbers are saved before any shot lands, because shooting a panel changes
                // them and the handler needs the starting value.
                var start = gates.Select(g => g.MathGateSubs.Select(s => s.OperationNumber).ToArray()).ToArray();
                player!.OnMathGatePassed += (gate, panel) =>
                {
                    var g = Array.IndexOf(gates, gate);
                    var p = Array.IndexOf(gate.MathGateSubs, panel);
                    taken.Add((g, p));
                    // A panel counts as shot when its number has moved from the start or its
                    // operation is no longer the one in the gate's data.
                    if (panel.OperationNumber != start[g][p] || panel.Operation != gate.MathGateDatas[p].Operation) raised++;
                };
            });
        }
        Assert.NotNull(gates);
        // A shield it could not break in time gives nothing, so a gate may pass untaken; every panel
        // taken is the one it chose there.
        Assert.True(taken.Count >= gates!.Length - 1, $"took {taken.Count} of {gates.Length} gates");
        Assert.All(taken, t => Assert.Equal(chosen[t.Gate], t.Panel));
        Assert.True(raised >= 1, "no panel taken had been shot first");
    }

    [Fact]
    public void Runs_differ_by_seed_in_the_panels_chosen()
    {
        var choices = new HashSet<string>();
        foreach (var seed in new[] { 1, 2, 3, 4, 5, 6 })
        {
            using var runner = AutoplayFixtures.Runner(levels: 1, seed: seed);
            var chosen = "";
            // The list is overwritten on each frame that has choices, so the string left at the
            // end is the last non-empty one.
            while (runner.StepFrame())
                if (runner.Autoplayer.GateChoices.Count > 0) chosen = string.Join(",", runner.Autoplayer.GateChoices);
            choices.Add(chosen);
        }
        Assert.True(choices.Count > 1, "every seed chose the same panels");
    }
}
