using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Gates;

namespace Gatebreak.Level;

/// <summary>
/// Moves an object along the level's road chain by chain distance and road offset: advances by its
/// speed, turns the move input into a change of offset kept inside the road's edges, eases the object
/// toward the resulting road point, keeps a road pivot on the centre line for the camera, and reports
/// movement, changes of road piece and the end of the road.
/// </summary>
public abstract class RunnerFollowerBase : Component
{
    public enum MoveDirection
    {
        Forward = 1,
        Backward = -1,
    }

    private float controllerWidth = 1f;
    private float controllerLength = 1f;
    private float baseMovementSpeed = 10f;
    private float baseAngularSpeed = 20f;
    private float lateralSpeed = 25f;
    private float moveTweenSpeed = 1f;
    private Vector2 _currentMoveInput;
    private RoadManager? _roadManager;

    public float ControllerWidth { get => controllerWidth; set => controllerWidth = value; }

    /// <summary>Authored; nothing here reads it.</summary>
    public float ControllerLength { get => controllerLength; set => controllerLength = value; }

    public float BaseMovementSpeed { get => baseMovementSpeed; set => baseMovementSpeed = value; }

    /// <summary>Set by the main player; nothing here reads it.</summary>
    public float BaseAngularSpeed { get => baseAngularSpeed; set => baseAngularSpeed = value; }

    /// <summary>World units of sideways movement per unit of move input and frame.</summary>
    public float LateralSpeed { get => lateralSpeed; set => lateralSpeed = value; }

    /// <summary>Easing rate toward the road point, per second.</summary>
    public float MoveTweenSpeed { get => moveTweenSpeed; set => moveTweenSpeed = value; }

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>Forward speed after modifiers; created at initialisation with the base speed.</summary>
    public ModifierValue FinalSpeed { get; private set; } = null!;

    public MoveDirection CurrentMoveDirection { get; private set; } = MoveDirection.Forward;

    public RoadBase? ActiveRoad { get; private set; }

    public float ActiveRoadDistance { get; private set; }

    public float ActiveRoadOffset { get; private set; }

    public Vector3 CurrentVelocity { get; protected set; }

    /// <summary>Follows the road's centre line at the runner; the camera aims from it.</summary>
    public Transform RoadPivotTransform { get; private set; } = null!;

    public RoadManager? RoadManager => _roadManager;

    public event Action? OnMoving;

    public event Action<RoadBase?, RoadBase?>? OnActiveRoadChanged;

    public event Action? OnAllRoadFinished;

    public event Action<bool>? OnActiveStateChanged;

    /// <summary>An input whose squared length is not above the smallest positive float counts as none.</summary>
    public Vector2 CurrentMoveInput
    {
        get => _currentMoveInput;
        set => _currentMoveInput = value.LengthSquared() <= float.Epsilon ? Vector2.Zero : value;
    }

    public int CurrentMoveDirectionAsInt => CurrentMoveDirection == MoveDirection.Forward ? 1 : -1;

    /// <summary>Only positive x or z velocity counts: the runner's animation reads it.</summary>
    public bool IsMoving
    {
        get
        {
            var dt = World.Clock.DeltaTime;
            return IsActive && (CurrentVelocity.X > dt || CurrentVelocity.Z > dt);
        }
    }

    protected float DeltaTime => World.Clock.DeltaTime;

    public void Initialize(RoadManager roadManager)
    {
        _roadManager = roadManager;
        var pivot = new GameObject("RoadPivot", Transform);
        pivot.Transform.LocalPosition = Vector3.Zero;
        pivot.Transform.LocalRotation = Quaternion.Identity;
        pivot.Transform.LocalScale = Vector3.One;
        RoadPivotTransform = pivot.Transform;
        FinalSpeed = new ModifierValue(baseMovementSpeed);
        IsInitialized = true;
        OnInitialize();
    }

    public void TeleportToPosition(float distance, float offset)
    {
        CurrentVelocity = Vector3.Zero;
        var point = _roadManager?.GetRoadPoint(distance, offset) ?? default;
        ActiveRoad = point.Road;
        ActiveRoadDistance = distance;
        ActiveRoadOffset = offset;
        OnTeleportToPosition(point.Position, point.Rotation);
        RoadPivotTransform?.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive) return;
        IsActive = isActive;
        OnActiveStateChanged?.Invoke(isActive);
    }

    public void SetMoveDirection(MoveDirection direction) => CurrentMoveDirection = direction;

    public void SetActiveRoadParams(RoadBase? road, float distance, float offset)
    {
        ActiveRoad = road;
        ActiveRoadDistance = distance;
        ActiveRoadOffset = offset;
    }

    protected override void Update()
    {
        if (!IsInitialized) return;
        FinalSpeed.Tick();
        MovementUpdate();
        PostMovementUpdate();
    }

    /// <summary>Inactive runners stand still, unless pushed backward: then they drift back at half speed.</summary>
    public float CalculateMoveSpeed()
    {
        if (IsActive) return FinalSpeed.FinalValue;
        return CurrentMoveDirection == MoveDirection.Forward ? 0f : -0.5f * FinalSpeed.FinalValue;
    }

    private void MovementUpdate()
    {
        if (_roadManager is null) return;
        var dt = DeltaTime;
        ActiveRoadDistance += CalculateMoveSpeed() * dt;
        var point = _roadManager.GetRoadPoint(ActiveRoadDistance, ActiveRoadOffset);

        UpdateActiveRoadOffset(point);

        // The point was taken at the previous offset, so this lands on the centre line shifted by this frame's change.
        RoadPivotTransform.SetPositionAndRotation(point.GetMidPosition(ActiveRoadOffset), point.Rotation);

        var current = Transform.Position;
        var t = MathUtil.Clamp01(moveTweenSpeed * dt);
        var target = current + (point.Position - current) * t;
        CurrentVelocity = Vector3.DistanceSquared(current, target) > 2f * float.Epsilon ? (target - current) / dt : Vector3.Zero;

        if (CurrentVelocity.LengthSquared() >= float.Epsilon) OnMoving?.Invoke();

        if (point.Road != ActiveRoad)
        {
            var previous = ActiveRoad;
            ActiveRoad = point.Road;
            OnActiveRoadChanged?.Invoke(previous, ActiveRoad);
        }

        if (IsActive && ActiveRoadDistance >= _roadManager.TotalRoadLength) OnAllRoadFinished?.Invoke();
    }

    /// <summary>
    /// Input is applied per frame, not scaled by frame time. The limits keep the runner's whole width
    /// on the road (<see cref="ControllerWidth"/> over the road width is half its width in offset units).
    /// </summary>
    public void UpdateActiveRoadOffset(RoadBase.RoadPoint point)
    {
        if (point.RoadWidth <= 0f) return;
        var h = controllerWidth / point.RoadWidth;
        var offset = ActiveRoadOffset + _currentMoveInput.X * lateralSpeed / point.RoadWidth;
        var min = point.RoadMinOffset + h;
        var max = point.RoadMaxOffset - h;
        ActiveRoadOffset = offset < min ? min : offset > max ? max : offset;
    }

    protected override void OnDestroy()
    {
        OnMoving = null;
        OnActiveRoadChanged = null;
        OnAllRoadFinished = null;
        OnActiveStateChanged = null;
    }

    protected abstract void OnInitialize();

    protected abstract void OnTeleportToPosition(Vector3 position, Quaternion rotation);

    protected abstract void PostMovementUpdate();
}
