using System.Globalization;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.MiniGames;

/// <summary>
/// Keeps the lasting depth score of both themes. What mini-game items gain in a level counts for the
/// theme in use and joins that theme's saved total when the level ends, however it ended.
/// </summary>
public sealed class DepthProgressManager : Component
{
    public const string DepthInfoCategory = "Depth Info";
    public const string HeavenDepthInfoName = "Heaven";
    public const string HellDepthInfoName = "Hell";
    public const string HeavenDepthInfoFormat = "Heaven Depth Progress : Current: {0} In Level {1}";
    public const string HellDepthInfoFormat = "Hell Depth Progress : Current: {0} In Level {1}";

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
        if (GameConfigs.HasInstance && GameConfigs.Instance.ShowDepthProgressDebug) AddDepthInfo();
        IsInitialized = true;
    }

    /// <summary>The two depth lines in the debug panel; their text is made only while the panel draws.</summary>
    private void AddDepthInfo()
    {
        var options = World.DebugOptions;
        options.AddText(DepthInfoCategory, HeavenDepthInfoName, () => FormatDepthInfo(HeavenDepthInfoFormat, HeavenDepthProgress));
        options.AddText(DepthInfoCategory, HellDepthInfoName, () => FormatDepthInfo(HellDepthInfoFormat, HellDepthProgress));
    }

    internal static string FormatDepthInfo(string format, DepthProgressHolderBase? holder)
        => holder is null ? "" : string.Format(CultureInfo.InvariantCulture, format, holder.CurrentDepthProgress, holder.CollectedProgressInLevel);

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
        if (IsInitialized)
        {
            World.DebugOptions.Remove(DepthInfoCategory, HeavenDepthInfoName);
            World.DebugOptions.Remove(DepthInfoCategory, HellDepthInfoName);
        }
        HeavenDepthProgress?.Release();
        HellDepthProgress?.Release();
        _themeManager = null;
        _gameplayController = null;
    }
}
