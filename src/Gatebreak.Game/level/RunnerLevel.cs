using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// Root of a built level. Owns the level's managers (each on a direct child of the root), initialises
/// them once, finds them by type and plays the ending sequence.
/// </summary>
public sealed class RunnerLevel : Component
{
    private RoadManager? roadManager;

    /// <summary>Cache of <see cref="GetManager{T}"/>.</summary>
    public Dictionary<Type, RunnerLevelManagerBase> AllManagersTable { get; } = new();

    /// <summary>The level's road manager, set when the level is built.</summary>
    public RoadManager? RoadManager
    {
        get => roadManager;
        set => roadManager = value;
    }

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public void Initialize()
    {
        if (roadManager is not null) roadManager.OnRoadRebuilt += RoadManager_OnRoadRebuilt;
        foreach (var manager in GetManagers())
        {
            manager.RunnerLevel = this;
            manager.OnInitialize();
            manager.IsInitialized = true;
        }
        IsInitialized = true;
    }

    private void RoadManager_OnRoadRebuilt(float previousTotalLength, float totalLength) { }

    /// <summary>The road manager first, then the first manager of each direct child (skipping road managers).</summary>
    public IEnumerable<RunnerLevelManagerBase> GetManagers()
    {
        if (roadManager is not null) yield return roadManager;
        var root = Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var manager = root.GetChild(i).GameObject.GetComponent<RunnerLevelManagerBase>();
            if (manager is null || manager is RoadManager) continue;
            yield return manager;
        }
    }

    public T? GetManager<T>() where T : RunnerLevelManagerBase
    {
        if (AllManagersTable.TryGetValue(typeof(T), out var cached)) return (T)cached;
        var root = Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var manager = root.GetChild(i).GameObject.GetComponent<RunnerLevelManagerBase>();
            if (manager is T found)
            {
                AllManagersTable.TryAdd(typeof(T), found);
                return found;
            }
        }
        return null;
    }

    /// <summary>Starts the ending area's animation, or finishes at once when the road has none.</summary>
    public void PlayEndingSequence(Action onFinished)
    {
        if (roadManager?.EndingRoad is IEndingRoad ending) ending.StartEndingAnimation(onFinished);
        else onFinished();
    }

    public void RefreshLevel()
    {
        foreach (var manager in GetManagers()) manager.RefreshLevel(this);
    }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive) return;
        IsActive = isActive;
        foreach (var manager in GetManagers())
        {
            if (manager.IsActive == isActive) continue;
            manager.IsActive = isActive;
            manager.OnActiveStateChanged(isActive);
        }
    }
}
