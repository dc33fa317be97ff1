using System.Globalization;

namespace Gatebreak.Marketing;

/// <summary>
/// Adapter to the event-analytics service. It takes level events as progressions (without their bag)
/// and plain events as custom events with a flat map of texts; marketing events and transactions are not
/// its business. The service itself is outside this program: what the adapter would hand it is kept
/// in <see cref="LastProgression"/> and <see cref="LastCustomEventData"/>, and logged.
/// </summary>
public sealed class VarnockAnalyticsPlatform : AnalyticsPlatformBase
{
    public const string LevelIndexKey = "LevelIndex";

    private Dictionary<string, string> _tempDictionary = new();

    /// <summary>The last progression handed to the service: kind, level as text, level ID.</summary>
    public (ProgressionStatus Status, string Level, string LevelID)? LastProgression { get; private set; }

    /// <summary>Name of the last custom event handed to the service.</summary>
    public string? LastCustomEventName { get; private set; }

    /// <summary>The map sent with the last custom event; refilled for every event.</summary>
    public IReadOnlyDictionary<string, string> LastCustomEventData => _tempDictionary;

    protected override void OnInitialize()
    {
        _tempDictionary = new Dictionary<string, string>();
        InitializeCompleted(true);
    }

    public override void LevelStarted(int readableLevelIndex, string levelID, Parameters? parameters)
        => Progression(ProgressionStatus.Started, "Level Started", readableLevelIndex, levelID);

    public override void LevelCompleted(int readableLevelIndex, string levelID, Parameters? parameters)
        => Progression(ProgressionStatus.Completed, "Level Completed", readableLevelIndex, levelID);

    public override void LevelFailed(int readableLevelIndex, string levelID, Parameters? parameters)
        => Progression(ProgressionStatus.Failed, "Level Failed", readableLevelIndex, levelID);

    public override void SendEvent(string eventName, int readableLevelIndex, Parameters? parameters)
    {
        _tempDictionary.Clear();
        _tempDictionary.Add(LevelIndexKey, readableLevelIndex.ToString(CultureInfo.InvariantCulture));
        TryAddParametersToTempDictionary(parameters);
        LastCustomEventName = eventName;
        if (SDKLog.IsInfoEnabled)
            SDKLog.Info(string.Format(CultureInfo.InvariantCulture, "Varnock event sent for {0} (Level:{1}, {2})", eventName, readableLevelIndex, MarketingUtilities.ParamsToString(parameters)));
    }

    public override void SendMarketingEvent(string eventName, int readableLevelIndex, Parameters? parameters) { }

    public override void Transaction(string type, int readableLevelIndex, long amount, long finalAmount, string source) { }

    private void Progression(ProgressionStatus status, string label, int readableLevelIndex, string levelID)
    {
        LastProgression = (status, readableLevelIndex.ToString(CultureInfo.InvariantCulture), levelID);
        if (SDKLog.IsInfoEnabled)
            SDKLog.Info(string.Format(CultureInfo.InvariantCulture, "Varnock event sent for {0} (Level:{1}, LevelID:{2})", label, readableLevelIndex, levelID));
    }

    /// <summary>
    /// Strings as they are, then ints and doubles as text, each under its own key. A key the map already
    /// holds (a clash with "LevelIndex" or between the bag's kinds) keeps its first value and is warned
    /// about, instead of failing the whole event.
    /// </summary>
    private void TryAddParametersToTempDictionary(Parameters? parameters)
    {
        if (parameters is null) return;
        foreach (var (key, value) in parameters.StringValues) Add(key, value);
        foreach (var (key, value) in parameters.IntValues) Add(key, value.ToString(CultureInfo.InvariantCulture));
        foreach (var (key, value) in parameters.DoubleValues) Add(key, value.ToString(CultureInfo.InvariantCulture));
    }

    private void Add(string key, string value)
    {
        if (!_tempDictionary.TryAdd(key, value)) SDKLog.Warning("Varnock event parameter " + key + " is given twice; the first value is sent.");
    }
}
