using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Gates;
using Gatebreak.Level;

namespace Gatebreak.Autoplay;

/// <summary>
/// How the autoplayer plays math gates: when a gate comes into view it picks the panel that would help
/// its gun most by the time it gets there (counting what its shots will add to the number, and whether
/// they can break a shield first), now and then a weaker one as people do, and lines up in front of it
/// early so its shots raise the panel it means to take. It reads only what a player sees: the panels'
/// numbers, types, shields and places, and its own gun.
/// </summary>
internal sealed class GateLookout
{
    /// <summary>How far ahead a gate is weighed and lined up for, in road units.</summary>
    public const float LookAhead = 34f;

    /// <summary>Share of gates at which the autoplayer takes some other panel than the best.</summary>
    public const float WeakChoiceShare = 0.2f;

    // Of the shots it could fire on the way, about this many land on the panel once it is lined up.
    private const float ShotsLanding = 0.6f;

    private MathGate[] _gates = Array.Empty<MathGate>();
    private int[] _choices = Array.Empty<int>();
    private RoadManager? _roads;

    /// <summary>How the autoplayer chooses; the best panel unless a test or a balance run asks otherwise.</summary>
    public GateChoice Choice { get; set; } = GateChoice.Player;

    public int GateCount => _gates.Length;

    /// <summary>The panel chosen at each gate so far; −1 where none was chosen yet.</summary>
    public IReadOnlyList<int> Choices => _choices;

    public void Index(RunnerLevel level)
    {
        _roads = level.RoadManager ?? level.GetManager<RoadManager>();
        var manager = level.GetManager<MathGateManager>();
        if (manager is null)
        {
            Clear();
            return;
        }
        if (manager.MathGates.Count == 0) manager.CollectGates();
        _gates = manager.MathGates.ToArray();
        _choices = new int[_gates.Length];
        Array.Fill(_choices, -1);
    }

    public void Clear()
    {
        _gates = Array.Empty<MathGate>();
        _choices = Array.Empty<int>();
        _roads = null;
    }

    /// <summary>The road offset of the panel to take at the next gate ahead, when one is in view.</summary>
    public bool TryChoose(RunnerFollowerBase runner, float bodyFront, GameRandom random, out float offset, out float distanceToGate)
    {
        offset = 0f;
        distanceToGate = float.PositiveInfinity;
        if (_roads is null) return false;
        var next = -1;
        for (var i = 0; i < _gates.Length; i++)
        {
            var gate = _gates[i];
            if (!gate.IsAlive() || gate.BoxTrigger is { Enabled: false }) continue;
            var placement = gate.RunnerLevelObjectTransform;
            if (placement is null) continue;
            var ahead = placement.RoadDistance - bodyFront;
            if (ahead < -0.5f || ahead > LookAhead || ahead >= distanceToGate) continue;
            distanceToGate = ahead;
            next = i;
        }
        if (next < 0) return false;
        var chosen = _gates[next];
        if (_choices[next] < 0) _choices[next] = Decide(chosen, runner, distanceToGate, random);
        var panel = chosen.MathGateSubs[Math.Clamp(_choices[next], 0, chosen.MathGateSubs.Length - 1)];
        offset = OffsetOf(panel.Transform.Position, chosen.RunnerLevelObjectTransform!.RoadDistance);
        return true;
    }

    private int Decide(MathGate gate, RunnerFollowerBase runner, float distance, GameRandom random)
    {
        var panels = gate.MathGateSubs;
        if (panels.Length <= 1) return 0;
        var stats = runner.GetComponent<MainPlayerController>()?.projectileThrower?.Stats;
        if (stats is null) return 0;
        var speed = runner.FinalSpeed?.FinalValue ?? runner.BaseMovementSpeed;
        // Shots reach the panel only once it is within the gun's range.
        var seconds = speed > 0f ? MathF.Min(distance, stats.Range.FinalValue) / speed : 0f;
        var landed = seconds * stats.Rate.FinalValue * stats.Power.FinalValue * ShotsLanding;
        var now = GunScore(stats, stats.Power.FinalPercent, stats.Rate.FinalPercent, stats.Range.FinalPercent);

        var best = 0;
        var worst = 0;
        var bestGain = float.NegativeInfinity;
        var worstGain = float.PositiveInfinity;
        for (var i = 0; i < panels.Length; i++)
        {
            var gain = Gain(panels[i], stats, landed) / now;
            if (gain > bestGain) { bestGain = gain; best = i; }
            if (gain < worstGain) { worstGain = gain; worst = i; }
        }
        return Choice switch
        {
            GateChoice.Best => best,
            GateChoice.Worst => worst,
            _ => random.Chance(WeakChoiceShare) ? (best + random.Range(1, panels.Length)) % panels.Length : best,
        };
    }

    /// <summary>The gun's score after taking <paramref name="panel"/>, with the damage its shots will have added.</summary>
    private static float Gain(MathGateSub panel, ProjectileThrowerStats stats, float landed)
    {
        var power = stats.Power.FinalPercent;
        var rate = stats.Rate.FinalPercent;
        var range = stats.Range.FinalPercent;
        var unchanged = GunScore(stats, power, rate, range);
        // A blank panel gives nothing; neither does a shield the shots cannot break in time.
        if (panel.IsHidden || panel.MathGateType is null) return unchanged;
        var grows = panel.Operation is MathGateSub.MathOperation.Add or MathGateSub.MathOperation.Substract;
        var growth = grows ? landed : 0f;
        if (panel is MathGateSubLayered { IsShielded: true } layered)
        {
            if (landed < layered.CurrentHealth) return unchanged;
            growth = grows ? landed - layered.CurrentHealth : 0f;
        }
        var m = panel.MathGateType.EffectMultiplier * 0.01f;
        switch (panel.MathGateType)
        {
            case PowerMathGateType: power = panel.ApplyOperation(power) + m * growth; break;
            case RateMathGateType: rate = panel.ApplyOperation(rate) + m * growth; break;
            case RangeMathGateType: range = panel.ApplyOperation(range) + m * growth; break;
            default: return unchanged;
        }
        return GunScore(stats, power, rate, range);
    }

    /// <summary>What the gun is worth against blocks: damage a second, with reach counting for less.</summary>
    private static float GunScore(ProjectileThrowerStats stats, float power, float rate, float range)
    {
        var reach = stats.Range.MaxValue > 0f ? stats.Range.ValueForPercent(range) / stats.Range.MaxValue : 1f;
        return MathF.Max(1e-4f, stats.Power.ValueForPercent(power) * stats.Rate.ValueForPercent(rate) * (0.6f + 0.4f * reach));
    }

    private float OffsetOf(Vector3 position, float roadDistance)
    {
        var point = _roads!.GetRoadPoint(roadDistance, 0f);
        var half = point.RoadWidth > 0f ? point.RoadWidth * 0.5f : 1f;
        return Vector3.Dot(position - point.Position, RoadLookout.Flat(point.Right)) / half;
    }
}

/// <summary>How the autoplayer picks panels at math gates.</summary>
public enum GateChoice
{
    /// <summary>The best panel, with a seeded share of weaker ones.</summary>
    Player,
    Best,
    Worst,
}
