/*
 * Initialize wires wallet, upgrades, gun collections and theme events together once; after that
 * every level goes through PrepareGameplay, StartGameplay, FinishGameplay and UnloadGameplay in
 * that order. The player's events come back into private handlers, which pick the stage, delay the
 * death report or start the ending. IsActive is the shared guard: StartGameplay sets it, and the
 * end of a run is reported only while it holds, so a death and a finished road cannot both be
 * reported for one run. Stage changes go through ChangeGameplayStage, which updates the player and
 * the camera before its listeners hear of them.
 */
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Gates;
using Gatebreak.Level;
using Gatebreak.MiniGames;
using Gatebreak.Offers;
using Gatebreak.Progression;
using Gatebreak.Utilities;

namespace Gatebreak.Flow;

/// <summary>
/// Runs one level at a time for the game manager: prepares it (builds it, puts the main player on its
/// road, points the camera at it), starts and unloads it, and turns the player's death or the end of
/// the road into the end of the level. Inside a level it owns the gameplay stage, chosen by the road
/// piece the player is on, and the "years" of evolve progress, saved and in-level.
/// </summary>
public sealed class GameplayController : Component
{
    /// <summary>
    /// Wait between the player's death and the failed finish, counted in real time. IsActive stays
    /// true meanwhile, so wallet income in this span still counts toward the level.
    /// </summary>
    public const float DeathReportDelay = 1f;

    internal LevelManager? levelManager;
    internal EnvironmentManager? environmentManager;
    internal CameraController? cameraController;
    internal PopupOfferController? popupOffersController;
    internal HighScoreTracker? highScoreTracker;
    internal GunDataCollectionManager? gunDataCollectionManager;
    internal DepthProgressManager? depthProgressManager;
    internal UpgradesController? upgradesController;
    internal UpgradeVisualEffector? upgradeVisualEffector;
    internal SkillManager? skillManager;
    internal SkillConfigs? skillConfigs;

    /// <summary>Builds the main player of each level; the standard runner when the scene sets none.</summary>
    internal Template<MainPlayerController>? mainPlayerControllerTemplate;

    /// <summary>
    /// These delegates are built once in the constructor and reused, so each level subscribes,
    /// unsubscribes and restarts timers with the same instances and allocates no new ones.
    /// </summary>
    private readonly Action _finishAlive;
    private readonly Action _reportDeath;
    private readonly Action _switchToStairs;
    private readonly Action _playerDeath;
    private readonly Action _playerLevelFinished;
    private readonly Action<RoadBase?, RoadBase?> _activeRoadChanged;
    private readonly Action<float, float, float, float> _roadHeightChanged;
    private readonly Action<PlayerWallet, PlayerWallet.TransactionData> _currencyChanged;
    private readonly Action<UpgradeItemBase, int> _itemUpgraded;
    private readonly Action<GunDataCollection, int> _gunCollectionUpgraded;
    private readonly Action<bool> _themeSelected;
    private readonly Action _playerMoving;
    private readonly Action<MiniGameItemBase> _miniGameItemCollected;

    private readonly Transform[] _upgradeEffectTargets = new Transform[1];
    /// <summary>
    /// Null until Initialize, and afterwards too when no game manager exists; the code that uses it
    /// checks for that.
    /// </summary>
    private PlayerWallet? _wallet;
    private ThemeManager? _themeManager;
    private RoadHeightManager? _roadHeightManager;
    private MiniGameItemManager? _miniGameItemManager;
    /// <summary>
    /// Handle of the report now waiting, usually the same object as _keptDeathReport. It is cleared
    /// when the report fires or the level is unloaded, and IsDeathReportPending reads it.
    /// </summary>
    private Timer? _deathReportTimer;
    private Timer? _stairsStageTimer;
    // The switch to the stairs stage belongs to the level: made with it and renewed at each mini-game.
    private Timer? _stairsSwitch;
    // Made with the level and ended at once; a death renews it.
    private Timer? _keptDeathReport;
    /// <summary>
    /// Set by the first in-level evolve step. From then on the saved points no longer count toward
    /// the in-level total; PrepareGameplay clears it.
    /// </summary>
    private bool upgradeEvolveIndexInLevel;

    public GameplayController()
    {
        _finishAlive = FinishAlive;
        _reportDeath = ReportDeath;
        _switchToStairs = SwitchToStairs;
        _playerDeath = MainPlayer_OnDeath;
        _playerLevelFinished = MainPlayer_OnLevelFinished;
        _activeRoadChanged = RunnerFollower_OnActiveRoadChanged;
        _roadHeightChanged = RoadHeightManager_OnRoadHeightChangedAfterMiniGame;
        _currencyChanged = MainWallet_OnCurrencyChanged;
        _itemUpgraded = UpgradesController_OnItemUpgraded;
        _gunCollectionUpgraded = GunDataCollectionManager_OnGunCollectionUpgraded;
        _themeSelected = ThemeManager_OnThemeSelected;
        _playerMoving = RunnerFollower_OnMoving;
        _miniGameItemCollected = MiniGameItemManager_OnMiniGameItemCollected;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>True from the start of a run until the level is reported finished.</summary>
    public bool IsActive { get; private set; }

    /// <summary>
    /// Written only by ChangeGameplayStage. It is None between levels, which makes the switch to
    /// Runner in PrepareGameplay a real change every time.
    /// </summary>
    public GameplayStage CurrentStage { get; private set; } = GameplayStage.None;

    /// <summary>The player of the current level, or null.</summary>
    public MainPlayerController? MainPlayerController { get; private set; }

    /// <summary>
    /// Goes back to zero when a level is prepared and at each in-level evolve step, so it holds the
    /// points since the last step, not the sum for the level.
    /// </summary>
    public float CollectedEvolvePointsInLevel { get; private set; }

    /// <summary>
    /// Steps gained in this level, added to the saved EvolveUpgradeIndex to find the next target.
    /// With a saved index of 3 and one step here, the target is that of index 4.
    /// </summary>
    public int EvolveUpgradeIndexInLevel { get; private set; }

    /// <summary>
    /// Sums the change amounts of wallet transactions that arrive while IsActive is true; purchases
    /// made in the menu are left out.
    /// </summary>
    public float EarnedSoftCurrencyInLevel { get; private set; }

    /// <summary>The theme chosen by the Heaven-or-Hell gate in the current or last level.</summary>
    public bool IsHell { get; private set; }

    /// <summary>The gameplay controller of the running game, for the level's objects; null outside a game.</summary>
    public static GameplayController? Current => GameManager.HasInstance ? GameManager.Instance.gameplayController : null;

    public DepthProgressManager? DepthProgressManager => depthProgressManager;

    public LevelManager LevelManager => levelManager ?? Flow.LevelManager.Instance;

    public HighScoreTracker? HighScoreTracker => highScoreTracker;

    public GunDataCollectionManager? GunDataCollectionManager => gunDataCollectionManager;

    public UpgradesController? UpgradesController => upgradesController;

    public SkillManager? SkillManager => skillManager;

    /// <summary>The delayed death report of the current level is pending.</summary>
    public bool IsDeathReportPending => _deathReportTimer is { IsDone: false };

    /// <summary>The delayed switch to the stairs stage after a mini-game is pending.</summary>
    public bool IsStairsStageSwitchPending => _stairsStageTimer is { IsDone: false };

    /// <summary>
    /// This and the three properties below read and write PlayerPrefValues directly. No copy is
    /// kept here, so there is nothing to refresh or flush in this class.
    /// </summary>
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

    /// <summary>A stair sends its evolve points flying to the indicator: the object and the flight's duration.</summary>
    public event Action<Transform, float>? EvolveUpgradeObjectsToUIPanel;

    /// <summary>Raised inside <see cref="Initialize"/> for work that needs the progression set up (the skill tree panel).</summary>
    public event Action<GameManager>? InitializeAfterProgressManager;

    /// <summary>
    /// Raised only when the stage really changes, after the player and the camera have been given
    /// the new stage.
    /// </summary>
    public event Action<GameplayStage>? OnGameplayStageChanged;

    /// <summary>
    /// True when the player reached the end of the road, false after a death. IsActive is already
    /// false when listeners run.
    /// </summary>
    public event Action<bool>? OnGameplayFinished;

    /// <summary>Target, current points, the collection they evolve, and whether the points are the in-level ones.</summary>
    public event Action<float, float, GunDataCollection?, bool>? OnYearUpdated;

    public event Action<GunDataCollection>? UpdateGunCollection;

    /// <summary>
    /// Must run once, after the game manager has created its wallet: the handlers are added without
    /// a check, so a second call would make each of them run twice per event.
    /// </summary>
    public void Initialize()
    {
        _wallet = GameManager.HasInstance ? GameManager.Instance.MainWallet : null;
        if (upgradesController is not null && _wallet is not null)
        {
            upgradesController.Initialize(_wallet);
            upgradesController.OnItemUpgraded += _itemUpgraded;
            upgradeVisualEffector?.Initialize(upgradesController);
        }
        // Carries the saved income level into the wallet at startup; later purchases reach it
        // through UpgradesController_OnItemUpgraded. The upgrades controller has to be initialized
        // before its item is read.
        if (_wallet is not null && upgradesController?.GetUpgradeItem<IncomeUpgradeItem>() is { } income) _wallet.IncomeMultiplier = income.Effect;
        LevelManager.Initialize();
        cameraController?.Initialize();
        if (gunDataCollectionManager is not null)
        {
            gunDataCollectionManager.Initialize();
            gunDataCollectionManager.OnGunCollectionUpgraded += _gunCollectionUpgraded;
        }
        popupOffersController?.Initialize(this);
        highScoreTracker?.Initialize();
        skillConfigs?.Initialize();
        skillManager?.Initialize();
        if (_wallet is not null) _wallet.OnCurrencyChanged += _currencyChanged;
        depthProgressManager?.Initialize(this);
        _themeManager = ThemeManager.Instance;
        _themeManager.OnThemeSelected += _themeSelected;
        if (InitializeAfterProgressManager is { } afterProgress && GameManager.HasInstance) afterProgress(GameManager.Instance);
        environmentManager?.Initialize();
        IsInitialized = true;
    }

    /// <summary>
    /// Expects the previous level to be unloaded, because the handlers added here are removed only
    /// in UnloadGameplay. If no level instance results, it stops after the callback and leaves the
    /// level without a player.
    /// </summary>
    public void PrepareGameplay(int linearLevelIndex, Action? postLevelCreate)
    {
        EarnedSoftCurrencyInLevel = 0f;
        CollectedEvolvePointsInLevel = 0f;
        EvolveUpgradeIndexInLevel = 0;
        upgradeEvolveIndexInLevel = false;
        gunDataCollectionManager?.Prepare();
        LevelManager.CreateLevel(linearLevelIndex);
        // Runs after the level exists but before the player does. The game manager's callback
        // reads the current level's unique ID, so it cannot run before CreateLevel.
        postLevelCreate?.Invoke();
        var level = LevelManager.CurrentRunnerLevelInstance;
        if (level is null) return;
        // Started and cancelled at once so that a mini-game can later renew it instead of making a
        // timer in the middle of the run. With its delay of 0, leaving out the cancel would let it
        // switch to the stairs before any mini-game.
        _stairsSwitch = World.Timers.Start(level, 0f, _switchToStairs, useRealTime: true);
        _stairsSwitch.Cancel();
        _keptDeathReport = World.Timers.Start(level, DeathReportDelay, _reportDeath, useRealTime: true);
        _keptDeathReport.Cancel();
        _miniGameItemManager = level.GetManager<MiniGameItemManager>();
        if (_miniGameItemManager is not null) _miniGameItemManager.OnMiniGameItemCollected += _miniGameItemCollected;

        var player = CreateMainPlayerController(level, GameConfigs.Instance.MainPlayerStartDistance);
        MainPlayerController = player;
        skillManager?.Prepare(player);
        _upgradeEffectTargets[0] = player.Transform;
        upgradeVisualEffector?.AssignTargets(_upgradeEffectTargets);
        if (environmentManager is not null) environmentManager.RoadManager = level.RoadManager;
        if (cameraController is not null)
        {
            // The camera needs its target before the stage change below, because the instant
            // switch to Runner makes it update on the spot.
            cameraController.TargetTransform = player.Transform;
            cameraController.PivotTransform = player.runnerFollower?.RoadPivotTransform;
        }
        popupOffersController?.LevelPrepared(LevelManager.ReadableLinearLevelIndexForSession, LevelManager.ReadableLinearLevelIndex);
        highScoreTracker?.TryCreateHighScoreSign();
        ChangeGameplayStage(GameplayStage.Runner, instant: true);
        depthProgressManager?.Prepare();
        // Adding zero publishes the saved progress through OnYearUpdated, so the indicator starts
        // from the right values. With 40 points saved and a target of 100, listeners receive 100
        // and 40.
        IncreaseCollectedYears(0f);
        if (CollectionInUse(IsHell) is { } collection) UpdateGunCollection?.Invoke(collection);

        _roadHeightManager = level.RoadManager?.GetComponent<RoadHeightManager>();
        if (_roadHeightManager is not null) _roadHeightManager.OnRoadHeightChangedAfterMiniGame += _roadHeightChanged;
    }

    /// <summary>
    /// Needs PrepareGameplay first. The run counts as active before the level and the player are
    /// switched on, so whatever they raise while starting is already treated as part of it.
    /// </summary>
    public void StartGameplay()
    {
        IsActive = true;
        LevelManager.CurrentRunnerLevelInstance?.SetActiveState(true);
        var player = MainPlayerController;
        if (!player.IsAlive()) return;
        player!.SetActiveState(true);
        // Silent until the theme gate.
        player.projectileThrower?.SetActiveState(false);
    }

    /// <summary>
    /// Drops the level and its player. The delayed death report and stairs switch belong to the level
    /// and go with it, so a retry inside their delay never finishes or re-stages the next level.
    /// </summary>
    public void UnloadGameplay()
    {
        // The timers are cancelled before their handles are dropped; afterwards nothing here could
        // reach them to stop a late callback.
        _deathReportTimer?.Cancel();
        _stairsStageTimer?.Cancel();
        _deathReportTimer = null;
        _stairsStageTimer = null;
        _stairsSwitch = null;
        _keptDeathReport = null;
        if (_roadHeightManager is not null) _roadHeightManager.OnRoadHeightChangedAfterMiniGame -= _roadHeightChanged;
        _roadHeightManager = null;
        if (_miniGameItemManager is not null) _miniGameItemManager.OnMiniGameItemCollected -= _miniGameItemCollected;
        _miniGameItemManager = null;
        // Cleared before the level is torn down, so a finish or wallet change raised during the
        // unloading is neither reported nor counted.
        IsActive = false;
        skillManager?.StopScheduledWork();
        LevelManager.UnloadLevel();
        environmentManager?.DestroyEnvironmentAssets();
        // Runs while the player is still set, so it gets the None stage too. In the camera
        // settings None takes the default branch, which snaps the view back to the runner framing.
        ChangeGameplayStage(GameplayStage.None, instant: true);
        var player = MainPlayerController;
        if (player.IsAlive())
        {
            player!.OnDeath -= _playerDeath;
            player.OnLevelFinished -= _playerLevelFinished;
            if (player.runnerFollower is { } follower)
            {
                follower.OnActiveRoadChanged -= _activeRoadChanged;
                follower.OnMoving -= _playerMoving;
            }
            player.GameObject.Destroy();
        }
        MainPlayerController = null;
    }

    /// <summary>
    /// Has no guard of its own: ReportDeath and FinishAlive check IsActive before calling. The flag
    /// drops before the event, so a listener that leads back here through them cannot finish the
    /// run twice.
    /// </summary>
    public void FinishGameplay(bool success)
    {
        IsActive = false;
        OnGameplayFinished?.Invoke(success);
    }

    /// <summary>
    /// Asking for the current stage does nothing at all, not even an instant camera update.
    /// Otherwise the order is the property, the player, the camera, then the event, so listeners
    /// see the change completed.
    /// </summary>
    public void ChangeGameplayStage(GameplayStage stage, bool instant)
    {
        if (stage == CurrentStage) return;
        CurrentStage = stage;
        if (MainPlayerController.IsAlive()) MainPlayerController!.ChangeStageMode(stage);
        ApplyCameraSettings(stage, instant);
        OnGameplayStageChanged?.Invoke(stage);
    }

    /// <summary>The math-gate-limit offer raises the limit; every gate of the running level takes it at once.</summary>
    public void IncreaseMathGateLimitIndex()
    {
        // The new index is stored before the gates are told to update. Without a running level
        // only the saved value changes.
        MathGateLimitIndex += 1;
        LevelManager.CurrentRunnerLevelInstance?.GetManager<MathGateManager>()?.UpdateMathGateLimits();
    }

    /// <summary>Relays a stair's flight of evolve points to the indicator.</summary>
    public void RaiseEvolveUpgradeObjectsToUIPanel(Transform target, float duration) => EvolveUpgradeObjectsToUIPanel?.Invoke(target, duration);

    /// <summary>The saved evolve progress: a full target evolves both gun families for good.</summary>
    public void IncreaseCollectedYears(float value)
    {
        // One call makes at most one step and carries no surplus over. With a target of 100 and 80
        // points saved, adding 50 gives 130: the points return to 0 and the index rises by one.
        CollectedEvolvePoints += value;
        if (CollectedEvolvePoints >= EvolveTarget(EvolveUpgradeIndex))
        {
            CollectedEvolvePoints = 0f;
            EvolveUpgradeIndex += 1;
            gunDataCollectionManager?.heavenGunDataCollection.UpgradeCollectionLevel(false);
            gunDataCollectionManager?.hellGunDataCollection.UpgradeCollectionLevel(false);
        }
        // The target is looked up again because the index may just have moved. After a step,
        // listeners get the next target together with 0 points.
        OnYearUpdated?.Invoke(EvolveTarget(EvolveUpgradeIndex), CollectedEvolvePoints, gunDataCollectionManager?.heavenGunDataCollection, false);
    }

    /// <summary>
    /// Points earned inside the level: they count on top of the saved points until the first in-level
    /// step, and evolve only the current theme's gun, for this level only.
    /// </summary>
    public void IncreaseCollectedYearsInLevel(float value)
    {
        // Example with a target of 100, 60 points saved and 30 earned here: adding 20 makes 50 +
        // 60 = 110, so the gun evolves and the in-level points return to 0. The saved 60 then stop
        // counting, and another 20 gives a total of 20 against the next target. The saved points
        // and index stay untouched.
        CollectedEvolvePointsInLevel += value;
        var total = CollectedEvolvePointsInLevel + (upgradeEvolveIndexInLevel ? 0f : CollectedEvolvePoints);
        var target = EvolveTarget(EvolveUpgradeIndex + EvolveUpgradeIndexInLevel);
        var collection = CollectionInUse(IsHell);
        if (total >= target)
        {
            CollectedEvolvePointsInLevel = 0f;
            EvolveUpgradeIndexInLevel += 1;
            collection?.UpgradeCollectionLevel(true);
            upgradeEvolveIndexInLevel = true;
            total = 0f;
        }
        OnYearUpdated?.Invoke(EvolveTarget(EvolveUpgradeIndex + EvolveUpgradeIndexInLevel), total, collection, true);
    }

    private static float EvolveTarget(int index) => GenericUtilities.GetContinousData(GameConfigs.Instance.EvolveUpgradePoints, index);

    private GunDataCollection? CollectionInUse(bool isHell)
        => gunDataCollectionManager is null ? null : isHell ? gunDataCollectionManager.hellGunDataCollection : gunDataCollectionManager.heavenGunDataCollection;

    private MainPlayerController CreateMainPlayerController(RunnerLevel level, float startDistance)
    {
        // The standard template is created on first use and kept in the field, so later levels
        // instantiate from the same one.
        var template = mainPlayerControllerTemplate ??= MainPlayerTemplate.Create();
        var player = template.Instantiate(Transform);
        player.Initialize(level);
        // The player starts with the heaven gun whatever the last theme was; the gate swaps it
        // through ThemeManager_OnThemeSelected. Without a collection manager the gun data is the
        // default value.
        var heaven = gunDataCollectionManager is not null ? gunDataCollectionManager.GetGunData(GunType.Heaven) : default;
        player.Prepare(heaven, UpgradeEffect<PowerUpgradeItem>(), UpgradeEffect<RateUpgradeItem>(), UpgradeEffect<RangeUpgradeItem>());
        // Either theme's gun may go into the hands at the gate, and its next model when years evolve it
        // in the level: build them with the level.
        foreach (var collection in (ReadOnlySpan<GunDataCollection?>)[CollectionInUse(false), CollectionInUse(true)])
        {
            if (collection is null) continue;
            var inUse = collection.GetGunData();
            player.StockGunModel(inUse.gunDataVisualTemplate);
            // CanBeUpgraded guards the lookup of the next level. A collection in use at level 3
            // stocks the models of 3 and 4; one that cannot go further stocks just its current
            // model.
            if (collection.CanBeUpgraded) player.StockGunModel(collection.GetGunData(inUse.levelIndex + 1).gunDataVisualTemplate);
        }
        player.OnDeath += _playerDeath;
        player.OnLevelFinished += _playerLevelFinished;
        if (player.runnerFollower is { } follower)
        {
            // The handlers are attached before the teleport, so a road change it raises is not
            // missed. The caller assigns MainPlayerController after this method returns, so the
            // handlers must cope with it not being this player yet.
            follower.OnMoving += _playerMoving;
            follower.OnActiveRoadChanged += _activeRoadChanged;
            follower.TeleportToPosition(startDistance, 0f);
        }
        return player;
    }

    /// <summary>
    /// Gives 0 when there is no upgrades controller or no such item, so the player is then prepared
    /// without an upgrade bonus.
    /// </summary>
    private float UpgradeEffect<T>() where T : UpgradeItemBase => upgradesController?.GetUpgradeItem<T>()?.Effect ?? 0f;

    /// <summary>
    /// Chooses the stage from the road just entered: a mini-game, the stairs kept after one, the
    /// pre-ending road, or plain runner. A null road leaves the stage as it is.
    /// </summary>
    private void RunnerFollower_OnActiveRoadChanged(RoadBase? previous, RoadBase? current)
    {
        if (current is null) return;
        var miniGame = current.GetComponent<SampleMiniGame>();
        if (miniGame is not null)
        {
            miniGame.HideEntryGate();
            ChangeGameplayStage(GameplayStage.MiniGame, instant: false);
            var speed = MainPlayerController?.runnerFollower?.BaseMovementSpeed ?? 0f;
            // Without at least one XP no stairs stage is scheduled and the MiniGame stage lasts
            // until the next road change. The speed test also keeps the division below from using
            // zero.
            if (miniGame.XpCurrent >= 1 && speed > 0f)
            {
                _stairsStageTimer?.Cancel();
                var level = LevelManager.CurrentRunnerLevelInstance;
                // Half the time needed to run the mini-game's spline at base speed. A length of 40
                // at speed 10 takes 4, so the switch comes after 2.
                var delay = miniGame.MiniGameSplineLength / speed * 0.5f;
                // The level's own timer is renewed if it still belongs to the current level and
                // accepts the new delay; otherwise a fresh one takes its place and is kept for the
                // next mini-game.
                if (_stairsSwitch is null || !ReferenceEquals(_stairsSwitch.Owner, level) || !_stairsSwitch.Renew(delay))
                    _stairsSwitch = World.Timers.Start(level, delay, _switchToStairs, useRealTime: true);
                _stairsStageTimer = _stairsSwitch;
            }
            return;
        }
        // The stairway right after a mini-game that earned stairs keeps the stairs stage.
        if (previous is GenericSplineRoad && previous.GetComponent<SampleMiniGame>() is { XpCurrent: > 0 }) return;
        // The pre-ending road is recognized by reference. A level that has none stays in the
        // Runner stage to its end.
        var preEnding = LevelManager.CurrentRunnerLevelInstance?.RoadManager?.PreEndingRoad;
        ChangeGameplayStage(preEnding is not null && ReferenceEquals(current, preEnding) ? GameplayStage.PreEnding : GameplayStage.Runner, instant: false);
    }

    private void RunnerFollower_OnMoving()
    {
        var follower = MainPlayerController?.runnerFollower;
        if (_miniGameItemManager is not null && follower is not null) _miniGameItemManager.MainPlayerDistanceUpdated(follower.ActiveRoadDistance);
    }

    /// <summary>A collected item rides to the station of the mini-game whose stretch the runner is on; off every stretch it stays put.</summary>
    private void MiniGameItemManager_OnMiniGameItemCollected(MiniGameItemBase item)
    {
        var follower = MainPlayerController?.runnerFollower;
        var level = LevelManager.CurrentRunnerLevelInstance;
        if (follower is null || level is null) return;
        level.GetMiniGameFromDistance(follower.ActiveRoadDistance)?.itemConsumeStation?.PushMiniGameItemToConveyorBelt(item);
    }

    /// <summary>
    /// Clears just the pending handle; _stairsSwitch keeps the timer so the next mini-game can
    /// renew it. Hell leads down and heaven leads up.
    /// </summary>
    private void SwitchToStairs()
    {
        _stairsStageTimer = null;
        ChangeGameplayStage(IsHell ? GameplayStage.StairsDown : GameplayStage.StairsUp, instant: false);
    }

    /// <summary>
    /// A depth score is tried only if the level has a pre-ending road and the runner's distance
    /// maps to one of its depth indexes; a death earlier on the road leaves the high score alone.
    /// The finish itself is left to the timer.
    /// </summary>
    private void MainPlayer_OnDeath()
    {
        var level = LevelManager.CurrentRunnerLevelInstance;
        var follower = MainPlayerController?.runnerFollower;
        if (level?.RoadManager?.PreEndingRoad is { } preEnding && follower is not null
            && preEnding.TryGetDepthIndexForRoadDistance(follower.ActiveRoadDistance, out var depthIndex))
        {
            highScoreTracker?.TryUpdateHighScore(depthIndex);
        }
        // A second death event restarts the wait instead of queuing a second report.
        _deathReportTimer?.Cancel();
        _deathReportTimer = _keptDeathReport is not null && ReferenceEquals(_keptDeathReport.Owner, level) && _keptDeathReport.Renew(DeathReportDelay)
            ? _keptDeathReport
            : World.Timers.Start(level, DeathReportDelay, _reportDeath, useRealTime: true);
    }

    // A level already reported finished is not reported again.
    private void ReportDeath()
    {
        _deathReportTimer = null;
        if (IsActive) FinishGameplay(false);
    }

    /// <summary>
    /// The ending sequence calls FinishAlive when it is done, and IsActive stays true until then.
    /// The high score and the completed-level count do not wait for it. Without a level the finish
    /// is reported at once, before the count goes up.
    /// </summary>
    private void MainPlayer_OnLevelFinished()
    {
        if (!IsActive) return;
        var level = LevelManager.CurrentRunnerLevelInstance;
        if (level is not null) level.PlayEndingSequence(_finishAlive);
        else FinishAlive();
        highScoreTracker?.ClearHighScore();
        FullyFinishedLevelCount += 1;
    }

    /// <summary>
    /// The ending sequence can call back after the run was already reported or unloaded; the check
    /// then makes the call do nothing.
    /// </summary>
    private void FinishAlive()
    {
        if (IsActive) FinishGameplay(true);
    }

    /// <summary>
    /// The theme is stored first, even without a collection, because the stairs direction and the
    /// in-level evolve steps read it later.
    /// </summary>
    private void ThemeManager_OnThemeSelected(bool isHell)
    {
        IsHell = isHell;
        var collection = CollectionInUse(isHell);
        if (collection is null) return;
        if (MainPlayerController.IsAlive()) MainPlayerController!.SetGunData(collection.GetGunData(), false);
        UpdateGunCollection?.Invoke(collection);
    }

    // Both families evolve together between levels; the player only re-equips the family in its hands.
    private void GunDataCollectionManager_OnGunCollectionUpgraded(GunDataCollection collection, int levelIndex)
    {
        var player = MainPlayerController;
        if (!player.IsAlive()) return;
        // IsHell keeps the last level's theme until the next gate, so it counts only once this
        // player's theme is set. After a hell level, an upgrade in the menu therefore re-equips
        // the heaven gun.
        var inHands = player!.isThemeSetted && IsHell ? GunType.Hell : GunType.Heaven;
        if (collection.GunType != inHands) return;
        player.SetGunData(collection.GetGunData(), true);
    }

    private void UpgradesController_OnItemUpgraded(UpgradeItemBase item, int readableLevel)
    {
        // Without a living player and an initialized thrower the three stat cases do nothing; the
        // next player reads the same effects when it is created. Income and evolve upgrades apply
        // either way.
        var thrower = MainPlayerController.IsAlive() ? MainPlayerController!.projectileThrower : null;
        var stats = thrower is { IsInitialized: true } ? thrower.Stats : null;
        switch (item)
        {
            case PowerUpgradeItem: stats?.Power.SetUpgradePercent(item.Effect); break;
            case RateUpgradeItem: stats?.Rate.SetUpgradePercent(item.Effect); break;
            case RangeUpgradeItem: stats?.Range.SetUpgradePercent(item.Effect); break;
            case IncomeUpgradeItem: if (_wallet is not null) _wallet.IncomeMultiplier = item.Effect; break;
            // The other items replace a percentage or multiplier with their current effect, while
            // this one adds its effect as points, so every upgrade moves the saved progress on.
            case EvolveUpgradeItem: IncreaseCollectedYears(item.Effect); break;
        }
    }

    private void MainWallet_OnCurrencyChanged(PlayerWallet wallet, PlayerWallet.TransactionData transaction)
    {
        if (IsActive) EarnedSoftCurrencyInLevel += transaction.ChangeAmount;
    }

    private void RoadHeightManager_OnRoadHeightChangedAfterMiniGame(float distance, float height, float lostDistance, float lostRoadDistance)
    {
        // The shift is added to the sign's current position, so the changes of several mini-games
        // add up: height on Y, lost distance on Z.
        var sign = highScoreTracker?.HighscoreSignTransformInstance;
        if (sign is not null) sign.Position += new System.Numerics.Vector3(0f, height, lostDistance);
    }

    private void ApplyCameraSettings(GameplayStage stage, bool instant)
    {
        var camera = cameraController;
        // A mini-game has no framing of its own, so the camera keeps the settings of the stage
        // before it.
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
                // Only this branch, used for Runner and None, honors an instant change; the other
                // stages ignore the flag.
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
        // Replaces Z alone and keeps the X and Y that the offset already has.
        camera.FinalOffset = camera.FinalOffset with { Z = offsetZ };
    }

    protected override void OnDestroy()
    {
        // The theme manager, upgrades controller and gun collections may be destroyed before this
        // component, so they are checked for being alive. The wallet is a plain object and needs
        // just the null check.
        if (_themeManager.IsAlive()) _themeManager!.OnThemeSelected -= _themeSelected;
        if (_wallet is not null) _wallet.OnCurrencyChanged -= _currencyChanged;
        if (upgradesController.IsAlive()) upgradesController!.OnItemUpgraded -= _itemUpgraded;
        if (gunDataCollectionManager.IsAlive()) gunDataCollectionManager!.OnGunCollectionUpgraded -= _gunCollectionUpgraded;
        EvolveUpgradeObjectsToUIPanel = null;
        InitializeAfterProgressManager = null;
        OnGameplayStageChanged = null;
        OnGameplayFinished = null;
        OnYearUpdated = null;
        UpdateGunCollection = null;
    }
}
