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
    internal EnvironmentManager? environmentManager;
    internal CameraController? cameraController;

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

    /// <summary>The theme chosen by the Heaven-or-Hell gate in the current or last level.</summary>
    public bool IsHell { get; private set; }

    public void Initialize()
    {
        LevelManager.Initialize();
        cameraController?.Initialize();
        ThemeManager.Instance.OnThemeSelected += ThemeManager_OnThemeSelected;
        if (InitializeAfterProgressManager is { } afterProgress && GameManager.HasInstance) afterProgress(GameManager.Instance);
        environmentManager?.Initialize();
        IsInitialized = true;
    }

    public void PrepareGameplay(int linearLevelIndex, Action? postLevelCreate)
    {
        EarnedSoftCurrencyInLevel = 0f;
        LevelManager.CreateLevel(linearLevelIndex);
        postLevelCreate?.Invoke();
        var level = LevelManager.CurrentRunnerLevelInstance;
        if (level is not null) MainPlayerController = CreateMainPlayerController(level, GameConfigs.Instance.MainPlayerStartDistance);
        if (environmentManager is not null) environmentManager.RoadManager = level?.RoadManager;
        if (cameraController is not null && MainPlayerController is not null)
        {
            cameraController.TargetTransform = MainPlayerController.Transform;
            cameraController.PivotTransform = MainPlayerController.RoadPivotTransform;
        }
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
        environmentManager?.DestroyEnvironmentAssets();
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
        ApplyCameraSettings(stage, instant);
        OnGameplayStageChanged?.Invoke(stage);
    }

    private void ApplyCameraSettings(GameplayStage stage, bool instant)
    {
        var camera = cameraController;
        if (camera is null || !camera.IsInitialized || stage == GameplayStage.MiniGame) return;
        var c = GameConfigs.Instance;
        switch (stage)
        {
            case GameplayStage.PreEnding:
                SetCamera(camera, c.CameraPreEndingModeDistance, c.CameraPreEndingModeHeight, c.CameraPreEndingModeTiltAngle, c.CameraPreEndingModePanAngle, c.CameraPreEndingModeOffsetZ);
                camera.SetNearFarClipPlaneDistance(null, c.CameraPreEndingModeFarClipDistance, true);
                break;
            case GameplayStage.StairsDown:
                SetCamera(camera, c.CameraStairsDownDistance, c.CameraStairsDownHeight, c.CameraStairsDownTiltAngle, c.CameraStairsDownPanAngle, c.CameraStairsDownOffsetZ);
                camera.SetNearFarClipPlaneDistance(null, c.CameraPreEndingModeFarClipDistance, true);
                break;
            case GameplayStage.StairsUp:
                SetCamera(camera, c.CameraStairsUpDistance, c.CameraStairsUpHeight, c.CameraStairsUpTiltAngle, c.CameraStairsUpPanAngle, c.CameraStairsUpOffsetZ);
                camera.SetNearFarClipPlaneDistance(null, c.CameraPreEndingModeFarClipDistance, true);
                break;
            default:
                SetCamera(camera, c.CameraRunnerModeDistance, c.CameraRunnerModeHeight, c.CameraRunnerModeTiltAngle, c.CameraRunnerModePanAngle, c.CameraRunnerModeOffsetZ);
                camera.SetNearFarClipPlaneDistance(null, null, false);
                if (instant) camera.ForceUpdateInstantly();
                break;
        }
    }

    private static void SetCamera(CameraController camera, float distance, float height, float tilt, float pan, float offsetZ)
    {
        camera.Distance = distance;
        camera.Height = height;
        camera.TiltAngle = tilt;
        camera.PanAngle = pan;
        camera.FinalOffset = camera.FinalOffset with { Z = offsetZ };
    }

    private void ThemeManager_OnThemeSelected(bool isHell) => IsHell = isHell;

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
        if (IsInitialized && ThemeManager.HasInstance) ThemeManager.Instance.OnThemeSelected -= ThemeManager_OnThemeSelected;
        InitializeAfterProgressManager = null;
        OnGameplayStageChanged = null;
        OnGameplayFinished = null;
    }
}
