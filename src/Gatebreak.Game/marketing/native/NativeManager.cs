using System.Collections;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// Asks the store for its rating dialog once in the player's lifetime, when the marketing manager's level
/// rule allows it. A run asks at most once; a failed request may be made again in a later run.
/// </summary>
public sealed class NativeManager : ManagerBase
{
    public const string IsRateUsPopupShownKey = "IsRateUsPopupShown";

    private bool _isRateUsPopupTriedToBeShownInSession;
    private IStoreReview? _reviewClient;

    public bool IsRateUsPopupShown
    {
        get => World.Store.GetInt(IsRateUsPopupShownKey, 0) == 1;
        private set => World.Store.SetInt(IsRateUsPopupShownKey, value ? 1 : 0);
    }

    protected override void OnInitialize()
    {
        SDKLog.Info("NativeManager initialize started.");
        SDKLog.Info("Rate us popup ever shown status : " + (IsRateUsPopupShown ? "True" : "False"));
        _reviewClient = World.Devices.StoreReview;
        InitializeCompleted(true);
        SDKLog.Info("NativeManager initialize done.");
    }

    public void TryShowRateUsPopup()
    {
        if (!IsInitialized || !MarketingConfigs.EnableRateUsPopup || IsRateUsPopupShown || _isRateUsPopupTriedToBeShownInSession) return;
        _isRateUsPopupTriedToBeShownInSession = true;
        SDKLog.Info("Store Review Popup requested.");
        this.StartRoutine(RequestReview());
    }

    private IEnumerator RequestReview()
    {
        // The store answers on a later frame; the device service here answers at once.
        yield return null;
        if (_reviewClient is null || !_reviewClient.RequestReview())
        {
            SDKLog.Error("Android show rate us failed : store review request!");
            yield break;
        }
        IsRateUsPopupShown = true;
    }
}
