/*
 * Funnels analytics calls through one path: the named helpers add the current level and, where
 * they have them, their own keys, then end in SendEvent or SendMarketingEvent. Those two, like the
 * level methods and Transaction, log first, write the local file second and walk the platform list
 * last. OnInitialize has to run before events can get further than the log, since it opens the
 * file and fills the list. The platforms report back through one status handler, which completes
 * the manager's own initialization. The file is closed on quit or destroy, after which the log and
 * the platforms still get events.
 */
using System.Globalization;

namespace Gatebreak.Marketing;

/// <summary>
/// The game's one door to analytics. Every named operation becomes one of five event shapes (level
/// started, completed or failed; plain event; marketing event; transaction), is logged, written to the
/// local event file when there is one, and handed to every platform in list order, whatever their state.
/// </summary>
public sealed class AnalyticsManager : ManagerBase
{
    /// <summary>
    /// These texts go into the shape field of the event file's lines, and for level events into the
    /// name field too, so whatever reads the file depends on them.
    /// </summary>
    public const string LevelStartedShape = "level_started";
    public const string LevelCompletedShape = "level_completed";
    public const string LevelFailedShape = "level_failed";
    public const string EventShape = "event";
    public const string MarketingEventShape = "marketing_event";
    public const string TransactionShape = "transaction";

    public const string ActivityNameKey = "activity_name";

    /// <summary>The data folder, set in the scene when the host has one; events are then also written to its <see cref="AnalyticsEventFile"/>.</summary>
    internal string? dataDirectory;

    /// <summary>
    /// Null until OnInitialize opens it, and also when no data folder is set, when opening failed
    /// and after CloseEventFile; the event methods reach it through a null check and skip the file
    /// in those cases.
    /// </summary>
    private AnalyticsEventFile? _eventFile;

    public List<AnalyticsPlatformBase> AnalyticsPlatforms { get; private set; } = new();

    /// <summary>The local event file, when one is open.</summary>
    public AnalyticsEventFile? EventFile => _eventFile;

    protected override void OnInitialize()
    {
        SDKLog.Info("AnalyticsManager initialize started.");
        // Opening moves the existing file to .1 and starts an empty one, so a repeated initialize
        // must not open again while a file is held: this run's events would replace the previous
        // run's.
        if (dataDirectory is not null && _eventFile is null) _eventFile = AnalyticsEventFile.Open(dataDirectory, World.Log);

        AnalyticsPlatforms = new List<AnalyticsPlatformBase> { new VarnockAnalyticsPlatform(), new QuillonTesselAnalyticsPlatform() };
        if (AnalyticsPlatforms.Count == 0) AnalyticsPlatforms.Add(new DummyAnalyticsPlatform());
        foreach (var platform in AnalyticsPlatforms)
        {
            // Subscribed before Initialize because the adapters call InitializeCompleted from
            // within their OnInitialize; a handler attached afterwards could miss that report.
            platform.OnInitializeStatusChanged += Platform_OnInitializeStatusChanged;
            platform.Initialize(MarketingConfigs);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CloseEventFile();
    }

    protected override void OnApplicationQuit() => CloseEventFile();

    /// <summary>
    /// Quit and destroy can both end here; clearing the field turns the second call into a no-op
    /// and makes later events skip the file.
    /// </summary>
    private void CloseEventFile()
    {
        _eventFile?.Dispose();
        _eventFile = null;
    }

    /// <summary>
    /// Returns the first match in list order, so asking for AnalyticsPlatformBase itself yields the
    /// first platform; null before OnInitialize has filled the list or when no entry fits.
    /// </summary>
    public T? GetPlatform<T>() where T : AnalyticsPlatformBase
    {
        foreach (var platform in AnalyticsPlatforms)
            if (platform is T found) return found;
        return null;
    }

    // Level events

    public void LevelStarted(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        LogLevelEvent("Level Start", readableLinearLevelIndex, levelID, parameters);
        // For level 3 with ID "L3" and a null bag, the line has level_started as both shape and
        // name, level 3, level_id "L3" and an empty parameters object.
        _eventFile?.Write(Frame, LevelStartedShape, LevelStartedShape, readableLinearLevelIndex, levelID, parameters);
        foreach (var platform in AnalyticsPlatforms) platform.LevelStarted(readableLinearLevelIndex, levelID, parameters);
    }

    public void LevelCompleted(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        LogLevelEvent("Level Complete", readableLinearLevelIndex, levelID, parameters);
        _eventFile?.Write(Frame, LevelCompletedShape, LevelCompletedShape, readableLinearLevelIndex, levelID, parameters);
        foreach (var platform in AnalyticsPlatforms) platform.LevelCompleted(readableLinearLevelIndex, levelID, parameters);
    }

    public void LevelFailed(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        LogLevelEvent("Level Fail", readableLinearLevelIndex, levelID, parameters);
        _eventFile?.Write(Frame, LevelFailedShape, LevelFailedShape, readableLinearLevelIndex, levelID, parameters);
        foreach (var platform in AnalyticsPlatforms) platform.LevelFailed(readableLinearLevelIndex, levelID, parameters);
    }

    // Plain and marketing events

    public void SendEvent(string eventName, int level, Parameters? parameters)
    {
        LogEvent(eventName, level, parameters);
        // The null level ID keeps the level_id field out of the line.
        _eventFile?.Write(Frame, EventShape, eventName, level, null, parameters);
        foreach (var platform in AnalyticsPlatforms) platform.SendEvent(eventName, level, parameters);
    }

    /// <summary>
    /// Both platforms that OnInitialize adds have an empty body for this shape, so with them a
    /// marketing event ends in the log and the local file.
    /// </summary>
    public void SendMarketingEvent(string eventName, int level, Parameters? parameters)
    {
        LogEvent(eventName, level, parameters);
        _eventFile?.Write(Frame, MarketingEventShape, eventName, level, null, parameters);
        foreach (var platform in AnalyticsPlatforms) platform.SendMarketingEvent(eventName, level, parameters);
    }

    public void Transaction(string type, long amount, long finalAmount, string source)
    {
        // Read once so that the log, the file and the platforms all report the same level.
        var level = Level;
        if (SDKLog.IsInfoEnabled)
            SDKLog.Info(string.Create(CultureInfo.InvariantCulture, $"Transaction event request (Type:{type}, Level:{level}, Amount:{amount}, FinalAmount:{finalAmount}, Source:{source})"));
        _eventFile?.WriteTransaction(Frame, type, level, amount, finalAmount, source);
        foreach (var platform in AnalyticsPlatforms) platform.Transaction(type, level, amount, finalAmount, source);
    }

    public void PopupShown(string origin, Parameters? parameters = null) => SendActivityEvent("popup_shown", origin, parameters);

    public void PopupAccepted(string origin, Parameters? parameters = null) => SendActivityEvent("popup_accepted", origin, parameters);

    public void PopupRejected(string origin, Parameters? parameters = null) => SendActivityEvent("popup_rejected", origin, parameters);

    public void ButtonTapped(string origin, Parameters? parameters = null) => SendActivityEvent("button_tapped", origin, parameters);

    // Ads: the caller's bag goes on as it is, null included.

    public void InterstitialStarted(Parameters? parameters = null) => SendMarketingEvent("interstitial_started", Level, parameters);

    public void InterstitialCompleted(Parameters? parameters = null) => SendMarketingEvent("interstitial_completed", Level, parameters);

    public void InterstitialFailed(Parameters? parameters = null) => SendMarketingEvent("interstitial_failed", Level, parameters);

    public void RewardedStarted(string origin, Parameters? parameters = null) => SendMarketingActivityEvent("rw_tapped", origin, parameters);

    public void RewardedCompleted(string origin, Parameters? parameters = null) => SendMarketingActivityEvent("rw_successful", origin, parameters);

    public void RewardedFailed(string origin, Parameters? parameters = null) => SendMarketingActivityEvent("rw_failed", origin, parameters);

    // Purchases

    public void InAppPurchaseInitializeFailed(string? failureReason, Parameters? parameters = null)
        => SendMarketingEvent("iap_initialize_failed", Level, (parameters ?? Parameters.New()).Set("failure_reason", failureReason ?? ""));

    /// <summary>
    /// The product ID is sent under both item_name and product_id; a missing revenue text becomes
    /// an empty string, so the key is present either way.
    /// </summary>
    public void InAppPurchaseProductBought(string productID, string? localizedRevenue, Parameters? parameters = null)
        => SendMarketingEvent("iap_item_purchased", Level, (parameters ?? Parameters.New())
            .Set("item_name", productID).Set("product_id", productID).Set("revenue", localizedRevenue ?? ""));

    public void InAppPurchaseProductRestored(string productID, Parameters? parameters = null)
        => SendMarketingEvent("iap_purchase_restored", Level, (parameters ?? Parameters.New()).Set("item_name", productID).Set("product_id", productID));

    public void InAppPurchasePaymentFailed(string productID, string? failureReason, Parameters? parameters = null)
        => SendMarketingEvent("iap_payment_failed", Level, (parameters ?? Parameters.New())
            .Set("failure_reason", failureReason ?? "").Set("item_name", productID).Set("product_id", productID));

    /// <summary>
    /// A null bag is replaced by a new one, since the origin needs somewhere to go; the level comes
    /// from GameStatus, not from the caller.
    /// </summary>
    private void SendActivityEvent(string eventName, string origin, Parameters? parameters)
        => SendEvent(eventName, Level, (parameters ?? Parameters.New()).Set(ActivityNameKey, origin));

    private void SendMarketingActivityEvent(string eventName, string origin, Parameters? parameters)
        => SendMarketingEvent(eventName, Level, (parameters ?? Parameters.New()).Set(ActivityNameKey, origin));

    /// <summary>
    /// When both adapters report Done, the first completes the manager and the IsInitialized check
    /// stops the second from doing so again.
    /// </summary>
    private void Platform_OnInitializeStatusChanged(ProcessStatus status, string? error)
    {
        SDKLog.Info("AnalyticsManager initialize status changed as " + status + ".");
        // The first platform that is ready makes the manager ready; a failing one changes nothing.
        if (status == ProcessStatus.Done && !IsInitialized) InitializeCompleted(true);
    }

    private static void LogLevelEvent(string label, int level, string levelID, Parameters? parameters)
    {
        // The check comes first so that the bag is not turned into text when info logging is off.
        if (SDKLog.IsInfoEnabled)
            SDKLog.Info(string.Format(CultureInfo.InvariantCulture, "Send event request for {0} (Level:{1}, LevelID:{2}, {3})", label, level, levelID, MarketingUtilities.ParamsToString(parameters)));
    }

    private static void LogEvent(string eventName, int level, Parameters? parameters)
    {
        if (SDKLog.IsInfoEnabled)
            SDKLog.Info(string.Format(CultureInfo.InvariantCulture, "Send event request for {0} (Level:{1}, {2})", eventName, level, MarketingUtilities.ParamsToString(parameters)));
    }

    // A wallet may pay out before the layer has started; such events count as level 0.
    private int Level => GameStatus is { } status ? status.CurrentReadableLevelIndex : 0;

    private int Frame => World.Clock.FrameCount;
}
