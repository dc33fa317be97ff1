/*
 * Builds the whole table in memory as one string, with a line feed after each line, the last
 * included. Numbers use the invariant culture, because a decimal comma would split a column.
 */
using System.Globalization;
using System.Text;

namespace Gatebreak.Autoplay.Balance;

/// <summary>The balance rows as comma-separated values, one header line then one line per level.</summary>
public static class BalanceCsv
{
    /// <summary>
    /// The names must stay in the order in which Write lists its values; nothing checks the two
    /// against each other.
    /// </summary>
    public const string Header = "level,attempts,completed,completion_rate,depth_median,depth_p10,depth_p90,earned_median,held_median,gates_median,stairs_median,gun_level_median,skills_median,seconds_median,flags";

    public static string Write(IReadOnlyList<BalanceRow> rows)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var r in rows)
            text.Append(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Level},{r.Attempts},{r.Completed},{r.CompletionRate:0.###},{r.DepthMedian},{r.DepthP10},{r.DepthP90},{r.EarnedMedian:0.##},{r.HeldMedian:0.##},{r.GatesMedian},{r.StairsMedian},{r.GunLevelMedian},{r.SkillsMedian},{r.SecondsMedian:0.##},"))
                .Append(Quote(string.Join("; ", r.Flags))).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// A field holding a comma or quote is wrapped and its quotes doubled: a "b", c becomes "a
    /// ""b"", c".
    /// </summary>
    private static string Quote(string field) => field.Contains(',') || field.Contains('"') ? "\"" + field.Replace("\"", "\"\"") + "\"" : field;
}
