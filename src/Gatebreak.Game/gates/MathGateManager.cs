using Gatebreak.Level;

namespace Gatebreak.Gates;

/// <summary>
/// The level's math gates, the direct children of this manager's object: it initialises them with the
/// level, keeps them on the road when the road ahead is raised or moved, and hands a new gate limit to
/// every gate.
/// </summary>
public sealed class MathGateManager : RunnerLevelManagerBase
{
    private RoadHeightManager? _roadHeightManager;

    public List<MathGate> MathGates { get; } = new();

    public override void OnInitialize()
    {
        Unsubscribe();
        CollectGates();
        _roadHeightManager = RunnerLevel?.RoadManager?.GetComponent<RoadHeightManager>();
        foreach (var gate in MathGates)
        {
            gate.Initialize();
            if (_roadHeightManager is null) continue;
            _roadHeightManager.OnRoadChanged += gate.OnRoadChanged;
            _roadHeightManager.OnRoadHeightChangedAfterMiniGame += gate.OnRoadChangedAfterMiniGame;
            gate.RunnerLevelObjectTransform?.PrepareFlightMove();
        }
    }

    public override void OnActiveStateChanged(bool isActive) { }

    public override void OnLevelRefresh(RunnerLevel level)
    {
        CollectGates();
        foreach (var gate in MathGates) gate.RunnerLevelObjectTransform?.UpdateTransform();
    }

    /// <summary>Every gate takes the limit of the saved index now.</summary>
    public void UpdateMathGateLimits()
    {
        foreach (var gate in MathGates) gate.UpdateMathGateSubsLimits();
    }

    /// <summary>Direct children with a gate, in child order, each once.</summary>
    public void CollectGates()
    {
        MathGates.Clear();
        var root = Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var gate = root.GetChild(i).GameObject.GetComponent<MathGate>();
            if (gate is null || MathGates.Contains(gate)) continue;
            MathGates.Add(gate);
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_roadHeightManager is null) return;
        foreach (var gate in MathGates)
        {
            _roadHeightManager.OnRoadChanged -= gate.OnRoadChanged;
            _roadHeightManager.OnRoadHeightChangedAfterMiniGame -= gate.OnRoadChangedAfterMiniGame;
        }
        _roadHeightManager = null;
    }
}
