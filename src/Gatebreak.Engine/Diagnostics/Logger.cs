namespace Gatebreak.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The world's log: levels, any number of sinks, and a once-only form for repeated warnings.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    // With room from the start: a once-only note often comes mid-play (the first shot at a panel it
    // cannot count), and the set's first key would otherwise make its storage there.
    private readonly HashSet<string> _onceKeys = new(16);

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>Frame number stamped on entries; the world's clock when a world is current.</summary>
    public Func<int>? FrameSource { get; set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? World.Current?.Clock.FrameCount ?? 0);
        foreach (var s in _sinks) s.Write(entry);
        LogObserver.Sink?.Write(entry);
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes only the first time <paramref name="key"/> is seen by this log.</summary>
    public bool Once(string key, LogLevel level, string message)
    {
        if (!_onceKeys.Add(key)) return false;
        Write(level, message);
        return true;
    }
}

/// <summary>Keeps every entry in memory, for tests and the debug console.</summary>
public sealed class CaptureSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    public IReadOnlyList<LogEntry> Entries => _entries;
    public void Write(in LogEntry entry) => _entries.Add(entry);
    public void Clear() => _entries.Clear();
    public bool Contains(string fragment, LogLevel? level = null)
        => _entries.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || e.Level == level));
    public int Count(LogLevel level) => _entries.Count(e => e.Level == level);
}

/// <summary>Writes lines to a text writer (the console or a log file).</summary>
public sealed class TextSink(TextWriter writer, bool flush = true) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        writer.WriteLine($"[{entry.Level}] {entry.Message}");
        if (flush) writer.Flush();
    }
}

/// <summary>Class-wide view of the current world's log, for game code.</summary>
public static class Log
{
    private static Logger? L => World.Current?.Log;
    public static void Debug(string message) => L?.Debug(message);
    public static void Info(string message) => L?.Info(message);
    public static void Warning(string message) => L?.Warning(message);
    public static void Error(string message) => L?.Error(message);
    public static void WarningOnce(string key, string message) => L?.Once(key, LogLevel.Warning, message);
}
