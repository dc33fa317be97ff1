using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// Places its object on the level's road from a chain distance and a sideways road offset
/// (−1 left edge, 0 centre line, +1 right edge), keeping the object's whole width on the road.
/// </summary>
public sealed class RunnerLevelObjectTransform : Component
{
    private bool lookForward = true;
    private float roadDistance;
    private float roadOffset;
    private float objectWidth = 1f;
    private float objectLength = 1f;
    // A flight laid before the object carries it along with the road; once there, its road distance grows
    // by what the flight added, kept here for the move's end callback.
    private readonly Action _followed;
    private FlightMove? _flightMove;
    private float _followedDistance;

    public RunnerLevelObjectTransform() => _followed = Followed;

    /// <summary>
    /// Makes the object's flight move now, with the level, for an object that follows the road's
    /// changes; laying a flight then builds nothing.
    /// </summary>
    public void PrepareFlightMove() => _flightMove ??= new FlightMove(Transform, _followed);

    /// <summary>Authored; nothing reads it.</summary>
    public bool LookForward { get => lookForward; set => lookForward = value; }

    public float RoadDistance
    {
        get => roadDistance;
        set { roadDistance = value; UpdateTransform(); }
    }

    public float RoadOffset
    {
        get => roadOffset;
        set { roadOffset = value; UpdateTransform(); }
    }

    public float ObjectWidth
    {
        get => objectWidth;
        set { objectWidth = value; UpdateTransform(); }
    }

    public float ObjectLength
    {
        get => objectLength;
        set { objectLength = value; UpdateTransform(); }
    }

    /// <summary>The nearest level on this object or an ancestor.</summary>
    public RunnerLevel? ParentRunnerLevel => GetComponentInParent<RunnerLevel>(includeInactive: true);

    private RoadManager? LevelRoadManager
    {
        get
        {
            var level = ParentRunnerLevel;
            return level is null ? null : level.RoadManager ?? level.GetManager<RoadManager>();
        }
    }

    /// <summary>Sets all four values and places the object once.</summary>
    public void Set(float distance, float offset, float width, float length)
    {
        roadDistance = distance;
        roadOffset = offset;
        objectWidth = width;
        objectLength = length;
        UpdateTransform();
    }

    public void UpdateTransform()
    {
        var roads = LevelRoadManager;
        if (roads is null) return;
        var h = GetObjectWidthAsRoadOffset(roads) * 0.5f;
        roadOffset = ClampOffset(roadOffset, h);
        var point = roads.GetRoadPoint(roadDistance, roadOffset);
        Transform.SetPositionAndRotation(point.Position, point.Rotation);
    }

    /// <summary>
    /// Into [h − 1, 1 − h]; for an object wider than the road the range is empty and the lower bound
    /// wins when the offset was below it, the upper bound otherwise.
    /// </summary>
    internal static float ClampOffset(float offset, float h)
    {
        var min = h - 1f;
        var max = 1f - h;
        if (offset < min) return min;
        return offset > max ? max : offset;
    }

    public float GetObjectWidthAsRoadOffset()
    {
        var roads = LevelRoadManager;
        return roads is null ? 0f : GetObjectWidthAsRoadOffset(roads);
    }

    private float GetObjectWidthAsRoadOffset(RoadManager roads)
    {
        var width = roads.GetRoadPoint(roadDistance, 0f).RoadWidth;
        // An empty chain has no width; the object then counts as a point rather than infinitely wide.
        return width > 0f ? objectWidth / width * 2f : 0f;
    }

    public void GetSafeRoadOffset(out float min, out float max)
    {
        var h = GetObjectWidthAsRoadOffset() * 0.5f;
        min = h - 1f;
        max = 1f - h;
    }

    /// <summary>
    /// When the object stands beyond <paramref name="distance"/>, it moves up by <paramref name="newHeight"/> and on by
    /// <paramref name="newDistance"/> over <paramref name="duration"/> seconds, then its road distance grows by
    /// <paramref name="roadDistanceChange"/>: how road objects follow the road ahead being raised or moved.
    /// </summary>
    public void FollowRoadChange(float distance, float newHeight, float newDistance, float roadDistanceChange, float duration)
    {
        if (!(roadDistance > distance)) return;
        var id = GameObject.InstanceId;
        // A move still running belongs to an earlier change: finish it with its callback, so the
        // road distance it was carrying is not lost before this one is added on top.
        World.Tweens.Complete(id, withCallbacks: true);
        _followedDistance = roadDistanceChange;
        var target = Transform.Position + Vector3.UnitY * newHeight + Vector3.UnitZ * newDistance;
        PrepareFlightMove();
        _flightMove!.Play(target, duration);
    }

    private void Followed()
    {
        RoadDistance += _followedDistance;
        UpdateTransform();
    }

    public bool IsGivenDistanceAhead(float d) => roadDistance < d;

    public bool IsGivenDistanceBehind(float d) => d < roadDistance;
}
