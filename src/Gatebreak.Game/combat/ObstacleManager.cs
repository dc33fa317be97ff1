using Gatebreak.Level;

namespace Gatebreak.Combat;

/// <summary>
/// The level's obstacles: the direct children of this manager's object. It initialises them, hides
/// each one once it is used up, and keeps them on the road when the road ahead is raised or moved.
/// </summary>
public sealed class ObstacleManager : RunnerLevelManagerBase
{
    private RoadHeightManager? _roadHeightManager;

    public List<ObstacleBase> Obstacles { get; } = new();

    public override void OnInitialize()
    {
        UnsubscribeRoadReactions();
        CollectObstacles();
        _roadHeightManager = RunnerLevel?.RoadManager?.GetComponent<RoadHeightManager>();
        foreach (var obstacle in Obstacles)
        {
            obstacle.OnInitialize();
            obstacle.IsInitialized = true;
            obstacle.OnBeforeDestroyed -= Obstacle_OnBeforeDestroyed;
            obstacle.OnBeforeDestroyed += Obstacle_OnBeforeDestroyed;
            if (_roadHeightManager is null) continue;
            _roadHeightManager.OnRoadChanged += obstacle.OnRoadChanged;
            _roadHeightManager.OnRoadHeightChangedAfterMiniGame += obstacle.OnRoadChangedAfterMiniGame;
            obstacle.RunnerLevelObjectTransform?.PrepareFlightMove();
        }
    }

    public override void OnLevelRefresh(RunnerLevel level)
    {
        CollectObstacles();
        foreach (var obstacle in Obstacles) obstacle.RunnerLevelObjectTransform?.UpdateTransform();
    }

    public override void OnActiveStateChanged(bool isActive) { }

    protected override void OnDestroy() => UnsubscribeRoadReactions();

    /// <summary>Direct children with an obstacle, in child order, each once.</summary>
    public void CollectObstacles()
    {
        Obstacles.Clear();
        var root = Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var obstacle = root.GetChild(i).GameObject.GetComponent<ObstacleBase>();
            if (obstacle is null || Obstacles.Contains(obstacle)) continue;
            Obstacles.Add(obstacle);
        }
    }

    private void UnsubscribeRoadReactions()
    {
        if (_roadHeightManager is null) return;
        foreach (var obstacle in Obstacles)
        {
            _roadHeightManager.OnRoadChanged -= obstacle.OnRoadChanged;
            _roadHeightManager.OnRoadHeightChangedAfterMiniGame -= obstacle.OnRoadChangedAfterMiniGame;
        }
        _roadHeightManager = null;
    }

    private void Obstacle_OnBeforeDestroyed(ObstacleBase obstacle) => obstacle.GameObject.SetActive(false);
}
