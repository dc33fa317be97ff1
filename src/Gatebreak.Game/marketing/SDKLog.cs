using System.Globalization;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The marketing layer's own levelled log, written to the engine's log in one fixed line format so its
/// lines can be picked out of everything else. The level is kept per world, like every class-wide
/// value of the game, so two worlds never share it.
/// </summary>
public static class SDKLog
{
    public const string Tag = "Korvane";
    public const string LineFormat = "[{0}-{1}][{2}] | {3} ";

    public static LogLevel LogLevel
    {
        get => World.Current?.Services.Get<Settings>()?.Level ?? LogLevel.Error;
        set => World.Require().Services.GetOrAdd(static () => new Settings()).Level = value;
    }

    public static void SetLogLevel(LogLevel level) => LogLevel = level;

    public static void Error(string message)
    {
        if (LogLevel > 0) World.Current?.Log.Error(Format("ERROR", message));
    }

    public static void Exception(Exception exception)
    {
        if (LogLevel > 0) World.Current?.Log.Error(exception.ToString());
    }

    public static void Warning(string message)
    {
        if ((int)LogLevel > 1) World.Current?.Log.Warning(Format("WARNING", message));
    }

    public static void Info(string message)
    {
        if ((int)LogLevel > 3) World.Current?.Log.Info(Format("INFO", message));
    }

    public static void Debug(string message)
    {
        if ((int)LogLevel > 7) World.Current?.Log.Info(Format("DEBUG", message));
    }

    public static void Editor(string message) => World.Current?.Log.Info(Format("EDITOR", message));

    /// <summary>Whether an Info line would be written; callers skip building a message nobody reads.</summary>
    public static bool IsInfoEnabled => (int)LogLevel > 3;

    public static string Format(string label, string message)
        => string.Format(CultureInfo.InvariantCulture, LineFormat, Tag, label, World.Current?.Clock.FrameCount ?? 0, message);

    private sealed class Settings
    {
        public LogLevel Level = LogLevel.Error;
    }
}
