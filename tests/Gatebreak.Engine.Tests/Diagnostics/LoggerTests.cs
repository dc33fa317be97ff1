/*
 * Checks that Logger.Once writes a key's line one time, whatever level or text comes later, and
 * that a new logger notes its first keys without allocating.
 */
namespace Gatebreak.Engine.Tests;

public class LoggerTests
{
    private static readonly string[] Keys = ["times", "divide", "sound", "font", "store", "ads", "panel", "skill"];

    [Fact]
    public void A_once_only_line_is_written_the_first_time_and_a_new_log_takes_its_first_keys_in_room_it_has()
    {
        var log = new Logger();
        var sink = new CaptureSink();
        log.AddSink(sink);
        Assert.True(log.Once("times", LogLevel.Info, "first"));
        Assert.False(log.Once("times", LogLevel.Warning, "again"));
        Assert.True(log.Once("divide", LogLevel.Info, "other"));
        Assert.Equal(["first", "other"], sink.Entries.Select(e => e.Message));

        var warm = new Logger { MinimumLevel = LogLevel.Error };
        // This pass gets one-time setup out of the way before measuring. Info lies below the
        // minimum level, so only the noting of keys is measured.
        foreach (var key in Keys) warm.Once(key, LogLevel.Info, "noted");
        var quiet = new Logger { MinimumLevel = LogLevel.Error };
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var key in Keys) quiet.Once(key, LogLevel.Info, "noted");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
