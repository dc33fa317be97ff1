using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Combat;

/// <summary>
/// Base of everything the runner's trigger treats as an obstacle: barriers, speed bands, and the
/// enemies, stacks, stairways and theme gate that share its road handling.
/// </summary>
public abstract class ObstacleBase : Component
{
    /// <summary>Seconds an obstacle takes to follow a plain road change.</summary>
    public const float RoadChangeMoveDuration = 0.2f;

    private RunnerLevelObjectTransform? _runnerLevelObjectTransform;

    public bool IsInitialized { get; internal set; }

    public bool IsActive { get; private set; }

    /// <summary>Raised when the obstacle is used up; the obstacle manager hides it.</summary>
    public event Action<ObstacleBase>? OnBeforeDestroyed;

    public abstract MovementType MovementType { get; }

    /// <summary>The obstacle's place on the road, on the same object, looked up at first use.</summary>
    public RunnerLevelObjectTransform? RunnerLevelObjectTransform
        => _runnerLevelObjectTransform ??= GetComponent<RunnerLevelObjectTransform>();

    public void Initialize()
    {
        OnInitialize();
        IsInitialized = true;
    }

    public void SetActiveState(bool activeState)
    {
        if (activeState == IsActive) return;
        IsActive = activeState;
        OnSetActiveState(activeState);
    }

    public abstract void OnInitialize();

    public abstract void OnSetActiveState(bool activeState);

    protected sealed override void OnDestroy() => OnDestroyHandler();

    /// <summary>Runs when the component is destroyed; overrides call the base to drop the listeners.</summary>
    protected virtual void OnDestroyHandler() => OnBeforeDestroyed = null;

    protected virtual void OnBeforeDestroyedMethod() => OnBeforeDestroyed?.Invoke(this);

    public void OnRoadChanged(float distance, float newHeight, float newDistance, float addedDistance)
        => FollowRoadChange(distance, newHeight, newDistance, addedDistance, RoadChangeMoveDuration);

    public void OnRoadChangedAfterMiniGame(float distance, float newHeight, float newDistance, float lostRoadDistance)
        => FollowRoadChange(distance, newHeight, newDistance, lostRoadDistance, GameConfigs.Instance.StairwayCreationDuration);

    private void FollowRoadChange(float distance, float newHeight, float newDistance, float roadDistanceChange, float duration)
        => RunnerLevelObjectTransform?.FollowRoadChange(distance, newHeight, newDistance, roadDistanceChange, duration);
}
