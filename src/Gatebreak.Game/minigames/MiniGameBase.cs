using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using Gatebreak.Utilities;

namespace Gatebreak.MiniGames;

/// <summary>
/// A mini-game on a road piece. The road leading up to it (from the previous mini-game's end, or the
/// level's start) is its collection stretch: items collected there ride the belt to its station, and
/// the points they carry become its XP, which levels it up and fills its entry gate's bar.
/// </summary>
public abstract class MiniGameBase : Component
{
    internal RoadBase? road;
    internal ItemConsumeStation? itemConsumeStation;
    internal MiniGameEntryGate? entryGate;
    internal int xpCurrent;

    private readonly Action<MiniGameItemBase> _itemConsumed;
    private readonly Action<float, float, float, float> _roadHeightChanged;
    private RoadHeightManager? _roadHeightManager;

    protected MiniGameBase()
    {
        _itemConsumed = ItemConsumeStation_OnMiniGameItemConsumed;
        _roadHeightChanged = RoadHeightManager_OnRoadHeightChangedAfterMiniGame;
    }

    public bool IsInitialized { get; private set; }

    public int Level { get; private set; }

    public float AffectedStartDistance { get; private set; }

    public float AffectedEndDistance { get; private set; }

    public float GameAreaStartDistance { get; private set; }

    public float GameAreaEndDistance { get; private set; }

    /// <summary>The XP gathered, which is also the number of stairs the mini-game builds.</summary>
    public int XpCurrent => xpCurrent;

    public int MaxLevel => GameConfigs.Instance.MiniGameMaxLevel;

    public bool IsLevelMaxed => Level >= MaxLevel;

    public float GamePlayAreaTotalLength => GameAreaEndDistance - GameAreaStartDistance;

    public RoadBase? Road { get => road; set => road = value; }

    public ItemConsumeStation? ItemConsumeStation { get => itemConsumeStation; set => itemConsumeStation = value; }

    public MiniGameEntryGate? EntryGate { get => entryGate; set => entryGate = value; }

    public void Initialize()
    {
        Level = 1;
        if (entryGate is not null)
        {
            entryGate.Initialize();
            entryGate.SetText(StairsTextCache.Get(0));
            entryGate.UpdateProgressBarImageFillAmount(0f);
        }
        if (itemConsumeStation is not null)
        {
            itemConsumeStation.Initialize();
            itemConsumeStation.OnMiniGameItemConsumed += _itemConsumed;
        }
        _roadHeightManager = GetComponentInParent<RoadHeightManager>();
        if (_roadHeightManager is not null) _roadHeightManager.OnRoadHeightChangedAfterMiniGame += _roadHeightChanged;
        IsInitialized = true;
        OnInitialize();
    }

    public void Prepare(float affectedStartDistance, float areaStartDistance, float areaEndDistance)
    {
        AffectedStartDistance = affectedStartDistance;
        AffectedEndDistance = areaStartDistance;
        GameAreaStartDistance = areaStartDistance;
        GameAreaEndDistance = areaEndDistance;
        itemConsumeStation?.SetConveyorBeltLength(areaStartDistance - affectedStartDistance);
    }

    public bool IsDistanceWithinAffectedRange(float distance) => AffectedStartDistance <= distance && distance <= AffectedEndDistance;

    /// <summary>The runner reached the mini-game's road: its gate fades away.</summary>
    public void HideEntryGate()
    {
        if (entryGate.IsAlive()) entryGate!.FadeOut();
    }

    public void TryIncrementMiniGameXP(int xp)
    {
        if (Level >= MaxLevel) return;
        xpCurrent += xp;
        CalculateLevelAndFillAmount(xpCurrent, out var level, out var fill);
        Level = level;
        if (!entryGate.IsAlive()) return;
        entryGate!.SetText(StairsTextCache.Get(xpCurrent));
        entryGate.UpdateProgressBarImageFillAmount(Math.Clamp(fill, 0f, 1f));
    }

    /// <summary>The debug console's way to hand out stairs.</summary>
    public void DebugTryIncrementMiniGameXP(int xp) => TryIncrementMiniGameXP(xp);

    /// <summary>The level counts the XP thresholds reached; the fill is the way from the last one reached to the next.</summary>
    public static void CalculateLevelAndFillAmount(int xpCurrent, out int level, out float fillAmount)
    {
        level = 1;
        fillAmount = 0f;
        var configs = GameConfigs.Instance;
        var maxLevel = configs.MiniGameMaxLevel;
        if (maxLevel <= 0) return;
        var i = 0;
        for (; i < maxLevel; i++)
        {
            if (xpCurrent < GenericUtilities.GetContinousData(configs.MiniGameLevelXPs, i)) break;
            level += 1;
            if (i == maxLevel - 1) fillAmount = 1f;
        }
        if (i == maxLevel) return;
        float threshold = GenericUtilities.GetContinousData(configs.MiniGameLevelXPs, i);
        float previous = i == 0 ? 0 : GenericUtilities.GetContinousData(configs.MiniGameLevelXPs, i - 1);
        var span = threshold - previous;
        fillAmount = span > 0f ? Math.Clamp((xpCurrent - previous) / span, 0f, 1f) : 1f;
    }

    protected abstract void OnInitialize();

    protected abstract void OnItemCollected(MiniGameItemBase item);

    private void ItemConsumeStation_OnMiniGameItemConsumed(MiniGameItemBase item)
    {
        TryIncrementMiniGameXP(item.ValueAsInt);
        OnItemCollected(item);
    }

    // The stretches are road distances taken when the level was built; a flight laid before this
    // mini-game makes the road longer by its stairway, and the stretches beyond it move with the road.
    private void RoadHeightManager_OnRoadHeightChangedAfterMiniGame(float distance, float height, float lostDistance, float newLength)
    {
        if (AffectedStartDistance > distance) AffectedStartDistance += newLength;
        if (AffectedEndDistance > distance) AffectedEndDistance += newLength;
        if (GameAreaStartDistance > distance) GameAreaStartDistance += newLength;
        if (GameAreaEndDistance > distance) GameAreaEndDistance += newLength;
    }

    protected override void OnDestroy()
    {
        if (itemConsumeStation is not null) itemConsumeStation.OnMiniGameItemConsumed -= _itemConsumed;
        if (_roadHeightManager is not null) _roadHeightManager.OnRoadHeightChangedAfterMiniGame -= _roadHeightChanged;
        _roadHeightManager = null;
    }
}
