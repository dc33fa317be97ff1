using System.Globalization;

namespace Gatebreak.Autoplay;

/// <summary>What a headless autoplay run played.</summary>
public sealed record LevelRunResult(IReadOnlyList<LevelReport> Levels, int Frames, double Seconds, float Money)
{
    public int Completed => Count(LevelOutcome.Completed);

    public int Died => Count(LevelOutcome.Died);

    /// <summary>A level that never ended; the run stopped there.</summary>
    public LevelReport? TimedOut
    {
        get
        {
            foreach (var level in Levels)
                if (level.Outcome == LevelOutcome.TimedOut) return level;
            return null;
        }
    }

    /// <summary>Simulated time over wall time, at 60 frames per simulated second.</summary>
    public double RealtimeRatio => Seconds > 0 ? Frames / 60.0 / Seconds : 0;

    /// <summary><c>played 5 levels: 4 completed, 1 died, money 830, 6000 frames in 1.20 s (83.3x real time)</c></summary>
    public string SummaryLine() => string.Create(CultureInfo.InvariantCulture,
        $"played {Levels.Count} levels: {Completed} completed, {Died} died, money {LevelReport.MoneyText(Money)}, {Frames} frames in {Seconds:F2} s ({RealtimeRatio:F1}x real time)");

    private int Count(LevelOutcome outcome)
    {
        var n = 0;
        foreach (var level in Levels)
            if (level.Outcome == outcome) n++;
        return n;
    }
}
