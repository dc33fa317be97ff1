/*
 * Creates the offers by reflection and stands between them and the panels. Initialize must run
 * first, since level calls and updates do nothing before it. A prepared level goes to each offer
 * in turn, then OnPostPrepare lets the panels fill in. Show requests are passed on as they come,
 * and close requests first run a waiting completion action. Update polls the offers to keep
 * IsPopupOfferActive current.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.Offers;

/// <summary>
/// Makes one object of every offer class, tells them when a level has been prepared, relays their show
/// and close requests to the panels and tells the game whether an offer is on screen.
/// </summary>
public sealed class PopupOfferController : Component
{
    private readonly List<PopupOfferBase> _allPopupOffers = new();
    private readonly Dictionary<Type, PopupOfferBase> _typePopupOfferTable = new();
    /// <summary>
    /// Actions waiting for a forced offer to close, at most one per offer.
    /// </summary>
    private readonly Dictionary<PopupOfferBase, Action?> _popupOfferClosedCompleteActions = new();
    private readonly Action<PopupOfferBase> _showRequested;
    private readonly Action<PopupOfferBase, bool> _closeRequested;
    private GameplayController? _gameplayController;

    public PopupOfferController()
    {
        _showRequested = offer => OnPopupShowRequested?.Invoke(offer);
        _closeRequested = Offer_OnRequestPopupClosed;
    }

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<PopupOfferBase> AllPopupOffers => _allPopupOffers;

    /// <summary>
    /// Refreshed only in Update, so it can lag behind a popup opened or closed since then;
    /// IsAnyPopupOfferIsActiveNow gives the present answer.
    /// </summary>
    public bool IsPopupOfferActive { get; private set; }

    public bool HasAnyMissedOffer { get; private set; }

    public event Action? OnPostPrepare;

    public event Action<PopupOfferBase>? OnPopupShowRequested;

    public event Action<PopupOfferBase, bool>? OnPopupClosed;

    public void Initialize(GameplayController gameplayController)
    {
        if (IsInitialized) return;
        _gameplayController = gameplayController;
        CreatePopupOffers();
        IsInitialized = true;
    }

    private void CreatePopupOffers()
    {
        _allPopupOffers.Clear();
        // A new concrete subclass is picked up here without being registered, but its constructor
        // has to accept the two arguments passed below.
        foreach (var type in ReflectionUtilities.GetInheritedClassTypes(typeof(PopupOfferBase)))
        {
            if (type.IsAbstract || type.FullName is null) continue;
            var offer = ReflectionUtilities.CreateInstanceFromTypeName<PopupOfferBase>(type.FullName, _gameplayController, this);
            if (offer is null) continue;
            offer.OnRequestPopupShow += _showRequested;
            offer.OnRequestPopupClosed += _closeRequested;
            _allPopupOffers.Add(offer);
            // Keyed by the exact class, so a lookup by a base type finds nothing in this table.
            _typePopupOfferTable[type] = offer;
        }
    }

    public void LevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex)
    {
        if (!IsInitialized) return;
        HasAnyMissedOffer = false;
        foreach (var offer in _allPopupOffers)
        {
            // An offer that is due can ask for its panel inside this call, so ShowPopup may run
            // before the panel's Prepare, which waits for OnPostPrepare below.
            offer.LevelPrepared(sessionReadableLevelIndex, lifetimeReadableLevelIndex);
            if (offer.IsMissed) HasAnyMissedOffer = true;
        }
        OnPostPrepare?.Invoke();
    }

    public PopupOfferBase? GetPopupOffer(Type offerType) => _typePopupOfferTable.GetValueOrDefault(offerType);

    public T? GetPopupOffer<T>() where T : PopupOfferBase
    {
        // Unlike the lookup by Type, this also accepts a base class and returns the first offer
        // that fits.
        foreach (var offer in _allPopupOffers)
            if (offer is T typed) return typed;
        return null;
    }

    public bool CheckForMissedOffers()
    {
        if (!IsInitialized) return HasAnyMissedOffer;
        HasAnyMissedOffer = false;
        // Reads the flags again without a new level, because closing an offer can change its
        // IsMissed.
        foreach (var offer in _allPopupOffers)
            if (offer.IsMissed) HasAnyMissedOffer = true;
        return HasAnyMissedOffer;
    }

    public void ForceShowPopupOfferUserHandled<T>(Action? onOfferCompleted) where T : PopupOfferBase
    {
        if (GetPopupOffer<T>() is not { } offer) return;
        // A second call for the same offer replaces the action still waiting. It is stored before
        // the request so that it is in place whenever the popup closes.
        _popupOfferClosedCompleteActions[offer] = onOfferCompleted;
        OnPopupShowRequested?.Invoke(offer);
    }

    public void Unload()
    {
        foreach (var offer in _allPopupOffers) offer.Unload();
    }

    /// <summary>Runs every offer's per-frame step and says whether any of them is on screen.</summary>
    public bool IsAnyPopupOfferIsActiveNow()
    {
        var active = false;
        foreach (var offer in _allPopupOffers)
        {
            // PopupOfferControllerPanel also calls this method when a panel closes, so OnUpdate
            // can run more than once in a frame and should not count frames.
            offer.OnUpdate();
            if (offer.IsOfferActive) active = true;
        }
        return active;
    }

    private void Offer_OnRequestPopupClosed(PopupOfferBase offer, bool claimed)
    {
        // Removed before it runs, so it runs once and may itself force the same offer again. It
        // runs whether or not the offer was claimed.
        if (_popupOfferClosedCompleteActions.Remove(offer, out var action)) action?.Invoke();
        OnPopupClosed?.Invoke(offer, claimed);
    }

    protected override void Update()
    {
        if (IsInitialized) IsPopupOfferActive = IsAnyPopupOfferIsActiveNow();
    }

    protected override void OnDestroy()
    {
        if (IsInitialized) Unload();
    }
}
