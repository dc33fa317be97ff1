using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.MiniGames;

/// <summary>
/// Stands in for the game's theme manager until it lands: it remembers the theme chosen last,
/// announces the choice, and holds the two block materials.
/// </summary>
public sealed class ThemeManager : Singleton<ThemeManager>
{
    public Material preEndingBreakable_Heaven = MiniGameVisuals.BlockHeavenMaterial;
    public Material preEndingBreakable_Hell = MiniGameVisuals.BlockHellMaterial;

    public bool isCurrentThemeHell;

    public event Action<bool>? OnThemeSelected;

    public void ThemeSelected(bool isHell)
    {
        isCurrentThemeHell = isHell;
        OnThemeSelected?.Invoke(isHell);
    }

    protected override void OnDestroy()
    {
        OnThemeSelected = null;
        base.OnDestroy();
    }
}
