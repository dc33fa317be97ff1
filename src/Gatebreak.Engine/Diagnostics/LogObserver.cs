namespace Gatebreak.Engine;

/// <summary>
/// One sink that sees what every logger writes on this logical flow (the thread and the tasks it
/// starts), whoever built the logger. The test harness watches through it, so an error fails its
/// test whichever world logged it and however that world was put together.
/// </summary>
public static class LogObserver
{
    private static readonly AsyncLocal<ILogSink?> Current = new();

    public static ILogSink? Sink
    {
        get => Current.Value;
        set => Current.Value = value;
    }
}
