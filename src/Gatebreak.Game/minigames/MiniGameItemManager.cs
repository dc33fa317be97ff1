using Gatebreak.Combat;
using Gatebreak.Flow;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.MiniGames;

/// <summary>
/// The level's mini-game items: those laid out on the road (its direct children), collected as the
/// runner passes them, and the pieces the stones drop, collected once they are ready. Every collected
/// item is announced; the gameplay controller sends it to the station of the stretch it was found on.
/// </summary>
public sealed class MiniGameItemManager : RunnerLevelManagerBase
{
    internal bool discardMiniGameItemOnCollect = true;

    private readonly Action<bool> _subscribeToStones;
    private readonly Action<MiniGameItemBase> _collectItem;
    private ThemeManager? _themeManager;
    private RoadHeightManager? _roadHeightManager;

    public MiniGameItemManager()
    {
        _subscribeToStones = SubscribeToStoneMiniGameItems;
        _collectItem = CollectItem;
    }

    public List<MiniGameItemBase> MiniGameItems { get; } = new();

    public bool DiscardMiniGameItemOnCollect { get => discardMiniGameItemOnCollect; set => discardMiniGameItemOnCollect = value; }

    public event Action<MiniGameItemBase>? OnMiniGameItemCollected;

    public override void OnInitialize()
    {
        GetItemsFromTransform();
        _themeManager = ThemeManager.HasInstance ? ThemeManager.Instance : null;
        if (_themeManager is not null) _themeManager.OnThemeSelected += _subscribeToStones;
        _roadHeightManager = RunnerLevel?.RoadManager?.GetComponent<RoadHeightManager>();
        var maxValue = GameConfigs.Instance.MiniGameItemBaseMaxValue;
        foreach (var item in MiniGameItems)
        {
            item.Initialize(maxValue);
            if (_roadHeightManager is null) continue;
            _roadHeightManager.OnRoadChanged += item.OnRoadChanged;
            _roadHeightManager.OnRoadHeightChangedAfterMiniGame += item.OnRoadChangedAfterMiniGame;
            item.RunnerLevelObjectTransform?.PrepareFlightMove();
        }
    }

    public override void OnActiveStateChanged(bool isActive) { }

    public override void OnLevelRefresh(RunnerLevel level)
    {
        GetItemsFromTransform();
        PositionItems();
    }

    /// <summary>Direct children with an item, in child order, each once.</summary>
    public void GetItemsFromTransform()
    {
        MiniGameItems.Clear();
        var root = Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var item = root.GetChild(i).GameObject.GetComponent<MiniGameItemBase>();
            if (item is null || MiniGameItems.Contains(item)) continue;
            MiniGameItems.Add(item);
        }
    }

    public void PositionItems()
    {
        foreach (var item in MiniGameItems) item.RunnerLevelObjectTransform?.UpdateTransform();
    }

    /// <summary>Runs once the stacks have built their stones for the chosen theme.</summary>
    public void SubscribeToStoneMiniGameItems(bool isHell)
    {
        ListenToStones(false);
        RecolourItems(isHell);
        ListenToStones(true);
    }

    // The stones are found through their stacks each time rather than kept in a list that would grow
    // at the theme gate: a stack builds its line anew only after destroying the stones it had.
    private void ListenToStones(bool listen)
    {
        var obstacles = RunnerLevel?.GetManager<ObstacleManager>();
        if (obstacles is null) return;
        foreach (var obstacle in obstacles.Obstacles)
        {
            if (obstacle is not StackObject stack) continue;
            var stones = stack.Stones;
            for (var i = 0; i < stones.Count; i++)
            {
                var stone = stones[i];
                if (!stone.IsAlive()) continue;
                stone.CollectMiniGameItem -= _collectItem;
                if (listen) stone.CollectMiniGameItem += _collectItem;
            }
        }
    }

    public void CollectItem(MiniGameItemBase item)
    {
        item.SetAsCollected();
        OnMiniGameItemCollected?.Invoke(item);
    }

    public bool CanCollectMiniGameItem(MiniGameItemBase item, float distance)
        => !item.IsCollected && item.RunnerLevelObjectTransform is { } placement && distance >= placement.RoadDistance;

    /// <summary>The runner moved to <paramref name="mainPlayerDistance"/>: every item it reached is collected.</summary>
    public void MainPlayerDistanceUpdated(float mainPlayerDistance)
    {
        for (var i = MiniGameItems.Count - 1; i >= 0; i--)
        {
            var item = MiniGameItems[i];
            if (!item.IsAlive() || !CanCollectMiniGameItem(item, mainPlayerDistance)) continue;
            item.SetAsCollected();
            if (discardMiniGameItemOnCollect) MiniGameItems.RemoveAt(i);
            OnMiniGameItemCollected?.Invoke(item);
        }
    }

    /// <summary>The pieces laid on the road take the theme's piece look, like those the stones drop.</summary>
    private void RecolourItems(bool isHell)
    {
        if (_themeManager is null) return;
        var stair = _themeManager.GetStairMinigameMaterial(isHell);
        var band = _themeManager.GetStairMinigameBandMaterial(isHell);
        foreach (var item in MiniGameItems)
            if (item.IsAlive() && item.GameObject.GetComponentInChildren<MeshRenderer>() is { } renderer) renderer.SetSharedMaterials([stair, band]);
    }

    protected override void OnDestroy()
    {
        OnMiniGameItemCollected = null;
        if (_roadHeightManager is not null)
        {
            foreach (var item in MiniGameItems)
            {
                _roadHeightManager.OnRoadChanged -= item.OnRoadChanged;
                _roadHeightManager.OnRoadHeightChangedAfterMiniGame -= item.OnRoadChangedAfterMiniGame;
            }
        }
        if (_themeManager.IsAlive()) _themeManager!.OnThemeSelected -= _subscribeToStones;
        ListenToStones(false);
    }
}
