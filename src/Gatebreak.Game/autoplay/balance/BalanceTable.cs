using System.Globalization;

namespace Gatebreak.Autoplay.Balance;

/// <summary>Turns careers into one row per level and marks the levels that break the curve.</summary>
public static class BalanceTable
{
    /// <summary>A completion rate more than this far (in rate, 0 to 1) from each neighbour's is flagged.</summary>
    public const float CompletionJump = 0.2f;

    /// <summary>A median depth this many steps from each neighbour's is flagged, when the gap is also <see cref="DepthJumpShare"/> of the neighbour's.</summary>
    public const int DepthJumpSteps = 3;

    public const float DepthJumpShare = 0.25f;

    public static IReadOnlyList<BalanceRow> Rows(IReadOnlyList<BalanceCareer> careers)
    {
        var byLevel = new SortedDictionary<int, List<LevelReport>>();
        foreach (var career in careers)
            foreach (var report in career.Reports)
            {
                if (report.Outcome == LevelOutcome.TimedOut) continue; // a fault of the run, not a player's result
                if (!byLevel.TryGetValue(report.ReadableLevel, out var list)) byLevel[report.ReadableLevel] = list = new List<LevelReport>();
                list.Add(report);
            }
        var rows = new List<BalanceRow>(byLevel.Count);
        foreach (var (level, reports) in byLevel)
        {
            var depths = Sorted(reports, r => r.Depth);
            rows.Add(new BalanceRow(
                level,
                reports.Count,
                reports.Count(r => r.Outcome == LevelOutcome.Completed),
                Percentile(depths, 50),
                Percentile(depths, 10),
                Percentile(depths, 90),
                Percentile(Sorted(reports, r => r.Earned), 50),
                Percentile(Sorted(reports, r => r.Money), 50),
                Percentile(Sorted(reports, r => r.Panels), 50),
                Percentile(Sorted(reports, r => r.Stairs), 50),
                Percentile(Sorted(reports, r => r.GunLevel), 50),
                Percentile(Sorted(reports, r => r.Skills), 50),
                Percentile(Sorted(reports, r => r.Frames), 50) / 60f));
        }
        return Flag(rows);
    }

    /// <summary>
    /// A level jumps when it stands apart from each of its neighbours (at the ends, the two nearest
    /// levels) in the same direction: a steady rise or fall is a curve, and a level between a hard one and an easy
    /// one is not blamed for either of them.
    /// </summary>
    public static IReadOnlyList<BalanceRow> Flag(IReadOnlyList<BalanceRow> rows)
    {
        var flagged = new BalanceRow[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // The first and last levels have one neighbour; the next level in stands in for the missing one,
            // so an end is flagged against the curve and not against one odd neighbour.
            var before = i > 0 ? rows[i - 1] : i + 2 < rows.Count ? rows[i + 2] : null;
            var after = i + 1 < rows.Count ? rows[i + 1] : i >= 2 ? rows[i - 2] : null;
            var flags = new List<string>(2);
            if (Jumps(row.CompletionRate, before?.CompletionRate, after?.CompletionRate, static gap => MathF.Abs(gap) > CompletionJump))
            {
                var expected = Expected(before?.CompletionRate, after?.CompletionRate);
                flags.Add(string.Create(CultureInfo.InvariantCulture,
                    $"completion {Percent(row.CompletionRate)}% {(row.CompletionRate < expected ? "below" : "above")} neighbours' {Percent(expected)}%"));
            }
            if (Jumps(row.DepthMedian, before?.DepthMedian, after?.DepthMedian, gap => MathF.Abs(gap) >= DepthJumpSteps && MathF.Abs(gap) >= DepthJumpShare * MathF.Max(1f, row.DepthMedian - gap)))
            {
                var expected = Expected(before?.DepthMedian, after?.DepthMedian);
                flags.Add(string.Create(CultureInfo.InvariantCulture,
                    $"depth {row.DepthMedian} {(row.DepthMedian < expected ? "below" : "above")} neighbours' {expected:0.#}"));
            }
            flagged[i] = row with { Flags = flags };
        }
        return flagged;
    }

    /// <summary>Every neighbour there is lies far enough away, and on the same side.</summary>
    private static bool Jumps(float value, float? before, float? after, Func<float, bool> isFar)
    {
        if (before is null && after is null) return false;
        var side = 0;
        foreach (var neighbour in new[] { before, after })
        {
            if (neighbour is not { } n) continue;
            var gap = value - n;
            if (!isFar(gap)) return false;
            var sign = Math.Sign(gap);
            if (side != 0 && sign != side) return false;
            side = sign;
        }
        return true;
    }

    private static float Expected(float? before, float? after) => before is { } b && after is { } a ? (a + b) / 2f : before ?? after ?? 0f;

    private static int Percent(float rate) => (int)MathF.Round(rate * 100f, MidpointRounding.AwayFromZero);

    private static T[] Sorted<T>(List<LevelReport> reports, Func<LevelReport, T> value)
    {
        var values = new T[reports.Count];
        for (var i = 0; i < values.Length; i++) values[i] = value(reports[i]);
        Array.Sort(values);
        return values;
    }

    /// <summary>Nearest-rank percentile of sorted values: the smallest value with at least p% of them at or below it.</summary>
    public static T Percentile<T>(T[] sorted, int percent)
    {
        if (sorted.Length == 0) return default!;
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}
