/*
 * Holds four tables of EventInfo entries and the means to remember, in the world's store, which
 * events were sent. OnInitialize sets up an empty platform array, so its loop subscribes to
 * nothing and the status handler gets no report; the Send methods have empty bodies. An EventInfo
 * works without the manager: it builds its keys when constructed and reads or sets its sent flag
 * in the store it gets through World.Require.
 */
using System.Globalization;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The place for one-time attribution events (time spent, levels completed, ads watched). This build
/// has no tracking platform, so the sends do nothing and the manager stays Working.
/// </summary>
public sealed class AppTrackingManager : ManagerBase
{
    public AppTrackingPlatformBase[] AppTrackingPlatforms { get; private set; } = [];

    public Dictionary<int, EventInfo> TimeSpentEventInfoTable { get; } = new();
    public Dictionary<int, EventInfo> LevelCompleteEventInfoTable { get; } = new();
    public Dictionary<int, EventInfo> InterstitialWatchedEventInfoTable { get; } = new();
    public Dictionary<int, EventInfo> RewardedWatchedEventInfoTable { get; } = new();

    protected override void OnInitialize()
    {
        SDKLog.Info("AppTrackingManager initialize started.");
        AppTrackingPlatforms = [];
        foreach (var platform in AppTrackingPlatforms)
        {
            platform.OnInitializeStatusChanged += Platform_OnInitializeStatusChanged;
            platform.Initialize(MarketingConfigs);
        }
    }

    public void SendTimeSpentEvent(int totalPlayTimeInMinutes) { }

    public void SendLevelCompleteEvent(int readableLevelIndex) { }

    public void SendInterstitialWatchedEvent(int interstitialWatchedCount) { }

    public void SendRewardedWatchedEvent(int rewardedWatchedCount) { }

    /// <summary>
    /// Answers false without reading the table or the store, so no entry is marked as sent from
    /// here.
    /// </summary>
    public bool TrySendEventFromInfoTable(Dictionary<int, EventInfo> table, int eventValue) => false;

    private void Platform_OnInitializeStatusChanged(ProcessStatus status, string? error)
    {
        SDKLog.Info("AppTrackingManager initialize status changed as " + status + ".");
        if (status == ProcessStatus.Done && !IsInitialized) InitializeCompleted(true);
    }

    /// <summary>One tracking event: sent once in the player's lifetime, remembered under its data key.</summary>
    public sealed class EventInfo(int eventValue, string dataPrefKeyPrefix, string attributionToken, string secondaryEventKeyPrefix, string socialEventKey)
    {
        public int EventValue { get; } = eventValue;
        /// <summary>
        /// Prefix and value joined, so "time_" with 30 gives "time_30"; two entries with the same
        /// prefix and value share one sent flag.
        /// </summary>
        public string DataPrefKey { get; } = dataPrefKeyPrefix + eventValue.ToString(CultureInfo.InvariantCulture);
        public string AttributionToken { get; } = attributionToken;
        /// <summary>
        /// An empty prefix gives an empty key instead of a bare number.
        /// </summary>
        public string SecondaryEventKey { get; } = secondaryEventKeyPrefix.Length == 0 ? "" : secondaryEventKeyPrefix + eventValue.ToString(CultureInfo.InvariantCulture);
        public string SocialEventKey { get; } = socialEventKey;

        /// <summary>
        /// Read from the store on each access; a key that was never set falls back to 0 and counts
        /// as not sent.
        /// </summary>
        public bool IsSent => World.Require().Store.GetInt(DataPrefKey, 0) > 0;

        public void SetAsSent()
        {
            World.Require().Store.SetInt(DataPrefKey, 1);
            SDKLog.Info("App tracking event " + DataPrefKey + " marked as sent.");
        }
    }
}
