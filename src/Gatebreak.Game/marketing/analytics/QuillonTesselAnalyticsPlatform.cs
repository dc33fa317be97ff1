using System.Globalization;

namespace Gatebreak.Marketing;

/// <summary>
/// Adapter to the publisher's analytics service: level events with their bag and the level's ID, plain
/// events with their bag, and transactions; marketing events are not sent. The service is outside this
/// program: the last call the adapter would make is kept in <see cref="LastCall"/>, and logged.
/// </summary>
public sealed class QuillonTesselAnalyticsPlatform : AnalyticsPlatformBase
{
    public const string LevelIDKey = "level_id";

    /// <summary>What the last call handed to the service: its operation, the level, and its parameter object (may be null).</summary>
    public (string Operation, int Level, QuillonEventParameters? Parameters)? LastCall { get; private set; }

    protected override void OnInitialize() => InitializeCompleted(true);

    public override void LevelStarted(int readableLevelIndex, string levelID, Parameters? parameters)
        => Level("Level Started", readableLevelIndex, levelID, parameters);

    public override void LevelCompleted(int readableLevelIndex, string levelID, Parameters? parameters)
        => Level("Level Completed", readableLevelIndex, levelID, parameters);

    public override void LevelFailed(int readableLevelIndex, string levelID, Parameters? parameters)
        => Level("Level Failed", readableLevelIndex, levelID, parameters);

    public override void SendEvent(string eventName, int readableLevelIndex, Parameters? parameters)
    {
        var converted = QuillonHelper.ConvertForQuillon(parameters);
        LastCall = (eventName, readableLevelIndex, converted);
        if (SDKLog.IsInfoEnabled)
            SDKLog.Info(string.Format(CultureInfo.InvariantCulture, "Quillon event sent for {0} (Level:{1}, {2})", eventName, readableLevelIndex, converted));
    }

    public override void SendMarketingEvent(string eventName, int readableLevelIndex, Parameters? parameters) { }

    public override void Transaction(string type, int readableLevelIndex, long amount, long finalAmount, string source)
    {
        LastCall = ("Transaction", readableLevelIndex, null);
        if (SDKLog.IsInfoEnabled)
            SDKLog.Info(string.Format(CultureInfo.InvariantCulture, "Quillon transaction event sent (Type:{0}, Level:{1}, Amount:{2}, FinalAmount:{3}, Source:{4})", type, readableLevelIndex, amount, finalAmount, source));
    }

    private void Level(string label, int readableLevelIndex, string levelID, Parameters? parameters)
    {
        var converted = QuillonHelper.ConvertForQuillon(parameters) ?? new QuillonEventParameters();
        converted.SetString(LevelIDKey, levelID);
        LastCall = (label, readableLevelIndex, converted);
        if (SDKLog.IsInfoEnabled)
            SDKLog.Info(string.Format(CultureInfo.InvariantCulture, "Quillon event sent for {0} (Level:{1}, LevelID:{2}, {3})", label, readableLevelIndex, levelID, converted));
    }
}
