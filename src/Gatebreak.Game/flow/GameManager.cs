using System.Globalization;
using Gatebreak.Engine;
using Gatebreak.Marketing;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Flow;

/// <summary>
/// Entry into the game's own logic and owner of the top-level state machine: sets up the engine and
/// the shared services once, then walks every level through Menu, Gameplay and FinishSuccess.
/// The interface drives the transitions that wait for the player; the gameplay controller reports the
/// end of a level. No transition checks the current state: callers call them only when they apply.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string BackgroundDesaturationShaderName = "_BackgroundDesaturation";
    public const string MainWalletKey = "MainWallet";

    // Stateless and shared, so preparing a level allocates no closure.
    private static readonly Action LevelPreparedAction = ReportLevelPrepared;

    internal GameplayController? gameplayController;
    internal FadingNotificationCreator? fadingNotificationCreator;
    internal PoolManager? poolManager;

    /// <summary>The authored configuration at first; the working copy once the game has started.</summary>
    internal GameConfigs? gameConfigs;

    internal bool disableRemoteConfig;

    private float _lastBackgroundDesaturation = -1f;

    public GameState CurrentGameState { get; private set; } = GameState.None;

    public PlayerWallet MainWallet { get; private set; } = null!;

    public GameplayController GameplayController => gameplayController ?? throw new InvalidOperationException("The game manager has no gameplay controller.");

    public bool IsLoadingFinished => (uint)CurrentGameState > (uint)GameState.Loading;

    /// <summary>Previous state, new state; the new state is already current when it is raised.</summary>
    public event Action<GameState, GameState>? OnGameStateChanged;

    protected override void OnAwake()
    {
        SubscribeDebugOptions(true);
    }

    protected override void Start()
    {
        if (IsDuplicate) return;

        if (!GameConfigs.HasInstance)
        {
            gameConfigs = (gameConfigs ?? new GameConfigs()).Clone();
            GameConfigs.Instance = gameConfigs;
        }
        else
        {
            gameConfigs = GameConfigs.Instance;
        }

        poolManager?.Initialize();
        AudioManager.Instance.Initialize();
        (fadingNotificationCreator ?? FadingNotificationCreator.Instance).Initialize();

        MainWallet = new PlayerWallet(MainWalletKey, GameConfigs.Instance.StartingMoney, 0, true);
        MainWallet.OnCurrencyChanged += MainWallet_OnCurrencyChanged;

        World.Clock.TargetFrameRate = 60;
        World.Tweens.SetCapacity(500, 500);
        World.Screen.MultiTouchEnabled = false;
        World.Screen.SleepAllowed = false;

        if (gameplayController is not null) gameplayController.OnGameplayFinished += GameplayController_OnGameplayFinished;

        Utilities.DebugOptions.Create(World);
        ChangeCurrentGameState(GameState.Loading);
        // The first level is built while the loading bar fills, as later ones are under the finish panel.
        if (LevelManager.HasInstance) LevelManager.Instance.PrebuildLevel(LevelManager.Instance.LinearLevelIndex);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsDuplicate) return;
        SubscribeDebugOptions(false);
        if (gameplayController is not null) gameplayController.OnGameplayFinished -= GameplayController_OnGameplayFinished;
        OnGameStateChanged = null;
    }

    public void InitializeAfterLoading()
    {
        if (!disableRemoteConfig && !GameConfigs.Instance.IsRemoteConfigApplied) ApplyRemoteConfig();
        if (GameConfigs.Instance.EnableDebugConsole) EnableDebugConsole();
        MarketingManager.Initialize();
        GameplayController.Initialize();
    }

    public void ApplyRemoteConfig()
    {
        GameConfigs.Instance.ApplyRemoteConfig();
        gameplayController?.UpgradesController?.ApplyRemoteConfig();
        gameplayController?.skillConfigs?.ApplyRemoteConfig();
        AudioManager.Instance.ApplyRemoteConfigs();
    }

    public void PrepareGameplay()
    {
        GameplayController.PrepareGameplay(LevelManager.Instance.LinearLevelIndex, LevelPreparedAction);
        ChangeCurrentGameState(GameState.Menu);
    }

    public void StartGameplay()
    {
        MarketingManager.GameStatus.LevelStarted(ReadableIndex, UniqueIdText, null);
        GameplayController.StartGameplay();
        ChangeCurrentGameState(GameState.Gameplay);
    }

    public void FullyFinishGameplay()
    {
        MarketingManager.GameStatus.LevelUnloaded(ReadableIndex, UniqueIdText, null);
        LevelManager.Instance.LinearLevelIndex += 1;
        GameplayController.UnloadGameplay();
        PrepareGameplay();
    }

    public void RetryGameplay()
    {
        MarketingManager.GameStatus.LevelUnloaded(ReadableIndex, UniqueIdText, null);
        GameplayController.UnloadGameplay();
        PrepareGameplay();
    }

    /// <summary>Wipes every saved value; the level manager's hook has nothing further to do.</summary>
    public void ResetSaveData()
    {
        World.Store.DeleteAll();
        LevelManager.Instance.HardRestart();
    }

    public void ChangeCurrentGameState(GameState state)
    {
        var previous = CurrentGameState;
        CurrentGameState = state;
        OnGameStateChanged?.Invoke(previous, state);
    }

    protected override void LateUpdate()
    {
        CheckAndUpdateBackgroundDesaturation();

        var input = World.Input;
        if (CurrentGameState == GameState.Menu && input.Down && !input.IsOverUi) StartGameplay();
    }

    /// <summary>Sends the configured desaturation to the renderer whenever it differs from what was sent last.</summary>
    public void CheckAndUpdateBackgroundDesaturation()
    {
        if (!GameConfigs.HasInstance) return;
        var configured = GameConfigs.Instance.BackgroundDesaturation;
        if (MathUtil.Approximately(configured, _lastBackgroundDesaturation)) return;
        SetGlobalShaderValue(BackgroundDesaturationShaderName, configured);
        _lastBackgroundDesaturation = configured;
    }

    protected override void OnApplicationQuit()
    {
        SetGlobalShaderValue(BackgroundDesaturationShaderName, 0f);
    }

    private void GameplayController_OnGameplayFinished(bool success)
    {
        var parameters = new Parameters().Set("PreEndingBlockReadableIndex", PlayerPrefValues.PreEndingHighscoreDepthIndex);
        MarketingManager.GameStatus.LevelFinished(ReadableIndex, UniqueIdText, success, parameters);
        // A death shows the finish panel too: the outcome only reaches the marketing layer.
        ChangeCurrentGameState(GameState.FinishSuccess);
        PlaySuccessHaptic();
        // The panel ends in the next level: it is built while the panel shows, so the change is not one long frame.
        LevelManager.Instance.PrebuildLevel(LevelManager.Instance.LinearLevelIndex + 1);
    }

    private void MainWallet_OnCurrencyChanged(PlayerWallet wallet, PlayerWallet.TransactionData transaction)
    {
        if (string.IsNullOrEmpty(transaction.SourceID)) return;
        MarketingManager.Analytics?.Transaction("money", (long)transaction.ChangeAmount, (long)transaction.FinalAmount, transaction.SourceID);
    }

    private void DebugOptions_OnVisibilityChanged(bool isVisible) => World.Clock.TimeScale = isVisible ? 0f : 1f;

    private void SetGlobalShaderValue(string name, float value) => World.Render.SetGlobalFloat(name, value);

    private static void PlaySuccessHaptic() => HapticManager.DoHaptic(HapticPreset.Success, true);

    private void SubscribeDebugOptions(bool subscribe)
    {
        if (subscribe) World.DebugOptions.OnVisibilityChanged += DebugOptions_OnVisibilityChanged;
        else World.DebugOptions.OnVisibilityChanged -= DebugOptions_OnVisibilityChanged;
    }

    /// <summary>The console's own triggers (gesture, error notice) are the host's; the game only asks for it.</summary>
    private void EnableDebugConsole() => World.Log.Info("Debug console enabled.");

    private static int ReadableIndex => LevelManager.Instance.ReadableLinearLevelIndex;

    private static string UniqueIdText => LevelManager.Instance.CurrentLevelUniqueID.ToString(CultureInfo.InvariantCulture);

    private static void ReportLevelPrepared()
        => MarketingManager.GameStatus.LevelPrepared(ReadableIndex, UniqueIdText, null);
}
