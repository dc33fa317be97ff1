namespace Gatebreak.UI;

/// <summary>The panel over a running level; the evolve progress indicator joins it later.</summary>
public sealed class GameplayPanel : UIPanel
{
}
