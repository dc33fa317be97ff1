using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.MiniGames;

/// <summary>Depth progress of the Hell theme, saved under "Hell_DepthProgress".</summary>
public sealed class HellDepthProgress : DepthProgressHolderBase
{
    private readonly Action<bool> _themeSelected;
    private ThemeManager? _themeManager;

    internal bool isCurrentThemeIsHell;

    public HellDepthProgress() => _themeSelected = ThemeManager_OnThemeSelected;

    public override string Key => "Hell";

    protected override void OnInitialize()
    {
        _themeManager = ThemeManager.Instance;
        _themeManager.OnThemeSelected += _themeSelected;
    }

    public override void Release()
    {
        if (_themeManager.IsAlive()) _themeManager!.OnThemeSelected -= _themeSelected;
        _themeManager = null;
    }

    private void ThemeManager_OnThemeSelected(bool isHell) => isCurrentThemeIsHell = isHell;
}
