using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.MiniGames;

/// <summary>
/// The last piece of the road: a straight stretch from a start marker to a finish marker. Reaching it
/// plays the level's ending; the concrete area decides how the stretch is shaped and what it shows.
/// </summary>
public abstract class EndingAreaBase : RoadBase, IEndingRoad
{
    private const float MinimumDirectionLength = 1e-5f;

    internal Transform? movementStartPoint;
    internal Transform? movementFinishPoint;
    internal float roadWidth = 6f;

    private float _totalDistance;
    private Vector3 _roadDirection;
    private Action? _endingAnimationFinishCallback;

    public Transform? MovementStartPoint { get => movementStartPoint; set => movementStartPoint = value; }

    public Transform? MovementFinishPoint { get => movementFinishPoint; set => movementFinishPoint = value; }

    /// <summary>Width at the start marker.</summary>
    public float RoadWidth { get => roadWidth; set => roadWidth = value; }

    public bool IsEndingAnimationActive { get; private set; }

    /// <summary>Raised after the ending's completion action has run.</summary>
    public event Action? OnEndingAnimationFinished;

    // Before the road manager has wired the piece in, the markers may still move (the chain is laid
    // out while the level initialises), so the cached geometry is only trusted afterwards.
    private bool IsPlaying => IsInitialized;

    public float TotalDistance
    {
        get
        {
            if (IsPlaying && !MathUtil.Approximately(_totalDistance, 0f)) return _totalDistance;
            _totalDistance = MeasureMarkerDistance();
            return _totalDistance;
        }
    }

    public Vector3 RoadDirection
    {
        get
        {
            if (IsPlaying && !MathUtil.Approximately(_roadDirection.LengthSquared(), 0f)) return _roadDirection;
            var delta = FinishPosition - StartPosition;
            _roadDirection = delta.Length() < MinimumDirectionLength ? Vector3.Zero : Vector3.Normalize(delta);
            return _roadDirection;
        }
    }

    public Vector3 RoadRight => Vector3.Cross(Vector3.UnitY, RoadDirection);

    protected Vector3 StartPosition => movementStartPoint?.Position ?? Transform.Position;

    protected Vector3 FinishPosition => movementFinishPoint?.Position ?? Transform.Position;

    public void StartEndingAnimation(Action onFinish)
    {
        IsEndingAnimationActive = true;
        _endingAnimationFinishCallback = onFinish;
        OnEndingAnimationStarted();
    }

    /// <summary>Ends the animation: the completion action (once), then the event.</summary>
    protected void EndingAnimationFinished()
    {
        var callback = _endingAnimationFinishCallback;
        _endingAnimationFinishCallback = null;
        callback?.Invoke();
        OnEndingAnimationFinished?.Invoke();
        IsEndingAnimationActive = false;
    }

    protected abstract void OnEndingAnimationStarted();

    public override void OnInitialize() { }

    public override void OnRunnerLevelCreate() { }

    public override RoadPoint GetEntryPoint()
        => new(this, 0f, 0.0, StartPosition, RoadDirection, roadWidth, -1f, 1f);

    public override RoadPoint GetExitPoint() => default;

    /// <summary>Anything following the ending area is treated as standing at its entry.</summary>
    public override RoadPoint GetClosestPoint(Vector3 position) => GetEntryPoint();

    /// <summary>A straight stretch: the offset does not move the point.</summary>
    public override RoadPoint GetPoint(float distance, float offset)
    {
        var t = GetPercent(distance);
        var start = StartPosition;
        var position = start + (FinishPosition - start) * t;
        return new RoadPoint(this, distance, t, position, RoadDirection, roadWidth, -1f, 1f);
    }

    public override float GetLength(float offset) => MeasureMarkerDistance();

    public override void OnRoadRebuild() { }

    /// <summary>Fraction of the stretch reached at <paramref name="distance"/>; markers on one spot give the start.</summary>
    protected float GetPercent(float distance)
    {
        var total = TotalDistance;
        return total > float.Epsilon ? MathUtil.Clamp01(distance / total) : 0f;
    }

    private float MeasureMarkerDistance() => Vector3.Distance(StartPosition, FinishPosition);

    protected override void OnDestroy()
    {
        OnEndingAnimationFinished = null;
        _endingAnimationFinishCallback = null;
        base.OnDestroy();
    }
}
