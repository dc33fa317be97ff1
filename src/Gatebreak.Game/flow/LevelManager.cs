using System.Numerics;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Flow;

/// <summary>
/// Chooses the level to build from the saved linear level index, builds it under itself and destroys
/// it again. Past the end of the list, play cycles through its tail, leaving out a configured number
/// of leading levels.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    /// <summary>The level list in play order (authored).</summary>
    internal LevelData[] levelDatas = [];

    internal bool enableTestLevel;

    internal LevelData? testLevel;

    private int _sessionInitialLinearLevelIndex;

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

    public void CreateLevel(int linearLevelIndex)
    {
        UnloadLevel();
        CurrentLevelData = GetCurrentLevelData(linearLevelIndex);
        var template = CurrentLevelData.LevelTemplate
            ?? throw new InvalidOperationException($"Level {CurrentLevelData.ID} has no template to build.");
        var level = template.Instantiate(Vector3.Zero, Quaternion.Identity, Transform);
        level.Transform.LocalScale = Vector3.One;
        level.Initialize();
        CurrentRunnerLevelInstance = level;
        OnRunnerLevelCreated?.Invoke(level);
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
        OnRunnerLevelCreated = null;
        OnBeforeRunnerLevelDestroyed = null;
    }
}
