using Gatebreak.Desktop.Hosting;
using Gatebreak.Desktop.Scenes;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Replay;

/// <summary>`--replay FILE`: opens a recording for the window, or plays it back without one (`--headless`).</summary>
public static class ReplayCommand
{
    /// <summary>The recording, refused with its reason when it was made on other content or configuration.</summary>
    public static RunRecording Open(HostOptions options)
    {
        var recording = RecordingFile.Read(options.ReplayPath ?? throw new ArgumentException("No recording to replay.", nameof(options)));
        var here = RunFingerprint.Of(options.ContentDirectory, options.RemoteConfigPath);
        if (here.Mismatch(recording) is { } mismatch) throw new HostFailure($"Cannot replay {options.ReplayPath}: {mismatch}.");
        return recording;
    }

    /// <summary>The run's settings that change the game, as the recording had them.</summary>
    public static HostOptions WithRecordedSettings(HostOptions options, RunRecording recording)
        => options with { DevelopmentAds = recording.DevelopmentAds, Seed = recording.Seed, TestScene = null };

    /// <summary>The world a replay runs in: the recording's seed, screen and starting save, in memory only.</summary>
    public static World CreateWorld(RunRecording recording, Logger log, DeviceServices? devices = null) => new(new WorldOptions
    {
        Seed = recording.Seed,
        ScreenWidth = recording.ScreenWidth,
        ScreenHeight = recording.ScreenHeight,
        Dpi = recording.Dpi,
        Log = log,
        Store = RecordingFile.ToStore(recording.Save),
        Devices = devices,
    });

    public static int RunHeadless(HostOptions options, TextWriter output, TextWriter error)
    {
        var recording = Open(options);
        options = WithRecordedSettings(options, recording);
        var log = new Logger();
        log.AddSink(new ConsoleLogSink(error));
        using var world = CreateWorld(recording, log);
        world.Build(() => SceneCatalog.Resolve(options)(world, options));
        using var run = GameRun.Find(world, output) ?? throw new HostFailure("There is no game to replay in this build.");
        var feed = new ReplayFeed(recording);
        var steps = options.Frames ?? recording.Steps;
        for (var i = 0; i < steps; i++)
        {
            feed.BeforeStep(world);
            world.Step(FixedStepClock.Step);
        }
        var line = run.Finish().ToLine();
        output.WriteLine(line);
        return Verify(recording, steps, line, error);
    }

    /// <summary>A replay of the whole recording that ends elsewhere is a failure: the program no longer plays that run.</summary>
    public static int Verify(RunRecording recording, int steps, string endState, TextWriter error)
    {
        if (steps != recording.Steps || recording.EndState is null || recording.EndState == endState) return CommandLineApp.Success;
        error.WriteLine($"gatebreak: the replay ended in another state than the recorded run ({recording.EndState}).");
        return CommandLineApp.Failure;
    }
}
