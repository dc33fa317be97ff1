using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Flow;

/// <summary>
/// Runs one level at a time for the game manager: builds it through the level manager, puts a runner on
/// its road, starts it, and reports the end of the level when the runner has reached the end of the
/// road and the ending sequence has played. Only the surface the game flow needs is here yet: the
/// main player with its gun, stages beyond the runner stage, evolve progress, offers and skills come
/// with their own parts of the game.
/// </summary>
public sealed class GameplayController : Component
{
    internal LevelManager? levelManager;

    /// <summary>Builds the runner put on each level's road; by default a plain follower with drag input.</summary>
    internal Template<RunnerFollowerBase>? mainPlayerControllerTemplate;

    private readonly Action _finishAlive;

    public GameplayController() => _finishAlive = FinishAlive;

    public bool IsInitialized { get; private set; }

    /// <summary>True from the start of a run until the level is reported finished.</summary>
    public bool IsActive { get; private set; }

    public GameplayStage CurrentStage { get; private set; } = GameplayStage.None;

    /// <summary>The runner of the current level, or null.</summary>
    public RunnerFollowerBase? MainPlayerController { get; private set; }

    public float EarnedSoftCurrencyInLevel { get; private set; }

    public LevelManager LevelManager => levelManager ?? Flow.LevelManager.Instance;

    public int FullyFinishedLevelCount
    {
        get => PlayerPrefValues.FullyCompletedLevelCount;
        set => PlayerPrefValues.FullyCompletedLevelCount = value;
    }

    public int MathGateLimitIndex
    {
        get => PlayerPrefValues.MathGateLimitIndex;
        set => PlayerPrefValues.MathGateLimitIndex = value;
    }

    public int EvolveUpgradeIndex
    {
        get => PlayerPrefValues.EvolveUpgradeIndex;
        set => PlayerPrefValues.EvolveUpgradeIndex = value;
    }

    public float CollectedEvolvePoints
    {
        get => PlayerPrefValues.CollectedEvolvePoints;
        set => PlayerPrefValues.CollectedEvolvePoints = value;
    }

    /// <summary>Raised inside <see cref="Initialize"/> for work that needs the progression set up (the skill tree panel).</summary>
    public event Action<GameManager>? InitializeAfterProgressManager;

    public event Action<GameplayStage>? OnGameplayStageChanged;

    public event Action<bool>? OnGameplayFinished;

    public void Initialize()
    {
        LevelManager.Initialize();
        if (InitializeAfterProgressManager is { } afterProgress && GameManager.HasInstance) afterProgress(GameManager.Instance);
        IsInitialized = true;
    }

    public void PrepareGameplay(int linearLevelIndex, Action? postLevelCreate)
    {
        EarnedSoftCurrencyInLevel = 0f;
        LevelManager.CreateLevel(linearLevelIndex);
        postLevelCreate?.Invoke();
        var level = LevelManager.CurrentRunnerLevelInstance;
        if (level is not null) MainPlayerController = CreateMainPlayerController(level, GameConfigs.Instance.MainPlayerStartDistance);
        ChangeGameplayStage(GameplayStage.Runner, instant: true);
    }

    public void StartGameplay()
    {
        IsActive = true;
        LevelManager.CurrentRunnerLevelInstance?.SetActiveState(true);
        MainPlayerController?.SetActiveState(true);
        if (MainPlayerController.IsAlive()) MainPlayerController!.GetComponent<RunnerFollowerInput>()?.SetActiveState(true);
    }

    public void UnloadGameplay()
    {
        LevelManager.UnloadLevel();
        ChangeGameplayStage(GameplayStage.None, instant: true);
        if (MainPlayerController.IsAlive())
        {
            MainPlayerController!.OnAllRoadFinished -= MainPlayer_OnAllRoadFinished;
            MainPlayerController.GameObject.Destroy();
        }
        MainPlayerController = null;
    }

    public void FinishGameplay(bool success)
    {
        IsActive = false;
        OnGameplayFinished?.Invoke(success);
    }

    public void ChangeGameplayStage(GameplayStage stage, bool instant)
    {
        if (stage == CurrentStage) return;
        CurrentStage = stage;
        OnGameplayStageChanged?.Invoke(stage);
    }

    private RunnerFollowerBase CreateMainPlayerController(RunnerLevel level, float startDistance)
    {
        var template = mainPlayerControllerTemplate ??= DefaultRunnerTemplate();
        var runner = template.Instantiate(Transform);
        runner.BaseMovementSpeed = GameConfigs.Instance.MainPlayerRunnerForwardSpeed;
        if (level.RoadManager is { } road) runner.Initialize(road);
        runner.OnAllRoadFinished += MainPlayer_OnAllRoadFinished;
        runner.TeleportToPosition(startDistance, 0f);
        return runner;
    }

    private void MainPlayer_OnAllRoadFinished()
    {
        if (!IsActive) return;
        var runner = MainPlayerController!;
        runner.SetActiveState(false);
        runner.OnAllRoadFinished -= MainPlayer_OnAllRoadFinished;
        FullyFinishedLevelCount += 1;
        PlayerPrefValues.DeletePreEndingHighscoreDepthIndex();
        var level = LevelManager.CurrentRunnerLevelInstance;
        if (level is not null) level.PlayEndingSequence(_finishAlive);
        else FinishAlive();
    }

    private void FinishAlive()
    {
        if (!IsActive) return;
        FinishGameplay(true);
    }

    private static Template<RunnerFollowerBase> DefaultRunnerTemplate() => new("MainPlayer", static () =>
    {
        var go = new GameObject("MainPlayer");
        var follower = go.AddComponent<RunnerFollower_Transform>();
        var input = go.AddComponent<RunnerFollowerInput>();
        input.RunnerFollower = follower;
        input.InputRadiusInch = GameConfigs.Instance.MainPlayerInputRadiusInInch;
        return go;
    });

    protected override void OnDestroy()
    {
        InitializeAfterProgressManager = null;
        OnGameplayStageChanged = null;
        OnGameplayFinished = null;
    }
}
