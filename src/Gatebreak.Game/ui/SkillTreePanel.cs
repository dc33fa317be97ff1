using Gatebreak.Flow;

namespace Gatebreak.UI;

/// <summary>The skill tree's panel; for now only the calls the panel manager makes, which do nothing.</summary>
public sealed class SkillTreePanel : UIPanel
{
    /// <summary>Hooked into the gameplay controller's initialisation, after the progression exists.</summary>
    public void InitializeFromGameplay(GameManager gameManager) => Initialize(gameManager);

    public void OnMenuState() { }

    public void ClosingFromState() { }
}
