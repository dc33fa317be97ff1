using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Level;

/// <summary>
/// Sits on the road manager's object. After a stair mini-game it puts a stairway piece into the chain
/// right behind the mini-game's piece, lifts or lowers every later piece by the flight's height and
/// pushes it forward by the flight's length, and tells the level's objects how far things moved.
/// </summary>
public sealed class RoadHeightManager : Component
{
    /// <summary>Half a unit of straight run at each end of the stairway, so it leaves and meets the road level.</summary>
    public const float StairwayEndRun = 0.5f;

    internal Template<GenericSplineRoad>? stairwayRoad;

    private RoadManager? _roadManager;
    private ThemeManager? _themeManager;
    private float stairwayRoadDistance;
    private float height;
    private float lostDistance;
    private Tween? _stairwayRoadLerpTween;
    // The flight growing now and how far its head has come; the growth tween's callbacks read them, so
    // they are made once with the manager rather than for every flight.
    private GenericSplineRoad? _growingRoad;
    private Vector3 _growth;
    private readonly Func<Vector3> _getGrowth;
    private readonly Action<Vector3> _setGrowth;
    private readonly Action _grown;
    private readonly List<GenericSplineRoad> _spareStairways = new(2);
    private Transform? _spareParent;

    public bool IsInitialized { get; private set; }

    /// <summary>The template the stairway pieces are copied from; the standard one when none is set.</summary>
    public Template<GenericSplineRoad>? StairwayRoad { get => stairwayRoad; set => stairwayRoad = value; }

    /// <summary>Chain distance where the last flight began; the road beyond it moved.</summary>
    public float StairwayRoadDistance => stairwayRoadDistance;

    public float Height => height;

    public float LostDistance => lostDistance;

    /// <summary>(distance, new height, new distance, added road distance). Listened to by the road's objects; nothing raises it.</summary>
    public event Action<float, float, float, float>? OnRoadChanged
    {
        add => _onRoadChanged += value;
        remove => _onRoadChanged -= value;
    }

    private Action<float, float, float, float>? _onRoadChanged;

    /// <summary>(distance, height, forward distance, length of the stairway piece): a flight lifted or lowered the road beyond the distance.</summary>
    public event Action<float, float, float, float>? OnRoadHeightChangedAfterMiniGame;

    public RoadHeightManager()
    {
        _getGrowth = () => _growth;
        _setGrowth = SetGrowth;
        _grown = FinishGrowth;
    }

    public void Initialize(RoadManager roadManager)
    {
        _themeManager = ThemeManager.HasInstance ? ThemeManager.Instance : null;
        _roadManager = roadManager;
        foreach (var road in roadManager.Roads) road.PrepareFlightMove();
        ReserveChainRoom();
        IsInitialized = true;
    }

    /// <summary>
    /// Lays the road after the mini-game piece at <paramref name="siblingIndexOfMinigameRoad"/> onto the flight
    /// of <paramref name="creator"/>: a stairway piece in between and every later piece moved by the flight.
    /// </summary>
    public void SetRoadHeightAfterMinigame(int siblingIndexOfMinigameRoad, StairwayCreator creator)
    {
        var roadManager = _roadManager;
        if (roadManager is null || (uint)siblingIndexOfMinigameRoad >= (uint)roadManager.Roads.Count) return;
        // The change point is the mini-game piece's end in road distance. The flight's world z only
        // equals it while every piece before runs straight from the origin; a curve or an earlier
        // flight makes the road longer than its z, and objects on the mini-game piece would move.
        roadManager.GetStartEndDistanceForRoad(roadManager.Roads[siblingIndexOfMinigameRoad], out _, out var end);
        stairwayRoadDistance = end + 1f;
        height = creator.totalHeight;
        lostDistance = creator.totalLength;
        var offset = Vector3.UnitY * height + Vector3.UnitZ * lostDistance;

        var newLength = CreateNewStairwayRoad(siblingIndexOfMinigameRoad, offset);
        var duration = GameConfigs.Instance.StairwayCreationDuration;
        var roads = roadManager.Roads;
        for (var i = siblingIndexOfMinigameRoad + 2; i < roads.Count; i++)
        {
            var road = roads[i];
            World.Tweens.Complete(road.GameObject.InstanceId, withCallbacks: true);
            road.FollowFlight(offset, duration);
        }
        RaiseRoadHeightChangedAfterMiniGame(stairwayRoadDistance, height, lostDistance, newLength);
    }

    internal void RaiseRoadHeightChangedAfterMiniGame(float distance, float newHeight, float newDistance, float newLength)
        => OnRoadHeightChangedAfterMiniGame?.Invoke(distance, newHeight, newDistance, newLength);

    /// <summary>What a plain change of the road beyond <paramref name="distance"/> would announce; the game makes none.</summary>
    internal void RaiseRoadChanged(float distance, float newHeight, float newDistance, float addedDistance)
        => _onRoadChanged?.Invoke(distance, newHeight, newDistance, addedDistance);

    /// <summary>
    /// Puts a stairway piece right after the chain piece at <paramref name="index"/>, rising by <paramref name="offset"/>,
    /// and grows its curve out of the previous piece's end; returns its length.
    /// </summary>
    public float CreateNewStairwayRoad(int index, Vector3 offset)
    {
        var roadManager = _roadManager!;
        var piece = roadManager.Roads[index];
        var next = piece.NextRoad;
        var road = TakeStairway(roadManager.Transform);
        road.IsStairway = true;
        // The mesh would follow the curve every frame it grows, and a longer road is a longer mesh to
        // build each time; the steps cover it meanwhile, so it is built once, at full size.
        var mesh = road.RoadSplineMesh;
        if (mesh is not null) mesh.Enabled = false;
        var exit = piece is GenericSplineRoad { RoadSpline: { PointCount: > 0 } pieceSpline }
            ? pieceSpline.GetPoint(pieceSpline.PointCount - 1)
            : new SplinePoint(piece.GetExitPoint().Position, piece.GetExitPoint().RoadWidth);
        road.Transform.SetPositionAndRotation(exit.Position, Quaternion.Identity);

        var spline = road.RoadSpline!;
        var forward = Vector3.UnitZ;
        var width = exit.Size;
        Span<SplinePoint> points =
        [
            new(Vector3.Zero, width),
            new(forward * StairwayEndRun, width),
            new(offset - forward * StairwayEndRun, width),
            new(offset, width),
        ];
        spline.SetPoints(points, SplineSpace.Local);
        spline.Rebuild();
        road.OnRoadRebuild();
        var length = road.GetLength(0f);

        // The piece keeps the length of its full shape while its visible curve grows out of nothing.
        spline.SetPointPosition(2, Vector3.Zero, SplineSpace.Local);
        spline.SetPointPosition(3, Vector3.Zero, SplineSpace.Local);

        road.NextRoad = next;
        piece.NextRoad = road;
        road.Transform.SetSiblingIndex(index + 1);
        roadManager.InsertRoad(index + 1, road);

        if (_stairwayRoadLerpTween is { IsActive: true }) _stairwayRoadLerpTween.Complete(withCallbacks: true);
        _growingRoad = road;
        _growth = Vector3.Zero;
        var duration = GameConfigs.Instance.StairwayCreationDuration;
        // The growth is the new flight's: it is found by that road and dies with it.
        var growth = _stairwayRoadLerpTween;
        if (growth is null || !growth.SetTarget(road.GameObject).SetLink(road.GameObject).Renew(offset, duration))
            _stairwayRoadLerpTween = MakeGrowth(road.GameObject, offset, duration);

        var renderer = road.GameObject.GetComponentInChildren<MeshRenderer>();
        if (renderer is not null)
        {
            var theme = _themeManager.IsAlive() ? _themeManager : null;
            var hell = theme?.IsCurrentThemeHell ?? false;
            // The top takes the theme's road marks, as every other piece has by now; the spare neutral
            // marks stood out as a pale seam at the head of the flight.
            var top = theme?.GetRoadArrowMaterial(hell) ?? renderer.GetSharedMaterial(0);
            renderer.SetSharedMaterials([top, theme?.GetRoadPavementMaterial(hell) ?? renderer.GetSharedMaterial(1)]);
        }
        return length;
    }

    /// <summary>
    /// Builds one stairway piece now, with the level, for a mini-game that may lay a flight later; kept
    /// hidden under a holder that is no road piece, so the chain never counts it until it is laid.
    /// </summary>
    public void ReserveStairway()
    {
        var template = stairwayRoad ??= StairwayVisuals.StairwayRoadTemplate;
        _spareParent ??= new GameObject("SpareStairways", Transform).Transform;
        var road = template.Instantiate(_spareParent);
        // Its curve's tables are sized now, for the four points it will have, and its mesh made at the
        // size every flight keeps.
        road.RoadSpline?.Rebuild();
        road.RoadSplineMesh?.RebuildImmediate();
        road.GameObject.SetActive(false);
        _spareStairways.Add(road);
        // Laid, it goes under the road manager's object (this one) and into the chain: room for both now.
        Transform.ReserveChildren(1);
        ReserveChainRoom();
        // The growth is made now as well, and renewed for every flight.
        if (_stairwayRoadLerpTween is null)
        {
            _stairwayRoadLerpTween = MakeGrowth(road.GameObject, Vector3.Zero, 0f);
            _stairwayRoadLerpTween.Kill();
        }
    }

    private void ReserveChainRoom() => _roadManager?.Roads.EnsureCapacity(_roadManager.Roads.Count + _spareStairways.Count);

    private Tween MakeGrowth(GameObject road, Vector3 offset, float duration)
        => Tweens.To(_getGrowth, _setGrowth, offset, duration, road).SetLink(road).OnComplete(_grown);

    private void SetGrowth(Vector3 value)
    {
        _growth = value;
        var spline = _growingRoad!.RoadSpline!;
        spline.SetPointPosition(3, value, SplineSpace.Local);
        spline.SetPointPosition(2, value - Vector3.UnitZ * StairwayEndRun, SplineSpace.Local);
    }

    private void FinishGrowth()
    {
        var road = _growingRoad!;
        var mesh = road.RoadSplineMesh;
        if (mesh is not null) mesh.Enabled = true;
        road.RefreshMesh();
    }

    private GenericSplineRoad TakeStairway(Transform parent)
    {
        for (var i = _spareStairways.Count - 1; i >= 0; i--)
        {
            var spare = _spareStairways[i];
            _spareStairways.RemoveAt(i);
            if (!spare.IsAlive()) continue;
            spare.Transform.SetParent(parent, worldPositionStays: false);
            spare.GameObject.SetActive(true);
            return spare;
        }
        return (stairwayRoad ??= StairwayVisuals.StairwayRoadTemplate).Instantiate(parent);
    }

    protected override void OnDestroy()
    {
        _onRoadChanged = null;
        OnRoadHeightChangedAfterMiniGame = null;
    }
}
