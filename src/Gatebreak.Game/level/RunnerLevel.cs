using Gatebreak.Engine;
using Gatebreak.MiniGames;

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

    /// <summary>The level's mini-games in road order, registered with their stretches at initialisation.</summary>
    public MiniGameBase[] AllMiniGames { get; private set; } = [];

    public void Initialize()
    {
        if (roadManager is not null) roadManager.OnRoadRebuilt += RoadManager_OnRoadRebuilt;
        foreach (var manager in GetManagers())
        {
            manager.RunnerLevel = this;
            manager.OnInitialize();
            manager.IsInitialized = true;
        }
        InitializeMiniGames();
        IsInitialized = true;
    }

    /// <summary>
    /// Each mini-game gets the road from the end of the previous one (or the start) up to its own piece
    /// as its collection stretch, and its own piece as its play area.
    /// </summary>
    public void InitializeMiniGames()
    {
        var found = new List<MiniGameBase>();
        roadManager?.GameObject.GetComponentsInChildren(found);
        AllMiniGames = found.ToArray();
        var previousEnd = 0f;
        foreach (var miniGame in AllMiniGames)
        {
            var start = 0f;
            var end = 0f;
            if (miniGame.road is { } road) roadManager!.GetStartEndDistanceForRoad(road, out start, out end);
            miniGame.Initialize();
            miniGame.Prepare(previousEnd, start, end);
            // The belt runs straight back from the station: over a curve it would leave the road's side,
            // so it reaches back only as far as the road runs straight.
            var straightFrom = StraightRunStart(miniGame.road, previousEnd);
            if (straightFrom > previousEnd) miniGame.itemConsumeStation?.SetConveyorBeltLength(start - straightFrom);
            previousEnd = end;
        }
    }

    /// <summary>Road distance where the straight run of pieces leading to <paramref name="road"/> begins, not before <paramref name="from"/>.</summary>
    private float StraightRunStart(RoadBase? road, float from)
    {
        var roads = roadManager?.Roads;
        if (road is null || roads is null) return from;
        var sum = 0f;
        var straightFrom = 0f;
        foreach (var piece in roads)
        {
            if (piece == road) break;
            sum += piece.GetLength(0f);
            if (piece is GenericSplineRoad { RoadSpline.PointCount: > 2 }) straightFrom = sum;
        }
        return MathF.Max(from, straightFrom);
    }

    /// <summary>The first mini-game whose collection stretch holds <paramref name="distance"/> (both ends included), or null.</summary>
    public MiniGameBase? GetMiniGameFromDistance(float distance)
    {
        foreach (var miniGame in AllMiniGames)
            if (miniGame.IsDistanceWithinAffectedRange(distance)) return miniGame;
        return null;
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
