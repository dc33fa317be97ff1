/*
 * Connects the controller's offers to their panels in the scene. Initialize pairs each panel with
 * the offer of its PopupOfferType, and later show requests find the panel through that table.
 * OnPostPrepare makes the panels fill in their content. The input blocker goes up when a panel is
 * shown and comes down once no offer is active.
 */
using Gatebreak.Engine;

namespace Gatebreak.Offers;

/// <summary>
/// Owns one panel per offer, shows a panel when its offer asks, lets the panels fill in after a level
/// is prepared and keeps a full-screen blocker up while any offer is open.
/// </summary>
public sealed class PopupOfferControllerPanel : Component
{
    internal GameObject? inputBlocker;
    internal PopupOfferPanelBase[] popupOfferPanels = [];

    private readonly Dictionary<PopupOfferBase, PopupOfferPanelBase> _popupOfferPanelTable = new();
    /// <summary>
    /// The handlers are held in fields so that OnDestroy can remove the very delegates that
    /// Initialize added.
    /// </summary>
    private readonly Action _postPrepare;
    private readonly Action<PopupOfferBase> _showRequested;
    private readonly Action<PopupOfferPanelBase> _panelShown;
    private readonly Action<PopupOfferPanelBase, bool> _panelClosed;

    public PopupOfferControllerPanel()
    {
        _postPrepare = Controller_OnPostPrepare;
        _showRequested = offer =>
        {
            if (_popupOfferPanelTable.TryGetValue(offer, out var panel)) panel.ShowPopup();
            else Log.Error($"The offer {offer.Key} has no panel.");
        };
        _panelShown = _ => inputBlocker?.SetActive(true);
        _panelClosed = (_, _) =>
        {
            // ClosePopup ends the offer before it raises this event, so the closing offer no
            // longer counts as active. The blocker stays up if another one is still open.
            if (PopupOffersController is { } c && !c.IsAnyPopupOfferIsActiveNow()) inputBlocker?.SetActive(false);
        };
    }

    public bool IsInitialized { get; private set; }

    public PopupOfferController? PopupOffersController { get; private set; }

    public GameObject? InputBlocker => inputBlocker;

    public IReadOnlyList<PopupOfferPanelBase> PopupOfferPanels => popupOfferPanels;

    public void Initialize(PopupOfferController? controller)
    {
        // A null controller leaves the panel uninitialized, so a later call with a real one still
        // works. A repeat call would otherwise attach the handlers twice.
        if (IsInitialized || controller is null) return;
        PopupOffersController = controller;
        controller.OnPostPrepare += _postPrepare;
        controller.OnPopupShowRequested += _showRequested;
        foreach (var panel in popupOfferPanels)
        {
            // The lookup goes by exact class, so PopupOfferType must name the concrete offer.
            if (controller.GetPopupOffer(panel.PopupOfferType) is not { } offer)
            {
                Log.Error($"No offer of class {panel.PopupOfferType.Name} for its panel.");
                continue;
            }
            panel.Initialize(offer);
            panel.OnPopupShown += _panelShown;
            panel.OnPopupClosed += _panelClosed;
            _popupOfferPanelTable[offer] = panel;
        }
        // Comes after the panels have been closed silently by their own Initialize, so the screen
        // starts open to input.
        inputBlocker?.SetActive(false);
        IsInitialized = true;
    }

    /// <summary>The panel of <typeparamref name="T"/>, if the scene has one.</summary>
    public T? GetPanel<T>() where T : PopupOfferPanelBase
    {
        foreach (var panel in popupOfferPanels)
            if (panel is T typed) return typed;
        return null;
    }

    private void Controller_OnPostPrepare()
    {
        if (!IsInitialized) return;
        foreach (var panel in popupOfferPanels) panel.Prepare();
    }

    protected override void OnDestroy()
    {
        // The controller may have been destroyed first, and then there is nothing to detach from.
        if (PopupOffersController is not { } c || !c.IsAlive()) return;
        c.OnPostPrepare -= _postPrepare;
        c.OnPopupShowRequested -= _showRequested;
    }
}
