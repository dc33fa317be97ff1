using Gatebreak.Flow;
using Gatebreak.Progression;

namespace Gatebreak.UI;

/// <summary>The panel over a running level (and under the menu): the evolve progress bar.</summary>
public sealed class GameplayPanel : UIPanel
{
    internal EvolveProgressIndicator? _evolveProgressIndicator;

    private GameplayController? _gameplayController;

    public EvolveProgressIndicator? EvolveProgressIndicator => _evolveProgressIndicator;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        _gameplayController = GameManager.gameplayController;
        if (_gameplayController is not null) _evolveProgressIndicator?.Initialize(_gameplayController);
    }
}
