using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Marketing;
using Gatebreak.Utilities;

namespace Gatebreak.Offers;

/// <summary>
/// One kind of popup offer between levels. It decides by itself, from the configuration and what it
/// has saved, when it wants its panel shown, and what a claim does.
/// </summary>
public abstract class PopupOfferBase
{
    public const string AnalyticsPrefix = "PopupOffer_";

    private readonly string _analyticsOrigin;
    protected int _sessionReadableLevelIndex;
    protected int _lifetimeReadableLevelIndex;

    protected PopupOfferBase(GameplayController gameplayController, PopupOfferController popupOffersController)
    {
        GameplayController = gameplayController;
        PopupOffersController = popupOffersController;
        IsOfferValid = true;
        LastClaimedLifetimeReadableLevelIndexPrefKey = Key + "_LastClaimedLifetimeReadableLevelIndex";
        _analyticsOrigin = AnalyticsPrefix + Key;
    }

    public abstract string Key { get; }

    public abstract bool CanBeMissed { get; }

    public string LastClaimedLifetimeReadableLevelIndexPrefKey { get; }

    public GameplayController GameplayController { get; }

    public PopupOfferController PopupOffersController { get; }

    public bool IsOfferValid { get; private set; }

    public bool IsOfferActive { get; private set; }

    public bool IsMissed { get; private set; }

    public string AnalyticsOrigin => _analyticsOrigin;

    /// <summary>The lifetime readable level index at which this offer was last claimed (−1: never).</summary>
    public int LastClaimedLifetimeReadableLevelIndex
    {
        get => World.Require().Store.GetInt(LastClaimedLifetimeReadableLevelIndexPrefKey, -1);
        private set => World.Require().Store.SetInt(LastClaimedLifetimeReadableLevelIndexPrefKey, value);
    }

    public event Action<PopupOfferBase>? OnRequestPopupShow;

    public event Action<PopupOfferBase, bool>? OnRequestPopupClosed;

    public void RequestPopupShow() => OnRequestPopupShow?.Invoke(this);

    public void OfferShown()
    {
        IsOfferActive = true;
        MarketingManager.Analytics?.PopupShown(_analyticsOrigin);
        OnOfferIsShown();
    }

    public void OfferClosed(bool isClaimed, bool isFromMissed)
    {
        // A panel closed twice (say by a late ad answer after no thanks) must not claim or count twice.
        if (!IsOfferActive) return;
        IsOfferActive = false;
        var bag = new Parameters().Set("IsFromMissed", isFromMissed ? "True" : "False");
        if (isClaimed)
        {
            LastClaimedLifetimeReadableLevelIndex = _lifetimeReadableLevelIndex;
            MarketingManager.Analytics?.PopupAccepted(_analyticsOrigin, bag);
        }
        else
        {
            MarketingManager.Analytics?.PopupRejected(_analyticsOrigin, bag);
        }
        OnOfferClosed(isClaimed);
        IsMissed = CheckIfOfferMissed();
        OnRequestPopupClosed?.Invoke(this, isClaimed);
    }

    public void Unload()
    {
        OnRequestPopupShow = null;
        OnRequestPopupClosed = null;
        OnUnload();
    }

    public void LevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex)
    {
        _sessionReadableLevelIndex = sessionReadableLevelIndex;
        _lifetimeReadableLevelIndex = lifetimeReadableLevelIndex;
        OnLevelPrepared(sessionReadableLevelIndex, lifetimeReadableLevelIndex);
        IsMissed = CheckIfOfferMissed();
    }

    public void LevelFinished(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, bool levelCompleted)
        => OnLevelFinished(sessionReadableLevelIndex, lifetimeReadableLevelIndex, levelCompleted);

    public void SetValidState(bool isValid) => IsOfferValid = isValid;

    /// <summary>
    /// Whether the offer is due at this level: at a listed lifetime level, or past the list's end every
    /// step of its last two values; never twice at a level where it was claimed unless allowed, and
    /// at the run's first level only when <paramref name="canShownAtSessionStart"/>.
    /// </summary>
    public bool CheckShouldBeShownBasedOnLeveIndex(int session, int lifetime, int[]? readableLevelIndexes, bool canShownAtSessionStart)
    {
        if (readableLevelIndexes is null) return false;
        if (session == 1 && !canShownAtSessionStart) return false;
        if (readableLevelIndexes.Length == 0) return false;
        if (!GameConfigs.Instance.OfferPopupsCanBeShownIfClaimedAtSameLevel && lifetime == LastClaimedLifetimeReadableLevelIndex) return false;
        foreach (var index in readableLevelIndexes)
            if (index == lifetime) return true;
        if (readableLevelIndexes.Length < 2) return false;
        var last = readableLevelIndexes[^1];
        var step = last - readableLevelIndexes[^2];
        return last < lifetime && step >= 1 && (lifetime - last) % step == 0;
    }

    /// <summary>
    /// Whether a due showing of a missable offer passed without a claim: the last listed (or continued)
    /// level at or below <paramref name="current"/> came after the last claim.
    /// </summary>
    public bool LevelBasedOfferMissCheck(int[]? readableLevelIndexes, int current)
    {
        if (readableLevelIndexes is not { Length: > 0 } || !CanBeMissed || current < 1 || current < readableLevelIndexes[0]) return false;
        for (var k = 0; k + 1 <= current; k++)
        {
            if (GenericUtilities.GetContinousData(readableLevelIndexes, k + 1) <= current) continue;
            var due = GenericUtilities.GetContinousData(readableLevelIndexes, k);
            return due >= 1 && LastClaimedLifetimeReadableLevelIndex < due;
        }
        return false;
    }

    protected abstract void OnUnload();

    protected abstract bool CheckIfOfferMissed();

    protected abstract void OnLevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex);

    protected abstract void OnLevelFinished(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, bool levelCompleted);

    protected internal abstract void OnUpdate();

    protected abstract void OnOfferIsShown();

    protected abstract void OnOfferClosed(bool isClaimed);
}
