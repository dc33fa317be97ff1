/*
 * Carries the figures BenchRunner gathers from one run and writes a rounded selection as JSON;
 * MeasuredFrames and Run are left out of that text.
 */
using System.Text;
using System.Text.Json;

namespace Gatebreak.Autoplay;

/// <summary>What the autoplay benchmark measured.</summary>
public sealed record BenchResult(
    int Levels,
    int Frames,
    double SimulatedFramesPerSecond,
    double RealtimeRatio,
    double AllocatedBytesPerFrame,
    double PeakWorkingSetMb,
    int MeasuredFrames,
    LevelRunResult Run,
    int Cores = 1)
{
    /// <summary>One JSON object, numbers in the invariant form JSON has.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes what it still buffers into the stream, so this block must
        // end before the bytes are read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("levels", Levels);
            json.WriteNumber("frames", Frames);
            // WriteNumber throws on NaN or infinity; BenchRunner passes 0 when no time elapsed.
            json.WriteNumber("simulated_frames_per_second", Math.Round(SimulatedFramesPerSecond, 1));
            json.WriteNumber("realtime_ratio", Math.Round(RealtimeRatio, 1));
            // Also 0 when no steady frame was measured, which MeasuredFrames tells apart.
            json.WriteNumber("allocated_bytes_per_frame", Math.Round(AllocatedBytesPerFrame, 2));
            json.WriteNumber("peak_working_set_mb", Math.Round(PeakWorkingSetMb, 1));
            json.WriteNumber("cores", Cores);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
