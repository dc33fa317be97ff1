using System.Globalization;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>Sends the game's analytics events. No analytics service is connected yet: events are logged.</summary>
public sealed class AnalyticsManager : Component
{
    public bool IsInitialized { get; private set; }

    public void Initialize(GameStatus gameStatus) => IsInitialized = true;

    public void Transaction(string type, long changeAmount, long finalAmount, string sourceID)
        => World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Analytics transaction {type}: {changeAmount} (now {finalAmount}) from {sourceID}"));
}
