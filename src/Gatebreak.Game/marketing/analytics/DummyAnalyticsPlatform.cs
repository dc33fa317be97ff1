/*
 * Reports success from its own initialization and leaves each event method empty, so a manager can
 * walk its platform list and call this entry like any other, without a special case. Arguments are
 * not looked at, so a null bag is fine here.
 */
namespace Gatebreak.Marketing;

/// <summary>Stands in when no analytics platform is configured: ready at once, and sends nothing.</summary>
public sealed class DummyAnalyticsPlatform : AnalyticsPlatformBase
{
    protected override void OnInitialize() => InitializeCompleted(true);

    public override void SendEvent(string eventName, int readableLevelIndex, Parameters? parameters) { }

    public override void SendMarketingEvent(string eventName, int readableLevelIndex, Parameters? parameters) { }

    public override void LevelStarted(int readableLevelIndex, string levelID, Parameters? parameters) { }

    public override void LevelCompleted(int readableLevelIndex, string levelID, Parameters? parameters) { }

    public override void LevelFailed(int readableLevelIndex, string levelID, Parameters? parameters) { }

    public override void Transaction(string type, int readableLevelIndex, long amount, long finalAmount, string source) { }
}
