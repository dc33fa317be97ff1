/*
 * Runs an endless yoyo tween on a child part and counts the player's contacts until the obstacle
 * is used up. The part, its end points, speed and ease must be set before OnInitialize, which
 * reads them once to build the tween. After that, OnTriggerEnter passes player contacts to the
 * HealthSystem, whose OnBecomeDead raises the base event that makes the manager hide the object.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>A barrier whose moving part patrols back and forth between two local points.</summary>
public sealed class ObstacleDynamic : ObstacleBase
{
    private HealthSystem? healthSystem;
    private Transform? movingObject;
    private ObstacleRotator? rotator;
    private Vector3 start;
    private Vector3 end;
    private float moveSpeed = 2f;
    private Ease ease = Ease.Linear;
    private Tween? _patrolTweener;

    public HealthSystem? HealthSystem { get => healthSystem; set => healthSystem = value; }

    /// <summary>The part that patrols; <see cref="StartPoint"/> and <see cref="EndPoint"/> are its local positions.</summary>
    public Transform? MovingObject { get => movingObject; set => movingObject = value; }

    public ObstacleRotator? Rotator { get => rotator; set => rotator = value; }

    public Vector3 StartPoint { get => start; set => start = value; }

    public Vector3 EndPoint { get => end; set => end = value; }

    /// <summary>Units per second.</summary>
    public float MoveSpeed { get => moveSpeed; set => moveSpeed = value; }

    public Ease Ease { get => ease; set => ease = value; }

    public Tween? PatrolTweener => _patrolTweener;

    public override MovementType MovementType => MovementType.Dynamic;

    public override void OnInitialize()
    {
        healthSystem ??= GetComponent<HealthSystem>() ?? GameObject.AddComponent<HealthSystem>();
        healthSystem.Initialize(GameConfigs.Instance.ObstacleHitCount);
        // Removing the handler first keeps a single subscription when the obstacle is initialised
        // again, so one death raises one event.
        healthSystem.OnBecomeDead -= HealthSystem_OnBecomeDead;
        healthSystem.OnBecomeDead += HealthSystem_OnBecomeDead;

        if (movingObject is not null)
        {
            // A repeated initialisation must end the old tween, or two endless tweens would drive
            // the same position. The part goes back to the start point first because the yoyo
            // swings between where it stands and the end point.
            _patrolTweener?.Kill();
            movingObject.LocalPosition = start;
            _patrolTweener = movingObject.TweenLocalMove(end, moveSpeed)
                .SetSpeedBased()
                .SetEase(ease)
                .SetLoops(-1, LoopType.Yoyo)
                .SetLink(movingObject.GameObject)
                .Play();
        }
        rotator?.StartRotation();
    }

    public override void OnSetActiveState(bool activeState) { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (healthSystem is null || !healthSystem.IsInitialized) return;
        if (other.GameObject.Layer == TagsAndLayers.MainPlayerLayerIndex) healthSystem.TakeDamage(1f);
    }

    protected override void OnDestroyHandler()
    {
        // The tween loops without end, so it has to be stopped here.
        _patrolTweener?.Kill();
        _patrolTweener = null;
        base.OnDestroyHandler();
    }

    private void HealthSystem_OnBecomeDead() => OnBeforeDestroyedMethod();
}
