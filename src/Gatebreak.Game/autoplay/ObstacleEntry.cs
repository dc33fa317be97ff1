using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Autoplay;

/// <summary>
/// One obstacle as the autoplayer sees it: its colliders' world boxes turned into road coordinates,
/// measured fresh every frame so obstacles that patrol or spin are seen where they are.
/// </summary>
internal sealed class ObstacleEntry
{
    private readonly RunnerLevelObjectTransform? _placement;
    private readonly Collider[] _colliders;
    private float _distance = float.NaN;

    public ObstacleEntry(RunnerLevelObjectTransform? placement, Collider[] colliders)
    {
        _placement = placement;
        _colliders = colliders;
    }

    /// <summary>
    /// The span the obstacle covers along the road (chain distances) and across it (road offsets);
    /// false when it is gone or none of its colliders is working.
    /// </summary>
    public bool TryMeasure(RoadManager roads, out float near, out float far, out float left, out float right)
    {
        near = far = left = right = 0f;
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
        var side = Vector3.Dot(local, across);
        var sideHalf = MathF.Abs(extents.X * across.X) + MathF.Abs(extents.Z * across.Z);
        near = along - alongHalf;
        far = along + alongHalf;
        left = (side - sideHalf) / halfWidth;
        right = (side + sideHalf) / halfWidth;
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
