/*
 * Checks the balance report from played careers to CSV text. BalanceCareer.Play makes the level
 * reports, BalanceTable.Rows groups them by level, BalanceTable.Flag marks levels that leave their
 * neighbours' curve, and BalanceCsv.Write prints the rows. Only the replay test plays real levels;
 * the others use hand-made reports or rows, so each figure can be worked out by hand.
 */
using Gatebreak.Autoplay;
using Gatebreak.Autoplay.Balance;
using Gatebreak.Content;
using Gatebreak.Game.Tests.Content;

namespace Gatebreak.Game.Tests.Autoplay;

/// <summary>
/// The balance report: careers that replay exactly, rows over attempts, and the rule that flags a level.
/// (That many threads give the same report is shown through the command, in a process of its own.)
/// </summary>
public class BalanceTests
{
    /// <summary>
    /// Loaded on first use and shared by the careers of the replay test, so a difference between
    /// them cannot come from the content.
    /// </summary>
    private static readonly Lazy<LoadedContent> Content = new(() => ContentLoader.Load(ContentFixture.ShippedContent()));

    [Fact]
    public void A_seed_replays_the_same_career_and_another_seed_plays_another()
    {
        var first = BalanceCareer.Play(7, 2, Content.Value);
        var again = BalanceCareer.Play(7, 2, Content.Value);
        var other = BalanceCareer.Play(8, 2, Content.Value);
        Assert.Equal(first.Reports, again.Reports);
        Assert.Equal(BalanceCsv.Write(BalanceTable.Rows([first])), BalanceCsv.Write(BalanceTable.Rows([again])));
        Assert.NotEqual(first.Reports, other.Reports);
        Assert.All(first.Reports, r => Assert.True(r.GunLevel >= 1 && r.Earned > 0, r.ToLine()));
    }

    /// <summary>
    /// Builds a row of 20 attempts in which only level, completions and median depth vary. The
    /// depth spread is the median plus and minus 1, and the remaining figures are fixed, so they
    /// cannot cause a difference between levels.
    /// </summary>
    private static BalanceRow Row(int level, int completed, int depth) => new(level, 20, completed, depth, depth - 1, depth + 1, 100, 50, 4, 10, 1, 2, 30);

    /// <summary>
    /// Each case sets one pattern against the rule. In the case at the limit, 16 of 20 is a rate of
    /// 0.8 against neighbours at 1.0, and that gap of 0.2 is not flagged, while 10 of 20 is.
    /// </summary>
    public static TheoryData<string, int[], int[], string[]> FlagCases => new()
    {
        // name, completed of 20 per level, median depth per level, flags expected ("level:kind")
        { "a steady curve is not a jump", [20, 18, 16, 14, 12], [3, 5, 7, 9, 11], [] },
        { "a hard level in the middle", [20, 20, 10, 20, 20], [9, 9, 9, 9, 9], ["3:completion"] },
        { "an easy level among hard ones", [8, 8, 20, 8, 8], [9, 9, 9, 9, 9], ["3:completion"] },
        { "a lasting step is a new stretch of the curve, not a jump", [20, 20, 20, 8, 8], [9, 9, 9, 9, 9], [] },
        { "a fifth exactly is still the curve", [20, 20, 16, 20, 20], [9, 9, 9, 9, 9], [] },
        { "a depth dip blames only the dipping level", [20, 20, 20, 20, 20], [10, 12, 4, 14, 16], ["3:depth"] },
        { "a depth peak between two ends", [20, 20, 20], [8, 12, 8], ["2:depth"] },
        { "small depths move by whole steps", [20, 20, 20], [1, 3, 1], [] },
        { "an end is measured against the two levels next to it", [4, 20, 20], [9, 9, 9], ["1:completion"] },
        { "the last level likewise", [20, 20, 20, 4], [3, 5, 7, 18], ["4:completion", "4:depth"] },
        { "one level has no neighbours", [0], [1], [] },
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void Levels_are_flagged_when_they_leave_their_neighbours_curve(string name, int[] completed, int[] depths, string[] expected)
    {
        var rows = BalanceTable.Flag(completed.Select((c, i) => Row(i + 1, c, depths[i])).ToArray());
        // A flag's first word is its kind and the rest is explanation, so "completion 50% below
        // ..." on level 3 becomes "3:completion". The wording can change without breaking these
        // cases.
        var flags = rows.SelectMany(r => r.Flags.Select(f => $"{r.Level}:{f.Split(' ')[0]}")).ToArray();
        Assert.True(expected.SequenceEqual(flags), $"{name}: got [{string.Join(", ", flags)}]");
    }

    [Fact]
    public void Rows_take_nearest_rank_spreads_over_attempts_and_leave_out_timed_out_levels()
    {
        // Money held is 10 and the level takes 600 frames, which at 60 a second gives the 10
        // seconds expected below.
        LevelReport Report(int level, LevelOutcome outcome, int depth) => new(level, level, outcome, depth, 10, 600, Skills: 1, Earned: 20, GunLevel: 2);
        var careers = new[]
        {
            new BalanceCareer(1, [Report(1, LevelOutcome.Died, 2), Report(1, LevelOutcome.Completed, 5), Report(2, LevelOutcome.Completed, 7)], false),
            new BalanceCareer(2, [Report(1, LevelOutcome.Completed, 5), Report(2, LevelOutcome.TimedOut, 1)], true),
            new BalanceCareer(3, [Report(1, LevelOutcome.Completed, 4), Report(2, LevelOutcome.Died, 3)], false),
        };
        var rows = BalanceTable.Rows(careers);
        Assert.Equal([1, 2], rows.Select(r => r.Level));
        // Level 1 has four attempts because career 1 played it twice, dying once: 3 of 4 completed
        // is 0.75.
        Assert.Equal((4, 3, 0.75f), (rows[0].Attempts, rows[0].Completed, rows[0].CompletionRate));
        // The depths in order are 2, 4, 5, 5. Nearest rank takes the second of four for the
        // median, the first for P10 and the fourth for P90, giving 4, 2 and 5 with no averaging.
        Assert.Equal((4, 2, 5), (rows[0].DepthMedian, rows[0].DepthP10, rows[0].DepthP90));
        // The timed-out attempt of career 2 is left out, so its depth of 1 does not pull P10 down.
        // Depths 3 and 7 remain, from one death and one completion.
        Assert.Equal((2, 1, 3, 7), (rows[1].Attempts, rows[1].Completed, rows[1].DepthP10, rows[1].DepthP90));
        Assert.Equal((20f, 10f, 2, 1, 10f), (rows[1].EarnedMedian, rows[1].HeldMedian, rows[1].GunLevelMedian, rows[1].SkillsMedian, rows[1].SecondsMedian));
    }

    [Fact]
    public void The_csv_has_one_column_per_figure_and_keeps_flags_in_one_field()
    {
        // The second flag contains a comma, which would split the field if it were not quoted. The
        // two flags are joined with a semicolon instead.
        var row = Row(3, 10, 9) with { Flags = ["completion 50% below neighbours' 100%", "depth, oddly"] };
        var lines = BalanceCsv.Write([row]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("level,attempts,completed,completion_rate,depth_median,depth_p10,depth_p90,earned_median,held_median,gates_median,stairs_median,gun_level_median,skills_median,seconds_median,flags", lines[0]);
        Assert.Equal("3,20,10,0.5,9,8,10,100,50,4,10,1,2,30,\"completion 50% below neighbours' 100%; depth, oddly\"", lines[1]);
    }
}
