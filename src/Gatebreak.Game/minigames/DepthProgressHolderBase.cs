using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.MiniGames;

/// <summary>
/// The lasting depth score of one theme: the saved total, read and written in the store at every
/// access, and what the running level has gathered so far.
/// </summary>
public abstract class DepthProgressHolderBase
{
    public const string PlayerPrefKeySuffix = "_DepthProgress";

    private readonly Action<bool> _themeSelected;
    private string _playerPrefKey = "";
    private ThemeManager? _themeManager;

    internal bool isCurrentThemeIsHell;

    protected DepthProgressHolderBase() => _themeSelected = ThemeManager_OnThemeSelected;

    public float CollectedProgressInLevel { get; set; }

    public bool IsInitialized { get; private set; }

    public abstract string Key { get; }

    /// <summary>The saved total of this theme; a saved one that is negative or not a finite number reads as 0.</summary>
    public float CurrentDepthProgress
    {
        get => PlayerPrefValues.ReadAmount(PlayerPrefKey, 0f);
        set => World.Require().Store.SetFloat(PlayerPrefKey, value);
    }

    // Usable before initialisation too, so a holder never writes under an empty key.
    private string PlayerPrefKey => _playerPrefKey.Length > 0 ? _playerPrefKey : Key + PlayerPrefKeySuffix;

    public void Initialize()
    {
        OnInitialize();
        _playerPrefKey = Key + PlayerPrefKeySuffix;
        IsInitialized = true;
    }

    /// <summary>Every holder follows the theme choice of the level being played.</summary>
    protected virtual void OnInitialize()
    {
        _themeManager = ThemeManager.Instance;
        _themeManager.OnThemeSelected += _themeSelected;
    }

    public void Prepare() => CollectedProgressInLevel = 0f;

    public void AddDepth(float value) => CollectedProgressInLevel += value;

    public float GetDepth() => CurrentDepthProgress;

    /// <summary>The level's gathering joins the saved total; it stays readable until the next level is prepared.</summary>
    public void OnLevelFinish() => CurrentDepthProgress += CollectedProgressInLevel;

    public void SetDepthProgress(float value) => CurrentDepthProgress = value;

    /// <summary>Drops the theme subscription; the holder outlives levels but not its manager.</summary>
    public virtual void Release()
    {
        if (_themeManager.IsAlive()) _themeManager!.OnThemeSelected -= _themeSelected;
        _themeManager = null;
    }

    private void ThemeManager_OnThemeSelected(bool isHell) => isCurrentThemeIsHell = isHell;
}
