/*
 * Checks FileSink against real files in a temporary folder that lives as long as one test. Entries
 * go in directly or through a Logger, and the file is read back as text.
 */
namespace Gatebreak.Engine.Tests;

public sealed class FileSinkTests : IDisposable
{
    private readonly TempDir _dir = new();

    [Fact]
    public void Lines_carry_level_and_frame_and_the_previous_run_is_kept()
    {
        // Declared up front because the harness fails a test that logs an undeclared error.
        Expect.Error("two");
        var path = Path.Combine(_dir.Path, "logs", DataPaths.LogFileName);
        using (var first = new FileSink(path))
            first.Write(new LogEntry(LogLevel.Info, "first run", 0));

        // Opening the same path again moves the first run to the ".1" name, so path holds the
        // second run alone.
        using (var sink = new FileSink(path))
        {
            var log = new Logger { FrameSource = () => 42 };
            log.AddSink(sink);
            log.Warning("gate missing");
            log.Error("two\nlines");
            // Flushed per line: readable while the game still runs.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            // The prefix is written once per entry, so the line break inside "two\nlines" makes a
            // third line without one.
            Assert.Equal(["[Warning] frame 42: gate missing", "[Error] frame 42: two", "lines"], reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }

        Assert.Equal(["[Info] frame 0: first run"], File.ReadAllLines(path + ".1"));
    }

    [Fact]
    public void A_line_longer_than_any_before_is_written_whole_and_the_next_short_one_alone()
    {
        var trace = string.Concat(Enumerable.Range(0, 200).Select(i => $"at frame {i}; "));
        using (var sink = FileSink.InDataFolder(_dir.Path))
        {
            // The long entry goes first, so any remainder of it in a reused buffer would show up
            // behind the short one.
            sink.Write(new LogEntry(LogLevel.Warning, trace, 7));
            sink.Write(new LogEntry(LogLevel.Debug, "Haptic Selection", 8));
        }
        Assert.Equal([$"[Warning] frame 7: {trace}", "[Debug] frame 8: Haptic Selection"], File.ReadAllLines(_dir.File(DataPaths.LogFileName)));
    }

    [Fact]
    public void Writing_after_dispose_is_ignored()
    {
        var sink = FileSink.InDataFolder(_dir.Path);
        sink.Dispose();
        // A late write must neither throw, nor reach the file, nor mark the sink as failed.
        sink.Write(new LogEntry(LogLevel.Error, "late", 1));
        Assert.Empty(File.ReadAllText(_dir.File(DataPaths.LogFileName)));
        Assert.False(sink.Failed);
    }

    public void Dispose() => _dir.Dispose();
}
