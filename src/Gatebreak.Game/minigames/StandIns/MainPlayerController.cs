using Gatebreak.Flow;

namespace Gatebreak.MiniGames;

/// <summary>Stands in for the main player until it lands: taking a theme only announces it.</summary>
public sealed class MainPlayerController : Gatebreak.Engine.Component
{
    public bool isThemeSetted;

    public void SetTheme(bool isHell)
    {
        isThemeSetted = true;
        ThemeManager.Instance.ThemeSelected(isHell);
    }
}
