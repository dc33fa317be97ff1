using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// A road piece shaped by a spline curve whose control point sizes are the road's width, with a road
/// mesh generated along it.
/// </summary>
public class GenericSplineRoad : RoadBase
{
    private Spline? roadSpline;
    private bool isStairway;
    private SplineMesh? _roadSplineMesh;
    private RoadPoint _entryPoint;
    private RoadPoint _exitPoint;
    private float _roadDistance;

    // A flight's move rebuilds the piece when it arrives: its entry and exit are cached and follow it.
    private readonly Action _refreshMesh;

    public GenericSplineRoad() => _refreshMesh = RefreshMesh;

    protected override Action? FlightMoved => _refreshMesh;

    public Spline? RoadSpline { get => roadSpline; set => roadSpline = value; }

    /// <summary>Set on pieces created as stairways; nothing here reads it.</summary>
    public bool IsStairway { get => isStairway; set => isStairway = value; }

    /// <summary>The road mesh swept along the curve, on the curve's object; looked up on first use.</summary>
    public SplineMesh? RoadSplineMesh => _roadSplineMesh ??= roadSpline?.GetComponent<SplineMesh>();

    /// <summary>Raised after the curve and its mesh were rebuilt, for whatever draws the piece.</summary>
    public event Action<GenericSplineRoad>? OnMeshRefreshed;

    public override void OnInitialize() => RefreshMesh();

    public override void OnRunnerLevelCreate() => RefreshMesh();

    /// <summary>Rebuilds the curve and its mesh at once and caches the entry and exit points.</summary>
    public void RefreshMesh()
    {
        if (roadSpline is null) return;
        roadSpline.Rebuild();
        RoadSplineMesh?.RebuildImmediate();
        OnMeshRefreshed?.Invoke(this);
        var length = GetLength(0f);
        var entry = roadSpline.Evaluate(0.0);
        var exit = roadSpline.Evaluate(1.0);
        _entryPoint = new RoadPoint(this, 0f, 0.0, entry.Position, entry.Forward, entry.Size, -1f, 1f);
        _exitPoint = new RoadPoint(this, length, 1.0, exit.Position, exit.Forward, exit.Size, -1f, 1f);
    }

    public override RoadPoint GetEntryPoint() => _entryPoint;

    public override RoadPoint GetExitPoint() => _exitPoint;

    /// <summary>The offset does not change the length: pieces are measured along their centre line.</summary>
    public override float GetLength(float offset)
    {
        if (_roadDistance <= float.Epsilon && roadSpline is not null) _roadDistance = roadSpline.CalculateLength(0.0, 1.0);
        return _roadDistance;
    }

    public override void OnRoadRebuild()
    {
        if (roadSpline is not null) _roadDistance = roadSpline.CalculateLength(0.0, 1.0);
    }

    /// <summary>Past the end the exit position, but the requested distance is kept in the point.</summary>
    public override RoadPoint GetPoint(float distance, float offset)
    {
        if (GetLength(offset) <= float.Epsilon || roadSpline is null) return _entryPoint;
        var percent = roadSpline.Travel(0.0, distance, TravelDirection.Forward);
        var sample = roadSpline.Evaluate(percent);
        var position = sample.Position + sample.Right * (offset * sample.Size * 0.5f);
        return new RoadPoint(this, distance, sample.Percent, position, sample.Forward, sample.Size, -1f, 1f);
    }

    /// <summary>On the centre line.</summary>
    public override RoadPoint GetClosestPoint(Vector3 position)
    {
        if (roadSpline is null) return _entryPoint;
        var sample = roadSpline.Project(position, 0.0, 1.0);
        var distance = roadSpline.CalculateLength(0.0, sample.Percent);
        return new RoadPoint(this, distance, sample.Percent, sample.Position, sample.Forward, sample.Size, -1f, 1f);
    }
}
