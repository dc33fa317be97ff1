using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// Owns the level's chain of road pieces (its direct children, in order) and speaks in chain distances:
/// the sum of the lengths of the pieces before a piece plus a distance along it.
/// </summary>
public sealed class RoadManager : RunnerLevelManagerBase
{
    /// <summary>A chain distance resolved to its piece, piece distance, offset and point.</summary>
    public readonly record struct LevelSample(float TotalDistance, RoadBase? Road, float Distance, float Offset, RoadBase.RoadPoint RoadPoint);

    private readonly Func<RoadBase.RoadPoint, float> _netRoadDistanceAnswer;
    private float _previousTotalRoadLength;
    private float _totalRoadLength;

    public RoadManager() => _netRoadDistanceAnswer = GetNetRoadDistance;

    public List<RoadBase> Roads { get; } = new();

    public PreEndingSplineRoad? PreEndingRoad { get; private set; }

    /// <summary>The ending piece (one implementing <see cref="IEndingRoad"/>), or null.</summary>
    public RoadBase? EndingRoad { get; private set; }

    /// <summary>Previous and new total length after a piece changed its shape.</summary>
    public event Action<float, float>? OnRoadRebuilt;

    /// <summary>Playing means a world is stepping; outside one (building content) the sum is always fresh.</summary>
    public float TotalRoadLength
    {
        get
        {
            if (MathUtil.Approximately(_totalRoadLength, 0f) || !IsPlaying) _totalRoadLength = CalculateTotalRoadLength();
            return _totalRoadLength;
        }
    }

    private bool IsPlaying => IsInitialized;

    public override void OnInitialize()
    {
        GetRoadsFromTransform();
        // A piece may reshape itself while it initialises; its rebuild then reports the authored total as the old one.
        _totalRoadLength = CalculateTotalRoadLength();
        for (var i = 0; i < Roads.Count; i++)
        {
            var road = Roads[i];
            road.OnRoadRebuilt += Road_OnRoadRebuilt;
            road.OnNetRoadDistanceRequested = _netRoadDistanceAnswer;
            road.OnInitialize();
            road.NextRoad = i + 1 < Roads.Count ? Roads[i + 1] : null;
            road.IsInitialized = true;
        }
        GetComponent<RoadHeightManager>()?.Initialize(this);
    }

    public override void OnActiveStateChanged(bool isActive) { }

    public override void OnLevelRefresh(RunnerLevel level)
    {
        GetRoadsFromTransform();
        PositionRoads();
    }

    protected override void OnDestroy()
    {
        OnRoadRebuilt = null;
        base.OnDestroy();
    }

    public void GetRoadsFromTransform()
    {
        Roads.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var road = t.GetChild(i).GameObject.GetComponent<RoadBase>();
            if (road is null) continue;
            if (!Roads.Contains(road)) Roads.Add(road);
            if (EndingRoad is null && road is IEndingRoad) EndingRoad = road;
            else if (PreEndingRoad is null && road is PreEndingSplineRoad preEnding) PreEndingRoad = preEnding;
        }
    }

    /// <summary>Lays the pieces end to end from the world origin, each at the previous piece's exit.</summary>
    public void PositionRoads()
    {
        if (Roads.Count == 0) return;
        var first = Roads[0];
        first.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        first.OnRunnerLevelCreate();
        for (var i = 1; i < Roads.Count; i++)
        {
            var exit = Roads[i - 1].GetExitPoint();
            var road = Roads[i];
            road.Transform.SetPositionAndRotation(exit.Position, exit.Rotation);
            road.OnRunnerLevelCreate();
        }
    }

    private void Road_OnRoadRebuilt()
    {
        PositionRoads();
        _previousTotalRoadLength = _totalRoadLength;
        _totalRoadLength = CalculateTotalRoadLength();
        OnRoadRebuilt?.Invoke(_previousTotalRoadLength, _totalRoadLength);
    }

    /// <summary>
    /// Puts a piece built after initialisation (a stairway) into the chain at <paramref name="index"/>:
    /// it answers chain distances like the others, and the total grows by its length at once, so the
    /// runner does not take the road to end that much early. Announced as a rebuild; the pieces keep
    /// their places, since the caller moves the later ones itself.
    /// </summary>
    public void InsertRoad(int index, RoadBase road)
    {
        if (Roads.Contains(road)) return;
        Roads.Insert(Math.Clamp(index, 0, Roads.Count), road);
        road.OnNetRoadDistanceRequested = _netRoadDistanceAnswer;
        _previousTotalRoadLength = _totalRoadLength;
        _totalRoadLength = CalculateTotalRoadLength();
        OnRoadRebuilt?.Invoke(_previousTotalRoadLength, _totalRoadLength);
    }

    private float GetNetRoadDistance(RoadBase.RoadPoint point)
    {
        var sum = 0f;
        for (var i = 0; i < Roads.Count; i++)
        {
            var road = Roads[i];
            if (road == point.Road) return sum + point.SplineDistance;
            sum += road.GetLength(0f);
        }
        return sum;
    }

    public float CalculateTotalRoadLength()
    {
        var sum = 0f;
        for (var i = 0; i < Roads.Count; i++) sum += Roads[i].GetLength(0f);
        return sum;
    }

    /// <summary>A negative distance is mirrored; past the end the last piece's end is returned.</summary>
    public RoadBase.RoadPoint GetRoadPoint(float distance, float offset)
    {
        if (Roads.Count == 0) return default;
        var d = MathF.Abs(distance);
        for (var i = 0; i < Roads.Count; i++)
        {
            var road = Roads[i];
            var len = road.GetLength(offset);
            if (d < len) return road.GetPoint(d, offset);
            if (i == Roads.Count - 1) return road.GetPoint(len, offset);
            d -= len;
        }
        return default;
    }

    /// <summary>The same walk without building a point; a negative distance counts as 0 here.</summary>
    public void GetRoadPoint(float distance, float offset, out RoadBase? road, out float roadDistance, out float roadOffset)
    {
        road = null;
        roadDistance = distance > 0f ? distance : 0f;
        roadOffset = offset;
        for (var i = 0; i < Roads.Count; i++)
        {
            var piece = Roads[i];
            var len = piece.GetLength(offset);
            road = piece;
            if (roadDistance < len) return;
            if (i == Roads.Count - 1)
            {
                roadDistance = len;
                return;
            }
            roadDistance -= len;
        }
    }

    /// <summary>The spline piece containing the distance; null over other pieces and past the end.</summary>
    public GenericSplineRoad? GetRoadAtDistance(float distance)
    {
        var d = MathF.Abs(distance);
        for (var i = 0; i < Roads.Count; i++)
        {
            var road = Roads[i];
            var len = road.GetLength(0f);
            if (d < len) return road as GenericSplineRoad;
            d -= len;
        }
        return null;
    }

    public void GetStartEndDistanceForRoad(RoadBase road, out float start, out float end)
    {
        start = 0f;
        end = 0f;
        var sum = 0f;
        for (var i = 0; i < Roads.Count; i++)
        {
            var piece = Roads[i];
            var len = piece.GetLength(0f);
            if (piece == road)
            {
                start = sum;
                end = sum + len;
                return;
            }
            sum += len;
        }
    }

    /// <summary>The centre-line point nearest to <paramref name="samplePoint"/>; on a tie the earlier piece wins.</summary>
    public LevelSample GetClosestLevelSample(Vector3 samplePoint)
    {
        var best = float.MaxValue;
        var sum = 0f;
        RoadBase? chosen = null;
        RoadBase.RoadPoint chosenPoint = default;
        var chosenTotal = 0f;
        for (var i = 0; i < Roads.Count; i++)
        {
            var road = Roads[i];
            var p = road.GetClosestPoint(samplePoint);
            var q = Vector3.DistanceSquared(samplePoint, p.Position);
            if (q < best)
            {
                best = q;
                chosen = road;
                chosenPoint = p;
                chosenTotal = sum + p.SplineDistance;
            }
            sum += road.GetLength(0f);
        }
        return new LevelSample(chosenTotal, chosen, chosenPoint.SplineDistance, 0f, chosenPoint);
    }
}
