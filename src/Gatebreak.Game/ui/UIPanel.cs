/*
 * Gives panels one path for initialising, showing and hiding: the public method sets the state,
 * calls the overridable hook, and for showing and hiding then raises the event. Subclasses extend
 * the hooks and call the base ones, which switch the canvas group.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.UI;

/// <summary>
/// Base of the full-screen panels. Panels are never deactivated: hiding is done with the canvas group
/// alone, so their objects keep running and keep their state.
/// </summary>
public abstract class UIPanel : Component
{
    private CanvasGroup? _canvasGroup;

    /// <summary>
    /// Found or added on first use, so a panel needs no canvas group set up beforehand.
    /// </summary>
    public CanvasGroup CanvasGroup => _canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    public GameManager GameManager { get; private set; } = null!;

    public event Action? OnPanelShown;

    public event Action? OnPanelHidden;

    public void Initialize(GameManager gameManager)
    {
        // Both are set before the hook so that overrides can already rely on them.
        GameManager = gameManager;
        IsInitialized = true;
        OnInitialize();
    }

    public void ShowPanel()
    {
        IsShown = true;
        OnShowPanel();
        OnPanelShown?.Invoke();
    }

    public void HidePanel()
    {
        // There is no check for an already hidden panel: each call runs the hook and raises the
        // event.
        IsShown = false;
        OnHidePanel();
        OnPanelHidden?.Invoke();
    }

    protected virtual void OnInitialize() { }

    protected virtual void OnHidePanel()
    {
        var group = CanvasGroup;
        group.Alpha = 0f;
        // Transparency alone would leave an invisible panel taking touches meant for what lies
        // beneath.
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    protected virtual void OnShowPanel()
    {
        var group = CanvasGroup;
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    protected override void OnDestroy()
    {
        OnPanelShown = null;
        OnPanelHidden = null;
    }
}
