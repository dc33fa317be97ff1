/*
 * Awake gathers the panels, hides them and subscribes to the game, the loading panel and the money
 * counter. From then on GameManager_OnGameStateChanged picks the visible panel for each state.
 * When loading finishes, LoadingPanel_OnLoadingFinished initialises the game and then the panels,
 * prepares the first level and starts listening to the main wallet. Wallet changes then go to the
 * counter in the form each transaction asks for. OnDestroy undoes the subscriptions on the game's
 * side.
 */
using System.Globalization;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Offers;
using Gatebreak.Progression;

namespace Gatebreak.UI;

/// <summary>
/// Switches the full-screen panels on the game's state, drives the first steps of start-up (loading
/// finished → initialise the game → initialise the panels → build the first level) and keeps the
/// level title and the money counter in step with the main wallet.
/// </summary>
public sealed class UIManager : Component
{
    internal GameManager? gameManager;
    internal LoadingPanel? loadingPanel;
    internal MenuPanel? menuPanel;
    internal GameplayPanel? gameplayPanel;
    internal FinishSuccessPanel? finishSuccessPanel;
    internal FinishFailPanel? finishFailPanel;
    internal SkillTreePanel? skillTreePanel;
    internal PopupOfferControllerPanel? popupOfferControllerPanel;

    /// <summary>Holds the level title and the money counter.</summary>
    internal GameObject? levelHUD;
    internal Text? levelText;
    internal CurrencyHudWidget? currencyHudWidget;

    /// <summary>
    /// The panels that HideAllPanels acts on. The popup offer panel is not added, so switching
    /// screens leaves it alone.
    /// </summary>
    private readonly List<UIPanel> allPanels = new();
    private Action<GameManager>? _skillTreeInitialize;
    private bool _walletSubscribed;

    public IReadOnlyList<UIPanel> AllPanels => allPanels;

    public GameObject? LevelHUD => levelHUD;

    public Text? LevelText => levelText;

    public CurrencyHudWidget? CurrencyHudWidget => currencyHudWidget;

    /// <summary>
    /// The assigned manager if there is one, otherwise the shared instance.
    /// </summary>
    private GameManager Game => gameManager ?? GameManager.Instance;

    protected override void Awake()
    {
        AddPanel(loadingPanel);
        AddPanel(menuPanel);
        AddPanel(gameplayPanel);
        AddPanel(finishSuccessPanel);
        AddPanel(finishFailPanel);
        AddPanel(skillTreePanel);

        if (skillTreePanel is not null && Game.gameplayController is { } gameplay)
        {
            // The delegate is kept so that OnDestroy can remove the one added here. The skill tree
            // is initialised through this event, not with the other panels after loading.
            _skillTreeInitialize = skillTreePanel.InitializeFromGameplay;
            gameplay.InitializeAfterProgressManager += _skillTreeInitialize;
            // What the player equipped goes to the skills as the panel closes.
            if (gameplay.skillManager is { } skills) skillTreePanel.OnSkillTreePanelClosed += skills.SetSkills;
        }

        // IsShown starts false although the canvas groups may still be visible, so the hide has to
        // be forced here.
        HideAllPanels(forceHide: true);

        Game.OnGameStateChanged += GameManager_OnGameStateChanged;
        if (loadingPanel is not null) loadingPanel.OnLoadingFinished += LoadingPanel_OnLoadingFinished;
        if (currencyHudWidget is not null) currencyHudWidget.OnCurrencyParticleMovementFinished += CurrencyHudWidget_OnCurrencyParticleMovementFinished;
    }

    private void AddPanel(UIPanel? panel)
    {
        if (panel is not null) allPanels.Add(panel);
    }

    public void ShowPanel(UIPanel panel)
    {
        // The target is hidden too if it is already up, so showing it again raises both its hidden
        // and its shown event.
        HideAllPanels(forceHide: false);
        panel.ShowPanel();
    }

    public void HideAllPanels(bool forceHide)
    {
        // Without forceHide, panels already hidden are skipped and their OnPanelHidden is not
        // raised again.
        foreach (var panel in allPanels)
            if (panel.IsShown || forceHide) panel.HidePanel();
    }

    private void GameManager_OnGameStateChanged(GameState previous, GameState state)
    {
        switch (state)
        {
            case GameState.Loading:
                if (loadingPanel is not null) ShowPanel(loadingPanel);
                break;
            case GameState.Menu:
                // Level title and counter are refreshed before the menu appears.
                MenuSteps();
                if (menuPanel is not null) ShowPanel(menuPanel);
                // Shown on top of the menu without hiding it.
                gameplayPanel?.ShowPanel();
                // Comes after ShowPanel, closes the skill tree and sends the equipped skills on.
                // It does nothing until the skill tree is initialised.
                skillTreePanel?.OnMenuState();
                break;
            case GameState.Gameplay:
                if (gameplayPanel is not null) ShowPanel(gameplayPanel);
                // ShowPanel has already hidden the skill tree if it was open; this closes its
                // tutorials as well.
                skillTreePanel?.ClosingFromState();
                break;
            case GameState.FinishSuccess:
                if (finishSuccessPanel is not null) ShowPanel(finishSuccessPanel);
                break;
            case GameState.FinishFail:
                if (finishFailPanel is not null) ShowPanel(finishFailPanel);
                break;
            // A state without its own screen leaves none of the listed panels showing.
            default:
                HideAllPanels(forceHide: false);
                break;
        }
        levelHUD?.SetActive(state != GameState.Loading);
    }

    private void MenuSteps()
    {
        if (levelText is not null)
            levelText.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", LevelManager.Instance.ReadableLinearLevelIndex);
        // Sets the counter outright from the wallet, so it is right even for changes made before
        // the wallet subscription began.
        currencyHudWidget?.SetCurrencyAmount(Game.MainWallet.CurrencyAmount);
    }

    private void LoadingPanel_OnLoadingFinished()
    {
        var game = Game;
        // The game comes first because the panels receive it and read its controllers. Gameplay is
        // prepared only after they are initialised.
        game.InitializeAfterLoading();
        foreach (var panel in allPanels)
            if (panel != skillTreePanel) panel.Initialize(game);
        popupOfferControllerPanel?.Initialize(game.gameplayController?.popupOffersController);
        game.PrepareGameplay();
        // Subscribed last, so wallet changes during the steps above do not reach the counter
        // through this handler.
        game.MainWallet.OnCurrencyChanged += MainWallet_OnCurrencyChanged;
        _walletSubscribed = true;
    }

    private void MainWallet_OnCurrencyChanged(PlayerWallet wallet, PlayerWallet.TransactionData transaction)
    {
        if (currencyHudWidget is null) return;
        switch (transaction.CurrencyAnimation)
        {
            case PlayerWallet.CurrencyAnimation.Blast:
                // The animated forms take the change, the plain one the final amount. Going from
                // 100 to 150, Blast and Text pass 50 and the default passes 150. A Blast without a
                // screen position starts from the default one.
                currencyHudWidget.AddCurrencyWithAnimation(transaction.ChangeAmount, transaction.ScreenPosition ?? default, 1f, 0);
                break;
            case PlayerWallet.CurrencyAnimation.Text:
                currencyHudWidget.AddCurrencyLightMode(transaction.ChangeAmount);
                break;
            default:
                currencyHudWidget.SetCurrencyAmount(transaction.FinalAmount);
                break;
        }
    }

    // Each coin reaching the counter is felt, lightly; the haptics' spacing keeps a burst from buzzing.
    private void CurrencyHudWidget_OnCurrencyParticleMovementFinished() => HapticManager.DoHaptic(HapticPreset.SoftImpact, false);

    protected override void OnDestroy()
    {
        // The manager may be destroyed before this component; its events are then left alone.
        var game = gameManager.IsAlive() ? gameManager : null;
        if (game is null) return;
        game.OnGameStateChanged -= GameManager_OnGameStateChanged;
        if (_skillTreeInitialize is not null && game.gameplayController.IsAlive())
            game.gameplayController!.InitializeAfterProgressManager -= _skillTreeInitialize;
        // The flag is set only after loading, so the wallet is not touched when destruction comes
        // earlier.
        if (_walletSubscribed) game.MainWallet.OnCurrencyChanged -= MainWallet_OnCurrencyChanged;
    }
}
