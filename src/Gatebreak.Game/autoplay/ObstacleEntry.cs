using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Autoplay;

/// <summary>
/// One obstacle as the autoplayer sees it: its colliders' world boxes turned into road coordinates,
/// measured afresh each frame so obstacles that patrol or spin are seen where they are.
/// </summary>
internal sealed class ObstacleEntry
{
    private readonly RunnerLevelObjectTransform? _placement;
    private readonly Collider[] _colliders;
    private float _distance = float.NaN;
    private float _lastSide = float.NaN;
    private int _lastFrame = -1;
    private float _sideSpeed;
    private float _envelopeLeft = float.PositiveInfinity;
    private float _envelopeRight = float.NegativeInfinity;
    private readonly ObstacleDynamic? _patrol;
    private Vector3 _across;
    private float _halfWidth = 1f;
    private int _measuredFrame = -1;
    private bool _seen;
    private float _near, _far, _left, _right, _side;

    /// <summary>The widest it has been seen across the road so far: all a patrol or a spinning bar sweeps.</summary>
    public float EnvelopeLeft => _envelopeLeft;

    public float EnvelopeRight => _envelopeRight;

    public ObstacleEntry(RunnerLevelObjectTransform? placement, Collider[] colliders)
    {
        _placement = placement;
        _colliders = colliders;
        _patrol = placement?.GetComponent<ObstacleDynamic>();
        IsSpeedBand = placement?.GetComponent<ObstacleSpeedBand>() is not null;
    }

    /// <summary>A band on the road: it changes the speed but stuns no one.</summary>
    public bool IsSpeedBand { get; }

    /// <summary>A part that patrols back and forth on a tween whose course can be read ahead.</summary>
    public bool IsPatrol => _patrol is { MovingObject: not null, PatrolTweener: { IsActive: true, Duration: > 0f } };

    /// <summary>
    /// How far across the road (in offsets) the patrolling part will have moved <paramref name="seconds"/>
    /// from now, read from its patrol's own course (eased, there and back) rather than guessed from
    /// its speed: a patrol slows and turns at each end. 0 for anything that does not patrol; valid
    /// after a <see cref="TryMeasure(RoadManager, int, out float, out float, out float, out float)"/>.
    /// </summary>
    public float PatrolShift(float seconds)
    {
        if (!IsPatrol) return 0f;
        var tween = _patrol!.PatrolTweener!;
        var mover = _patrol.MovingObject!;
        var duration = tween.Duration;
        var now = tween.CompletedLoops * duration + tween.Elapsed;
        var local = Along(now + seconds, duration) - Along(now, duration);
        var world = mover.Parent is { } parent ? parent.TransformPoint(local) - parent.TransformPoint(Vector3.Zero) : local;
        return Vector3.Dot(world, _across) / _halfWidth;
    }

    private Vector3 Along(float time, float duration)
    {
        var loop = (int)MathF.Floor(time / duration);
        var progress = time / duration - loop;
        var eased = EaseFunctions.Evaluate(_patrol!.Ease, loop % 2 == 0 ? progress : 1f - progress);
        return Vector3.Lerp(_patrol.StartPoint, _patrol.EndPoint, eased);
    }

    /// <summary>
    /// The span the obstacle covers along the road (chain distances) and across it (road offsets) on
    /// frame <paramref name="frame"/>; false when it is gone or none of its colliders is working.
    /// </summary>
    public bool TryMeasure(RoadManager roads, int frame, out float near, out float far, out float left, out float right)
    {
        // The lookout asks about the same obstacle several times a frame; nothing moves in between, so
        // reading the colliders' bounds once a frame gives the very same answers.
        if (frame != _measuredFrame)
        {
            _measuredFrame = frame;
            _seen = Measure(roads);
        }
        near = _near;
        far = _far;
        left = _left;
        right = _right;
        return _seen;
    }

    /// <summary>
    /// As above, and how fast its middle moves across the road (offsets per second), from the change
    /// since the previous frame this was asked on; 0 for one that stands still or was not seen then.
    /// </summary>
    public bool TryMeasure(RoadManager roads, int frame, float deltaTime, out float near, out float far, out float left, out float right, out float sideSpeed)
    {
        sideSpeed = 0f;
        if (!TryMeasure(roads, frame, out near, out far, out left, out right)) return false;
        var middle = _side / _halfWidth;
        if (_lastFrame == frame - 1 && deltaTime > 0f) _sideSpeed = (middle - _lastSide) / deltaTime;
        else if (_lastFrame != frame) _sideSpeed = 0f;
        _lastSide = middle;
        _lastFrame = frame;
        sideSpeed = _sideSpeed;
        return true;
    }

    private bool Measure(RoadManager roads)
    {
        _near = _far = _left = _right = 0f;
        var any = false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < _colliders.Length; i++)
        {
            var c = _colliders[i];
            if (!c.IsAlive() || !c.IsActiveAndEnabled) continue;
            var b = c.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            any = true;
        }
        if (!any) return false;

        var centre = (min + max) * 0.5f;
        var extents = (max - min) * 0.5f;
        var distance = Distance(roads, centre);
        var point = roads.GetRoadPoint(distance, 0f);
        var forward = RoadLookout.Flat(point.Forward);
        var across = RoadLookout.Flat(point.Right);
        var halfWidth = point.RoadWidth > 0f ? point.RoadWidth * 0.5f : 1f;
        var local = centre - point.Position;

        var along = distance + Vector3.Dot(local, forward);
        var alongHalf = MathF.Abs(extents.X * forward.X) + MathF.Abs(extents.Z * forward.Z);
        _side = Vector3.Dot(local, across);
        _across = across;
        _halfWidth = halfWidth;
        var sideHalf = MathF.Abs(extents.X * across.X) + MathF.Abs(extents.Z * across.Z);
        _near = along - alongHalf;
        _far = along + alongHalf;
        _left = (_side - sideHalf) / halfWidth;
        _right = (_side + sideHalf) / halfWidth;

        if (_left < _envelopeLeft) _envelopeLeft = _left;
        if (_right > _envelopeRight) _envelopeRight = _right;
        return true;
    }

    /// <summary>The placement's road distance when it has one; otherwise the nearest point of the road, found once.</summary>
    private float Distance(RoadManager roads, Vector3 centre)
    {
        if (_placement.IsAlive()) return _placement!.RoadDistance;
        if (float.IsNaN(_distance)) _distance = roads.GetClosestLevelSample(centre).TotalDistance;
        return _distance;
    }
}
