/*
 * Runs one timed autoplay benchmark and prints its result as JSON. Run pins the process if asked,
 * loads the content, starts the watch and hands both to BenchRunner, with callbacks for elapsed
 * time and peak memory.
 */
using System.Diagnostics;
using Gatebreak.Autoplay;

namespace Gatebreak.Desktop.Hosting;

/// <summary>`gatebreak bench`: headless autoplay benchmark, printed as one JSON object.</summary>
public static class BenchCommand
{
    public static int Run(int levels, int seed, int? cores, bool allSkills, string contentDirectory, Task<Gatebreak.Utilities.RemoteConfigService>? remoteConfig, TextWriter output, TextWriter error)
    {
        // Pinned before anything else runs, so loading and the JIT's first work share the core too.
        var usable = cores is { } wanted ? CorePinning.Pin(wanted) : Environment.ProcessorCount;
        var content = LevelRunCommand.LoadContent(contentDirectory);
        // Started after the content is loaded, so loading is not in the seconds the runner reads.
        // Waiting for the remote config, if there is one, happens with the watch running.
        var watch = Stopwatch.StartNew();
        var result = BenchRunner.Run(new BenchOptions
        {
            Levels = levels,
            AllSkills = allSkills,
            Seed = seed,
            Content = content,
            Seconds = () => watch.Elapsed.TotalSeconds,
            PeakWorkingSetBytes = PeakWorkingSet,
            Cores = usable,
            RemoteConfig = remoteConfig?.GetAwaiter().GetResult(),
        });
        output.WriteLine(result.ToJson());
        // The JSON is already out, so a run that got stuck still leaves its figures, along with a
        // failing exit code.
        if (result.Run.TimedOut is { } stuck)
        {
            error.WriteLine($"gatebreak: level {stuck.ReadableLevel} did not finish; the benchmark stopped there.");
            return CommandLineApp.Failure;
        }
        return CommandLineApp.Success;
    }

    private static long PeakWorkingSet()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.PeakWorkingSet64;
    }
}
