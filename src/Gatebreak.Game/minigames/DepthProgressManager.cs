using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.MiniGames;

/// <summary>
/// Keeps the lasting depth score of both themes. What mini-game items gain in a level counts for the
/// theme in use and joins that theme's saved total when the level ends, however it ended.
/// </summary>
public sealed class DepthProgressManager : Component
{
    private readonly Action<bool> _themeSelected;
    private readonly Action<bool> _gameplayFinished;

    private DepthProgressHolderBase? _currentDepthProgress;
    private GameplayController? _gameplayController;
    private ThemeManager? _themeManager;

    public DepthProgressManager()
    {
        _themeSelected = ThemeManager_OnThemeSelected;
        _gameplayFinished = GameplayController_OnGameplayFinished;
    }

    public HeavenDepthProgress? HeavenDepthProgress { get; private set; }

    public HellDepthProgress? HellDepthProgress { get; private set; }

    /// <summary>The holder of the theme selected last; null until a theme has been chosen since start-up.</summary>
    public DepthProgressHolderBase? CurrentDepthProgress => _currentDepthProgress;

    public bool IsInitialized { get; private set; }

    /// <summary>Once per run, by the gameplay controller; a second call would count every level twice.</summary>
    public void Initialize(GameplayController gameplayController)
    {
        if (IsInitialized) return;
        _gameplayController = gameplayController;
        HeavenDepthProgress = new HeavenDepthProgress();
        HellDepthProgress = new HellDepthProgress();
        HeavenDepthProgress.Initialize();
        HellDepthProgress.Initialize();
        _themeManager = ThemeManager.Instance;
        _themeManager.OnThemeSelected += _themeSelected;
        gameplayController.OnGameplayFinished += _gameplayFinished;
        IsInitialized = true;
    }

    /// <summary>Every level: nothing gathered yet in either theme.</summary>
    public void Prepare()
    {
        HeavenDepthProgress?.Prepare();
        HellDepthProgress?.Prepare();
    }

    /// <summary>
    /// Counts for the theme in use. Before the first theme of the run there is no theme to count for,
    /// and the progress is dropped rather than credited to a guess.
    /// </summary>
    public void AddHeightProgress(float heightProgress) => _currentDepthProgress?.AddDepth(heightProgress);

    private void ThemeManager_OnThemeSelected(bool isHell)
        => _currentDepthProgress = isHell ? HellDepthProgress : HeavenDepthProgress;

    // A level can end before its theme gate was taken; with no theme there is nothing to add.
    private void GameplayController_OnGameplayFinished(bool success) => _currentDepthProgress?.OnLevelFinish();

    protected override void OnDestroy()
    {
        if (_themeManager.IsAlive()) _themeManager!.OnThemeSelected -= _themeSelected;
        if (_gameplayController.IsAlive()) _gameplayController!.OnGameplayFinished -= _gameplayFinished;
        HeavenDepthProgress?.Release();
        HellDepthProgress?.Release();
        _themeManager = null;
        _gameplayController = null;
    }
}
