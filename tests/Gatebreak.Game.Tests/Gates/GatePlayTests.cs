/*
 * Plays whole runs through GameHost to check what a gate does to the runner, to its gun and to
 * itself. Start builds the level, begins the run and fixes the runner's side of the road, then
 * RunPast steps the game until the gate is behind. Between the two, a test takes the figures it
 * will compare or subscribes to player events. Code that touches game objects or singletons mostly
 * runs inside World.Build, so that Instance resolves to this host's world.
 */
using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Gates;
using static Gatebreak.Game.Tests.Gates.GateFixtures;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;

namespace Gatebreak.Game.Tests.Gates;

/// <summary>Gates in a running level, reached by the runner as a player reaches them.</summary>
public sealed class GatePlayTests
{
    private const float GateDistance = 30f;

    /// <summary>
    /// The spline is 80 long, which leaves room for the farthest gate used here, at 30 + 30 = 60.
    /// </summary>
    private static LevelLayout Road(params LevelObjectData[] objects)
        => new() { FileName = "gates.json", Roads = [Spline(80f), Ending()], Objects = objects };

    /// <summary>The run started with the theme chosen, the runner on the given side of the road, the gun silent unless asked.</summary>
    private static (GameHost Host, MainPlayerController Player, MathGate Gate) Start(LevelLayout layout, float offset, bool firing = false)
    {
        var host = Host(layout);
        host.StepToMenu();
        // Set before the tap that starts the run, so a silent gun has no chance to hit a panel and
        // change its number.
        host.World.Build(() => GameConfigs.Instance.EnableProjectileThrower = firing);
        host.Tap(EmptyScreen);
        var player = Runner(host);
        host.World.Build(() =>
        {
            player.SetTheme(false);
            // Input is switched off after the move, so the runner keeps the given offset and meets
            // the intended panel.
            player.runnerFollower!.TeleportToPosition(5f, offset);
            player.runnerFollowerInput!.SetActiveState(false);
        });
        // Takes the first gate only, so the layout must hold at least one.
        var gate = host.World.Build(() => LevelManager.Instance.CurrentRunnerLevelInstance!.GetManager<MathGateManager>()!.MathGates[0]);
        return (host, player, gate);
    }

    /// <summary>
    /// One unit beyond the gate ensures that the pass has happened. The limit of 1200 steps is 20
    /// seconds at 60 steps a second.
    /// </summary>
    private static void RunPast(GameHost host, MathGate gate)
        => host.StepUntil(() => Runner(host).Transform.Position.Z > gate.Transform.Position.Z + 1f, 60 * 20);

    /// <summary>
    /// The panels stand from left to right in this order, which the offsets -0.6, 0 and 0.6 rely
    /// on. The extra text goes to the last panel only.
    /// </summary>
    private static string ThreePanels(string extra = "") => GateJson(
        PanelJson(MathGateTypes.Power, "Add", 100f),
        PanelJson(MathGateTypes.Rate, "Multiply", 2f),
        PanelJson(MathGateTypes.Range, "Substract", 50f, extra));

    [Fact]
    public void A_passed_gate_sinks_into_the_road_so_its_frames_never_cover_the_runner()
    {
        var (host, _, gate) = Start(Road(GateObject(GateDistance, ThreePanels())), 0f);
        using var __ = host;
        // Half a second into the run the gate is still ahead, which shows that it does not sink
        // before it is passed.
        host.Step(30);
        Assert.All(gate.MathGateSubs, s => Assert.Equal(0f, s.gateObjectsParent!.LocalPosition.Y, 4));

        RunPast(host, gate);
        // The sinking time is turned into steps, with two more to absorb rounding and the frame of
        // the pass.
        host.Step((int)(PassedMathGateSink.SinkSeconds * 60f) + 2);

        // Every panel goes, the ones left as well as the one taken, to below the road.
        Assert.All(gate.MathGateSubs, s => Assert.True(s.gateObjectsParent!.LocalPosition.Y < -(MathGateVisuals.FaceBottom + MathGateVisuals.FaceHeight)));
    }

    /// <summary>
    /// Each stat starts at 100 percent: adding 100 gives 200, doubling gives 200 and subtracting 50
    /// gives 50.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, "Power", 200f)]
    [InlineData(0f, "Rate", 200f)]
    [InlineData(0.6f, "Range", 50f)]
    public void Running_through_the_panel_in_front_changes_its_stat_from_the_next_shot_on(float offset, string statName, float percent)
    {
        var (host, player, gate) = Start(Road(GateObject(GateDistance, ThreePanels())), offset);
        using var _ = host;
        var stats = player.projectileThrower!.Stats;
        GameplayElementStat Stat() => statName switch { "Power" => stats.Power, "Rate" => stats.Rate, _ => stats.Range };
        var before = Stat().FinalValue;
        // Taken before the pass, so the two stats that the panel does not name can be shown to
        // stay exactly as they were.
        var others = new[] { stats.Power, stats.Rate, stats.Range }.Where(s => s != Stat()).Select(s => s.FinalPercent).ToArray();

        RunPast(host, gate);

        Assert.Equal(percent, Stat().FinalPercent, 3);
        Assert.Equal(percent, Stat().MathGatePercent, 3);
        Assert.NotEqual(before, Stat().FinalValue);
        Assert.Equal(others, new[] { stats.Power, stats.Rate, stats.Range }.Where(s => s != Stat()).Select(s => s.FinalPercent));
        Assert.Equal(1, player.PanelsTaken);
        // The runner shows it: the figure pulses and the panel's operation floats up from it.
        Assert.True(player.GetComponentInChildren<GatePassPulse>()!.IsPlaying);
        // Looked up by the runner's position, so the expected text comes from the panel on its
        // side of the road.
        var taken = gate.GetMathGateSubForPosition(player.Transform.Position)!;
        Assert.Contains(host.World.Build(() => Gatebreak.UI.FadingNotificationCreator.Instance.Items), item =>
            item.IsShowing && item is Gatebreak.UI.FadingNotificationItemWorld world && world.Text!.Text == taken.ReadableText);
        // Taking one panel switches off the gate's trigger and the colliders of all its panels,
        // including those not taken.
        Assert.False(gate.BoxTrigger!.Enabled);
        Assert.All(gate.MathGateSubs, s => Assert.False(s.Collider!.Enabled));

        // The next shot carries the new values.
        host.World.Build(() => GameConfigs.Instance.EnableProjectileThrower = true);
        // Keeps only the first shot. No frame passes between enabling the gun and subscribing, so
        // that shot is the first one fired after the gate.
        Projectile? shot = null;
        host.World.Build(() => player.Player_OnShoot += (_, p) => shot ??= p);
        host.StepUntil(() => shot is not null, 120);
        Assert.Equal(stats.Power.FinalValue, shot!.GetProjectileDamage, 4);
        // A shot's reach is expressed as time: range divided by travel speed is how long it lives.
        Assert.Equal(stats.Range.FinalValue / shot.TravelSpeed, shot.LifeTime, 4);
        // Despite its name, ShotPerSecond holds the seconds between shots, so a rate of 4 would
        // give 0.25.
        Assert.Equal(1f / stats.Rate.FinalValue, stats.ShotPerSecond, 5);
    }

    [Fact]
    public void Shooting_a_panel_before_passing_it_raises_what_it_gives()
    {
        var json = GateJson(PanelJson(MathGateTypes.Power, "Add", 10f));
        var (host, player, gate) = Start(Road(GateObject(GateDistance, json)), 0f, firing: true);
        using var _ = host;
        var panel = gate.MathGateSubs[0];
        var hits = 0;
        host.World.Build(() => player.Player_OnProjectileHit += (_, _, _, _) => hits++);
        var start = player.projectileThrower!.Stats.Power.FinalPercent;
        var passedWith = 0f;
        // The number is caught at the moment of the pass, as shots keep changing it on the way
        // there.
        host.World.Build(() => player.OnMathGatePassed += (_, p) => passedWith = p.OperationNumber);

        RunPast(host, gate);

        Assert.True(hits > 0);
        Assert.True(passedWith > 10f, $"the panel was still {passedWith} when the runner reached it");
        // An Add panel gives its raised number: had it reached 14, the stat would end 14 above its
        // start.
        Assert.Equal(start + passedWith, player.projectileThrower.Stats.Power.FinalPercent, 3);
        Assert.Equal(panel.ReadableText, MathGateTexts.Get(MathGateSub.MathOperation.Add, passedWith));
    }

    [Fact]
    public void A_shielded_panel_gives_nothing_and_a_hidden_one_gives_nothing_until_revealed()
    {
        // The shielded panel is on the left and the hidden one on the right, so the two offsets
        // meet one each. The gun stays silent, so neither can be opened on the way.
        var json = GateJson(
            PanelJson(MathGateTypes.Power, "Add", 50f, """, "ShieldHealth": 20"""),
            PanelJson(MathGateTypes.Rate, "Add", 50f, """, "IsHidden": true"""));
        foreach (var offset in new[] { -0.5f, 0.5f })
        {
            var (host, player, gate) = Start(Road(GateObject(GateDistance, json)), offset);
            using var _ = host;
            var stats = player.projectileThrower!.Stats;
            var power = stats.Power.FinalPercent;
            var rate = stats.Rate.FinalPercent;
            RunPast(host, gate);
            Assert.Equal(power, stats.Power.FinalPercent);
            Assert.Equal(rate, stats.Rate.FinalPercent);
            Assert.Equal(0, player.PanelsTaken);
        }
    }

    [Fact]
    public void A_shield_shot_away_shatters_its_layers_and_the_pieces_come_to_rest_on_the_road()
    {
        var json = GateJson(PanelJson(MathGateTypes.Power, "Add", 10f, """, "ShieldHealth": 12, "ShieldLayers": 3"""));
        // The gate stands 10 further away to give the gun time to clear the shield before the
        // runner arrives.
        var (host, player, gate) = Start(Road(GateObject(GateDistance + 10f, json)), 0f, firing: true);
        using var _ = host;
        var panel = (MathGateSubLayered)gate.MathGateSubs[0];
        var container = panel.ActiveLayerObjectContainer!;
        Assert.Equal(2, container.CurrentActiveLayerCount); // 12 of 100 is worth one layer and a bit
        // Actives runs from the highest layer index down, so its last entry is the lowest standing
        // layer, the one that breaks first.
        var first = container.Actives[^1];

        host.StepUntil(() => !panel.IsShielded, 60 * 10);
        Assert.True(container.AllLayersRemoved);
        Assert.True(first.IsDemolished);
        var pieces = first.rbs;
        Assert.NotEmpty(pieces);
        // The pieces get up to four seconds to settle. Their height is only compared once all are
        // at rest, as falling pieces would give a passing value.
        host.StepUntil(() => pieces.All(b => b.IsResting), 60 * 4);
        var roadY = gate.Transform.Position.Y;
        Assert.All(pieces, b => Assert.InRange(b.Transform.Position.Y, roadY - 0.1f, roadY + 0.5f));

        RunPast(host, gate);
        Assert.Equal(1, player.PanelsTaken); // open by then: it gives its number
        // Five seconds later the pieces must have been removed, so debris does not pile up during
        // a run.
        host.Step(60 * 5);
        Assert.All(pieces, b => Assert.False(b.IsAlive()));
    }

    [Fact]
    public void A_moving_gate_slides_with_its_trigger_and_its_first_panel()
    {
        var json = """{ "Panels": [ { "GateType": "PowerMathGateType", "Operation": "Add", "OperationNumber": 5 } ], "GateWidth": 2, "IsMoving": true, "MoveSpeed": 3 }""";
        var (host, _, gate) = Start(Road(GateObject(GateDistance + 30f, json)), 0f);
        using var __ = host;
        // With a single panel, the gate moves by that panel's own transform, so the trigger has to
        // be kept in line with it separately.
        Assert.Same(gate.MathGateSubs[0].Transform, gate.MovingTransform);
        var xs = new List<float>();
        // Forty samples three steps apart cover two seconds. At speed 3 that is up to 6 units of
        // travel, so a spread above 1 is easily reached even if the gate turns back.
        for (var i = 0; i < 40; i++)
        {
            host.Step(3);
            var trigger = gate.BoxTrigger!.Bounds.Center.X;
            Assert.Equal(gate.MovingTransform.Position.X, trigger, 3);
            xs.Add(trigger);
        }
        Assert.True(xs.Max() - xs.Min() > 1f, "the gate did not slide");
    }

    [Fact]
    public void Raising_the_gate_limit_reaches_every_gate_of_the_running_level()
    {
        var layout = Road(
            GateObject(GateDistance, GateJson(PanelJson(MathGateTypes.Power, "Add", 5f), PanelJson(MathGateTypes.Rate, "Add", 5f))),
            GateObject(GateDistance + 20f, GateJson(PanelJson(MathGateTypes.Range, "Add", 5f))));
        using var host = Host(layout);
        host.Step(); // the scene's working copy of the configuration exists from the first frame
        host.World.Build(() =>
        {
            GameConfigs.Instance.EnableMathGateLimit = true;
            GameConfigs.Instance.MathGateLimits = [10, 20, 35];
        });
        host.StepToMenu();
        var gates = host.World.Build(() => LevelManager.Instance.CurrentRunnerLevelInstance!.GetManager<MathGateManager>()!.MathGates.ToArray());
        Assert.Equal(2, gates.Length);
        // Two raises take the index from 0 to 2, which selects 35, the last of the three limits.
        host.World.Build(() => host.Scene.GameplayController.IncreaseMathGateLimitIndex());
        host.World.Build(() => host.Scene.GameplayController.IncreaseMathGateLimitIndex());
        Assert.Equal(2, host.World.Build(() => host.Scene.GameplayController.MathGateLimitIndex));
        var panels = gates.SelectMany(g => g.MathGateSubs).ToArray();
        Assert.Equal(3, panels.Length);
        // The three panels belong to two gates, so this fails if only the nearest gate is updated.
        // The label must change along with the limit itself.
        Assert.All(panels, p =>
        {
            Assert.Equal(35f, p.MaxValue);
            Assert.Equal("Max 35", p.limitTexts[0].Text);
        });
        host.World.Build(() => PlayerPrefValues.MathGateLimitIndex = 4);
        // Index 4 is two past the end of the list. Each step beyond it repeats the last gap, 35 -
        // 20 = 15.
        Assert.Equal(65f, host.World.Build(() => MathGateLimits.Current())); // 35 + 2 × 15
    }
}
