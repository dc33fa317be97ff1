using System.Diagnostics;
using System.Globalization;

namespace Gatebreak.Desktop.Hosting;

/// <summary>
/// What <c>--frame-stats</c> prints at exit: every drawn frame's time, the frames of level changes on
/// their own (from the end of one level's play to the settled start of the next), how long after the
/// process started the first frame was shown (and the game's own first frame, and the built scene's), and the managed bytes
/// allocated per steady frame, drawing included.
/// </summary>
public sealed class FrameReport
{
    private long _allocated;
    private int _steadyFrames;
    // Clock readings, turned into times since the process started only when the report is printed:
    // reading the process's start costs a few milliseconds start-up cannot spare.
    private long? _firstFrame;
    private long? _gameFrame;
    private long? _sceneFrame;

    public FrameStats Frames { get; } = new();

    public FrameStats LevelChanges { get; } = new();

    /// <summary>A drawn frame took <paramref name="milliseconds"/>; <paramref name="levelChange"/> when its steps changed level.</summary>
    public void AddFrame(double milliseconds, bool levelChange)
    {
        Frames.Add(milliseconds);
        if (levelChange) LevelChanges.Add(milliseconds);
    }

    /// <summary>A steady frame (steps and drawing) allocated <paramref name="bytes"/>.</summary>
    public void AddSteady(long bytes)
    {
        _allocated += bytes;
        _steadyFrames++;
    }

    /// <summary>The window showed its first frame (the loading panel's backdrop).</summary>
    public void FirstFrameShown() => _firstFrame ??= Stopwatch.GetTimestamp();

    /// <summary>The first frame the game itself drew (the loading panel with its title and bar).</summary>
    public void GameFrameShown() => _gameFrame ??= Stopwatch.GetTimestamp();

    /// <summary>The first frame of the built scene, after its first step: where start-up ends.</summary>
    public void SceneFrameShown() => _sceneFrame ??= Stopwatch.GetTimestamp();

    public IEnumerable<string> Lines(int warmupFrames)
    {
        yield return Frames.Summary("frame-stats");
        if (LevelChanges.Count > 0) yield return LevelChanges.Summary("level-change");
        if (_firstFrame is { } first)
        {
            var now = SecondsSinceProcessStart();
            double At(long? reading) => now - Stopwatch.GetElapsedTime(reading ?? first).TotalSeconds;
            yield return string.Create(CultureInfo.InvariantCulture,
                $"first-frame: {At(first):F2} s after the process started; the game's own first frame at {At(_gameFrame):F2} s; the built scene's at {At(_sceneFrame ?? _gameFrame):F2} s");
        }
        if (_steadyFrames > 0)
            yield return string.Create(CultureInfo.InvariantCulture,
                $"frame-alloc: {_allocated / (double)_steadyFrames:F0} bytes per frame over {_steadyFrames} steady frames after {warmupFrames} warm-up frames");
    }

    /// <summary>Wall time since the process was started, to the resolution the system keeps (about 10 ms).</summary>
    private static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }
}
