/*
 * Draws the balance rows as one PNG of two stacked plots. Save turns each column of the rows into
 * an array parallel to the level numbers, fills the depth plot and then the money plot, gives both
 * the same level range and writes the file as its last step. It keeps no state between calls and
 * catches nothing, so a failed write reaches BalanceCommand, which reports IO and access errors as
 * a HostFailure.
 */
using Gatebreak.Autoplay.Balance;
using ScottPlot;

namespace Gatebreak.Desktop.Hosting;

/// <summary>
/// The balance report as one picture: depth with its 10th-90th percentile band and the completion rate
/// on top, money earned and held below, both over the same levels.
/// </summary>
public static class BalanceChart
{
    public const int Width = 1400;
    public const int Height = 1000;

    public static void Save(IReadOnlyList<BalanceRow> rows, int seeds, string path)
    {
        // The rows must come in ascending level order: the first and last entries become the ends
        // of the level axis further down.
        var levels = rows.Select(r => (double)r.Level).ToArray();

        // A multiplot starts with one plot of its own: that one shows depth, the money plot is added under it.
        var multiplot = new Multiplot();
        var depth = multiplot.GetPlot(0);
        depth.Title($"Depth and completion per level ({seeds} careers)");
        depth.XLabel("Level");
        depth.YLabel("Depth reached (road blocks)");
        var band = depth.Add.FillY(levels, rows.Select(r => (double)r.DepthP10).ToArray(), rows.Select(r => (double)r.DepthP90).ToArray());
        band.FillColor = Colors.SteelBlue.WithAlpha(0.25);
        band.LineColor = Colors.Transparent;
        band.LegendText = "depth, 10th-90th percentile";
        var median = depth.Add.Scatter(levels, rows.Select(r => (double)r.DepthMedian).ToArray());
        median.Color = Colors.SteelBlue;
        median.LineWidth = 3;
        median.MarkerSize = 7;
        median.LegendText = "depth, median";
        var completion = depth.Add.Scatter(levels, rows.Select(r => r.CompletionRate * 100.0).ToArray());
        completion.Color = Colors.OrangeRed;
        completion.LineWidth = 2;
        completion.MarkerSize = 6;
        completion.LinePattern = LinePattern.Dashed;
        completion.LegendText = "completion rate (%)";
        // Completion runs from 0 to 100 whatever the depth is, so it gets the right axis; on the
        // left one it would be read as road blocks. The fixed top of 105 keeps points at 100% off
        // the frame.
        completion.Axes.YAxis = depth.Axes.Right;
        depth.Axes.Right.Label.Text = "Completion rate (%)";
        depth.Axes.SetLimitsY(0, 105, depth.Axes.Right);
        // Max throws on an empty sequence, hence the count check. The top is 10% above the highest
        // 90th percentile, and at least 5.5: a highest value of 40 gives 44, while 3 or no rows
        // give 5.5.
        depth.Axes.SetLimitsY(0, Math.Max(5, rows.Count == 0 ? 5 : rows.Max(r => r.DepthP90)) * 1.1);
        // Each jump is ringed on the line that jumps: completion on its own (right) axis, depth on the left.
        var ringed = false;
        foreach (var (kind, onRight) in new[] { ("completion", true), ("depth", false) })
        {
            // Flags are matched by how their text starts, so rewording them where they are made
            // would silently remove the rings. A level with both kinds is ringed on both lines.
            var jumps = rows.Where(r => r.Flags.Any(f => f.StartsWith(kind, StringComparison.Ordinal))).ToArray();
            if (jumps.Length == 0) continue;
            var marks = depth.Add.ScatterPoints(jumps.Select(r => (double)r.Level).ToArray(),
                jumps.Select(r => onRight ? r.CompletionRate * 100.0 : r.DepthMedian).ToArray());
            marks.MarkerShape = MarkerShape.OpenCircle;
            marks.MarkerSize = 22;
            marks.MarkerLineWidth = 3;
            marks.Color = Colors.DarkOrange;
            if (onRight) marks.Axes.YAxis = depth.Axes.Right;
            // Both kinds of ring look alike, so only the first series drawn gets a legend entry.
            if (!ringed) marks.LegendText = "jumps against its neighbours";
            ringed = true;
        }
        depth.ShowLegend(Alignment.LowerRight);

        var money = new Plot();
        money.Title("Money per level (median)");
        money.XLabel("Level");
        money.YLabel("Coins");
        var earned = money.Add.Scatter(levels, rows.Select(r => (double)r.EarnedMedian).ToArray());
        earned.Color = Colors.SeaGreen;
        earned.LineWidth = 3;
        earned.LegendText = "earned in the level";
        var held = money.Add.Scatter(levels, rows.Select(r => (double)r.HeldMedian).ToArray());
        held.Color = Colors.DarkGoldenRod;
        held.LineWidth = 2;
        held.LinePattern = LinePattern.Dashed;
        held.LegendText = "held after the level's shopping";
        // Same scheme as the depth axis, with a floor of 10 coins, over the larger of earned and
        // held.
        money.Axes.SetLimitsY(0, Math.Max(10, rows.Count == 0 ? 10 : rows.Max(r => Math.Max(r.EarnedMedian, r.HeldMedian))) * 1.1);
        money.ShowLegend(Alignment.UpperLeft);

        foreach (var plot in new[] { depth, money })
        {
            // Half a level of margin keeps end points off the frame and gives a single level some
            // width: levels 1 to 20 span 0.5 to 20.5.
            if (levels.Length > 0) plot.Axes.SetLimitsX(levels[0] - 0.5, levels[^1] + 0.5);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        }

        multiplot.AddPlot(money);
        multiplot.SavePng(path, Width, Height);
    }
}
