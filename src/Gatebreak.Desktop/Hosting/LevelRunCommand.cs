using System.Diagnostics;
using System.Globalization;
using Gatebreak.Autoplay;
using Gatebreak.Content;
using Gatebreak.Desktop.Replay;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Hosting;

/// <summary>`gatebreak --headless --levels N`: the autoplayer plays N levels; one line per level, then a summary.</summary>
public static class LevelRunCommand
{
    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        var levels = options.Levels ?? 1;
        var content = LoadContent(options.ContentDirectory);
        var log = new Logger();
        log.AddSink(new ConsoleLogSink(error));
        // By default a fresh in-memory store: the same seed always replays the same run, and the player's
        // saves stay untouched. With --data-dir the run plays on that save and writes it as the window does.
        using var logFile = options.DataDirectoryGiven ? SaveFolder.OpenLogFile(options.DataDirectory) : null;
        if (logFile is not null) log.AddSink(logFile);
        IKeyValueStore store = options.DataDirectoryGiven ? SaveFolder.OpenStore(options.DataDirectory, log) : new MemoryStore();
        var watch = Stopwatch.StartNew();
        RunRecorder? recorder = null;
        using var runner = new LevelRunner(new LevelRunnerOptions
        {
            Levels = levels,
            Seed = options.Seed,
            Content = content,
            Seconds = () => watch.Elapsed.TotalSeconds,
            Log = log,
            DevelopmentAds = options.DevelopmentAds,
            DataDirectory = options.DataDirectoryGiven ? options.DataDirectory : null,
            RemoteConfig = options.RemoteConfigLoad?.GetAwaiter().GetResult(),
            WorldCreated = options.RecordPath is null ? null : world => recorder = new RunRecorder(world, RunFingerprint.Of(options.ContentDirectory, options.RemoteConfigPath), options.DevelopmentAds),
            BeforeStep = options.RecordPath is null ? null : world => recorder!.BeforeStep(world),
            Store = store,
        });
        var result = runner.Run(output.WriteLine);
        if (recorder is not null && runner.EndState is { } end) RecordingFile.Write(recorder.Finish(end.ToLine()), options.RecordPath!);
        if (result.TimedOut is { } stuck)
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"gatebreak: level {stuck.ReadableLevel} did not finish within {stuck.Frames} frames; the run stopped there."));
            return CommandLineApp.Failure;
        }
        return CommandLineApp.Success;
    }

    /// <summary>Bad content is one clear message, not a stack trace.</summary>
    public static LoadedContent LoadContent(string directory)
    {
        try
        {
            return ContentLoader.Load(directory);
        }
        catch (ContentException e)
        {
            throw new HostFailure(e.Message, e);
        }
    }
}
