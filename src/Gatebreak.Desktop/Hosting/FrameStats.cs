/*
 * Keeps every frame time in a growing array and works out percentiles from a sorted copy on
 * request, so adding stays cheap and each query pays for a sort.
 */
using System.Globalization;

namespace Gatebreak.Desktop.Hosting;

/// <summary>Frame times collected over a run, summarised once at exit.</summary>
public sealed class FrameStats
{
    private double[] _samples = new double[4096];

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        // Doubling keeps copying rare: 4096 samples, then 8192.
        if (Count == _samples.Length) Array.Resize(ref _samples, _samples.Length * 2);
        _samples[Count++] = milliseconds;
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);
    public double Worst => Count == 0 ? 0 : Percentile(1.0);

    /// <summary>Nearest-rank percentile; 0 when nothing was recorded.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        var sorted = _samples.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        // Ranks count from 1: the median of 5 samples is rank 3, index 2; of 4 it is rank 2, the
        // lower middle one. Fraction 0 gives rank 0, which the clamp below turns into the smallest
        // sample.
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    public string Summary(string label)
        => string.Create(CultureInfo.InvariantCulture,
            $"{label}: frames={Count} median={Median:F2} ms p99={P99:F2} ms worst={Worst:F2} ms");
}
