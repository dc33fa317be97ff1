namespace Gatebreak.Marketing;

/// <summary>
/// Adapter to one analytics service. Each platform decides which event shapes it forwards and how it
/// turns a parameter bag into what its service takes; a null bag is always allowed.
/// </summary>
public abstract class AnalyticsPlatformBase : PlatformBase
{
    public abstract void SendEvent(string eventName, int readableLevelIndex, Parameters? parameters);

    public abstract void SendMarketingEvent(string eventName, int readableLevelIndex, Parameters? parameters);

    public abstract void LevelStarted(int readableLevelIndex, string levelID, Parameters? parameters);

    public abstract void LevelCompleted(int readableLevelIndex, string levelID, Parameters? parameters);

    public abstract void LevelFailed(int readableLevelIndex, string levelID, Parameters? parameters);

    public abstract void Transaction(string type, int readableLevelIndex, long amount, long finalAmount, string source);
}
