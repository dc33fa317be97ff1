/*
 * Builds the chosen scene in a 1080×1920 world, steps it in a plain loop with no wait between
 * frames, and reports the pace. A recorder, when a path was given, is fed before each step and
 * written out only if a game run supplies the closing line.
 */
using System.Diagnostics;
using System.Globalization;
using Gatebreak.Desktop.Replay;
using Gatebreak.Desktop.Scenes;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Hosting;

/// <summary>Runs a scene without a window and without a finger, at a fixed 1/60 s per frame; the game's run ends with its end-state line.</summary>
public static class HeadlessRun
{
    public const int DefaultFrames = 600;

    public static int Run(HostOptions options, TextWriter output)
    {
        var builder = SceneCatalog.Resolve(options);
        using var world = new World(new WorldOptions { Seed = options.Seed, ScreenWidth = 1080, ScreenHeight = 1920 });
        // Created before the build, so the starting save is taken before the scene reads or writes
        // a key.
        var recorder = options.RecordPath is null ? null : new RunRecorder(world, RunFingerprint.Of(options.ContentDirectory, options.RemoteConfigPath), options.DevelopmentAds);
        world.Build(() => builder(world, options));
        using var run = GameRun.Find(world, output);
        var frames = options.Frames ?? DefaultFrames;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            recorder?.BeforeStep(world);
            world.Step(FixedStepClock.Step);
        }
        var seconds = watch.Elapsed.TotalSeconds;
        var end = run?.Finish();
        if (run is null) world.Quit();
        // 600 frames are 10 s of play, so finishing in 2 s prints 5.0x; the 1e-9 floor avoids
        // dividing by zero.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ran {frames} frames in {seconds:F2} s ({frames / 60.0 / Math.Max(seconds, 1e-9):F1}x real time)"));
        if (end is not null)
        {
            var line = end.ToLine();
            output.WriteLine(line);
            if (recorder is not null) RecordingFile.Write(recorder.Finish(line), options.RecordPath!);
        }
        return CommandLineApp.Success;
    }
}
