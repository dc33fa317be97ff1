using System.Diagnostics;
using System.Globalization;
using Gatebreak.Desktop.Scenes;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Hosting;

/// <summary>Runs a scene without a window at a fixed 1/60 s per frame.</summary>
public static class HeadlessRun
{
    public const int DefaultFrames = 600;

    public static int Run(HostOptions options, TextWriter output)
    {
        if (options.Levels is not null && !SceneCatalog.HasGameScene)
            throw new HostFailure("Playing levels needs the game scene, which is not yet available in this build.");
        if (options.RemoteConfigPath is not null)
            throw new HostFailure("--remote-config is not yet available in this build.");
        var builder = SceneCatalog.Resolve(options);
        using var world = new World(new WorldOptions { Seed = options.Seed, ScreenWidth = 1080, ScreenHeight = 1920 });
        world.Build(() => builder(world, options));
        var frames = options.Frames ?? DefaultFrames;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) world.Step(1f / 60f);
        world.Quit();
        var seconds = watch.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ran {frames} frames in {seconds:F2} s ({frames / 60.0 / Math.Max(seconds, 1e-9):F1}x real time)"));
        return CommandLineApp.Success;
    }
}
