using System.Collections;
using System.Numerics;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Flow;

/// <summary>
/// Chooses the level to build from the saved linear level index, builds it under itself and destroys
/// it again. Past the end of the list, play cycles through its tail, leaving out a configured number
/// of leading levels. The next level can be built ahead, dormant and a few units a frame, so that
/// creating it only has to wake it.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    /// <summary>Road pieces or objects of a level built ahead per frame: about a millisecond's work.</summary>
    public const int PrebuildUnitsPerFrame = 8;

    /// <summary>The level list in play order (authored).</summary>
    internal LevelData[] levelDatas = [];

    internal bool enableTestLevel;

    internal LevelData? testLevel;

    private int _sessionInitialLinearLevelIndex;
    private LevelConstruction? _prebuild;
    private LevelData? _prebuildData;

    public bool IsInitialized { get; private set; }

    public LevelData? CurrentLevelData { get; private set; }

    public RunnerLevel? CurrentRunnerLevelInstance { get; private set; }

    public event Action<RunnerLevel>? OnRunnerLevelCreated;

    public event Action<RunnerLevel>? OnBeforeRunnerLevelDestroyed;

    public IReadOnlyList<LevelData> LevelDatas => levelDatas;

    /// <summary>Saved at every write and read at every access; a damaged negative value reads as 0.</summary>
    public int LinearLevelIndex
    {
        get => PlayerPrefValues.LinearLevelIndex;
        set => PlayerPrefValues.LinearLevelIndex = value;
    }

    /// <summary>The level number shown to the player and reported to analytics.</summary>
    public int ReadableLinearLevelIndex => LinearLevelIndex + 1;

    /// <summary>1 for the first level played after the application started.</summary>
    public int ReadableLinearLevelIndexForSession => LinearLevelIndex - _sessionInitialLinearLevelIndex + 1;

    public int CurrentLevelUniqueID => CurrentLevelData?.ID ?? -1;

    /// <summary>Sets the level list, the test level and its switch (the scene does this before start-up).</summary>
    public void SetLevels(IReadOnlyList<LevelData> levels, LevelData? test = null, bool useTestLevel = false)
    {
        levelDatas = [.. levels];
        testLevel = test;
        enableTestLevel = useTestLevel;
    }

    public void Initialize()
    {
        _sessionInitialLinearLevelIndex = LinearLevelIndex;
        IsInitialized = true;
    }

    /// <summary>The level being built ahead, dormant, or null.</summary>
    internal LevelConstruction? Prebuild => _prebuild;

    public void CreateLevel(int linearLevelIndex)
    {
        UnloadLevel();
        var data = GetCurrentLevelData(linearLevelIndex);
        CurrentLevelData = data;
        var level = TakePrebuild(data);
        if (level is null)
        {
            var template = data.LevelTemplate
                ?? throw new InvalidOperationException($"Level {data.ID} has no template to build.");
            level = template.Instantiate(Vector3.Zero, Quaternion.Identity, Transform);
        }
        level.Transform.LocalScale = Vector3.One;
        level.Initialize();
        CurrentRunnerLevelInstance = level;
        OnRunnerLevelCreated?.Invoke(level);
    }

    /// <summary>
    /// Starts building the level for <paramref name="linearLevelIndex"/> ahead, dormant, over the next
    /// frames. A level of another kind of template is simply built when it is created; with no levels
    /// there is nothing to build.
    /// </summary>
    public void PrebuildLevel(int linearLevelIndex)
    {
        DiscardPrebuild();
        if (levelDatas.Length == 0 && !(enableTestLevel && testLevel is not null)) return;
        var data = GetCurrentLevelData(linearLevelIndex);
        if (data.LevelTemplate is not LevelTemplate template) return;
        _prebuild = template.BeginDormant();
        _prebuildData = data;
        World.Routines.Start(this, AdvancePrebuild(_prebuild));
    }

    private IEnumerator AdvancePrebuild(LevelConstruction construction)
    {
        while (ReferenceEquals(_prebuild, construction) && !construction.Advance(PrebuildUnitsPerFrame))
        {
            yield return null;
            CollectIfDue();
        }
        if (ReferenceEquals(_prebuild, construction)) CollectIfDue();
    }

    /// <summary>
    /// Play allocates next to nothing, so the collector's budget runs out while levels are built, and
    /// a collection copies what is alive, a level or two: 10-30 ms. Asked between the build's slices
    /// and once it is done, under a panel, the collector runs only when its budget is nearly spent
    /// (optimised mode), so the collection that was due lands in one of these frames and not in the
    /// level change, the menu or play. The frame the panel opens in has its own work and is left alone.
    /// </summary>
    private static void CollectIfDue() => GC.Collect(0, GCCollectionMode.Optimized, blocking: true);

    /// <summary>The level built ahead, finished and woken where a template would have put it; null when it is not this level.</summary>
    private RunnerLevel? TakePrebuild(LevelData data)
    {
        var construction = _prebuild;
        if (construction is null) return null;
        if (!ReferenceEquals(_prebuildData, data))
        {
            DiscardPrebuild();
            return null;
        }
        _prebuild = null;
        _prebuildData = null;
        construction.Advance(construction.UnitCount);
        var root = construction.Root.Transform;
        root.SetParent(Transform, false);
        root.Position = Vector3.Zero;
        root.Rotation = Quaternion.Identity;
        construction.Root.SetActive(true);
        return construction.Level;
    }

    private void DiscardPrebuild()
    {
        _prebuild?.Root.Destroy();
        _prebuild = null;
        _prebuildData = null;
    }

    public void UnloadLevel()
    {
        var level = CurrentRunnerLevelInstance;
        if (level is null) return;
        OnBeforeRunnerLevelDestroyed?.Invoke(level);
        level.GameObject.Destroy();
        CurrentLevelData = null;
        CurrentRunnerLevelInstance = null;
    }

    /// <summary>The level for an index: the list once, then its tail over and over.</summary>
    public LevelData GetCurrentLevelData(int linearLevelIndex)
    {
        if (enableTestLevel && testLevel is not null) return testLevel;
        return levelDatas[GetLevelListIndex(linearLevelIndex, levelDatas.Length, GameConfigs.Instance.LevelSkipCountAtRepeat)];
    }

    /// <summary>
    /// Index into a list of <paramref name="count"/> levels for a linear index: inside the list the index
    /// itself, past it the tail after <paramref name="skipCount"/> leading levels, cycled. A skip count of
    /// the list's length or more leaves only the last level to repeat.
    /// </summary>
    public static int GetLevelListIndex(int linearLevelIndex, int count, int skipCount)
    {
        if (linearLevelIndex < 0) linearLevelIndex = 0;
        if (linearLevelIndex < count) return linearLevelIndex;
        var skip = Math.Max(0, Math.Min(skipCount, count - 1));
        var cycle = count - skip;
        return linearLevelIndex - (linearLevelIndex - skip) / cycle * cycle;
    }

    /// <summary>Called after the saved values were wiped; nothing more is needed here.</summary>
    public void HardRestart() { }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DiscardPrebuild();
        OnRunnerLevelCreated = null;
        OnBeforeRunnerLevelDestroyed = null;
    }
}
