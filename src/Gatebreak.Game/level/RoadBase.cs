using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// One piece of a level's road chain. A piece answers in its own distance space; the road manager
/// turns chain distances into piece distances and wires each piece to the rest of the chain.
/// </summary>
public abstract class RoadBase : Component
{
    // Every flight laid before the piece moves it by the flight's rise and run.
    private FlightMove? _flightMove;

    /// <summary>What the piece does once a flight's move has brought it where it now lies.</summary>
    protected virtual Action? FlightMoved => null;

    /// <summary>Makes the piece's flight move now, with the level, so that laying a flight builds nothing.</summary>
    internal void PrepareFlightMove() => _flightMove ??= new FlightMove(Transform, FlightMoved);

    /// <summary>
    /// Moves the piece by <paramref name="offset"/> over <paramref name="duration"/> seconds; the move has the
    /// piece's id, so the next flight can complete it first.
    /// </summary>
    internal void FollowFlight(Vector3 offset, float duration)
    {
        PrepareFlightMove();
        _flightMove!.Play(Transform.Position + offset, duration);
    }

    /// <summary>
    /// A point on a piece: where it lies, which way the road runs there and how wide it is.
    /// <see cref="Right"/> is up × forward, deliberately not normalised, so it shrinks on a slope.
    /// </summary>
    public readonly record struct RoadPoint
    {
        public RoadPoint(RoadBase? road, float splineDistance, double splinePercent, Vector3 position, Vector3 forward,
            float roadWidth, float roadMinOffset, float roadMaxOffset)
        {
            Road = road;
            SplineDistance = splineDistance;
            SplinePercent = splinePercent;
            Position = position;
            Forward = forward;
            Right = Vector3.Cross(Vector3.UnitY, forward);
            Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
            RoadWidth = roadWidth;
            RoadMinOffset = roadMinOffset;
            RoadMaxOffset = roadMaxOffset;
        }

        public RoadBase? Road { get; }
        public float SplineDistance { get; }
        public double SplinePercent { get; }
        public Vector3 Position { get; }
        public Vector3 Forward { get; }
        public Vector3 Right { get; }
        public Quaternion Rotation { get; }
        public float RoadWidth { get; }
        public float RoadMinOffset { get; }
        public float RoadMaxOffset { get; }

        public Vector3 GetLeftEdgePosition() => Position - Right * (RoadWidth / 2f);

        public Vector3 GetRightEdgePosition() => Position + Right * (RoadWidth / 2f);

        /// <summary>Moves against the offset's sign: the follower's pivot relies on exactly this to stay on the centre line.</summary>
        public Vector3 GetMidPosition(float x) => Position - Right * (RoadWidth / 2f * x);
    }

    private RoadBase? _nextRoad;

    public bool IsInitialized { get; internal set; }

    public RoadBase? NextRoad
    {
        get => _nextRoad;
        internal set => _nextRoad = value;
    }

    /// <summary>Raised after the piece changed its shape.</summary>
    public event Action? OnRoadRebuilt;

    /// <summary>Set by the road manager: the chain distance of a point of this piece.</summary>
    public Func<RoadPoint, float>? OnNetRoadDistanceRequested { get; set; }

    public void Initialize()
    {
        OnInitialize();
        IsInitialized = true;
    }

    public RoadBase? GetNextRoad() => _nextRoad;

    public void SetNextRoad(RoadBase? road) => _nextRoad = road;

    /// <summary>The chain distance of <paramref name="point"/>, or null when no manager answers.</summary>
    public float? NetRoadDistanceRequest(RoadPoint point) => OnNetRoadDistanceRequested?.Invoke(point);

    public void RoadRebuild()
    {
        OnRoadRebuild();
        RaiseRoadRebuilt();
    }

    protected void RaiseRoadRebuilt() => OnRoadRebuilt?.Invoke();

    protected override void OnDestroy()
    {
        OnRoadRebuilt = null;
        OnNetRoadDistanceRequested = null;
    }

    public abstract void OnInitialize();

    /// <summary>Called when the chain is laid out, after the piece was moved into place.</summary>
    public abstract void OnRunnerLevelCreate();

    public abstract RoadPoint GetEntryPoint();

    public abstract RoadPoint GetExitPoint();

    public abstract RoadPoint GetPoint(float distance, float offset);

    public abstract RoadPoint GetClosestPoint(Vector3 position);

    public abstract float GetLength(float offset);

    public abstract void OnRoadRebuild();
}
