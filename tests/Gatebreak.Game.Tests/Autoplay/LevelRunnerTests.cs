/*
 * Tests complete runs through their results: the printed lines, the frame limit and the bench
 * figures. LevelRunner.Run hands each line to a callback, and the tests collect those lines to
 * match them against patterns or against a second run with the same seed. The timeout test changes
 * its own content to make a level impossible, and the bench test supplies its own clock and memory
 * reading.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Gatebreak.Autoplay;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Game.Tests.Content;
using Gatebreak.Game.Tests.Flow;

namespace Gatebreak.Game.Tests.Autoplay;

public partial class LevelRunnerTests
{
    /// <summary>
    /// Group 1 is the level, 4 the depth and 5 the money; group 6 is only the decimals inside the
    /// money. A timed-out level does not match, as only completed and died are accepted.
    /// </summary>
    [GeneratedRegex(@"^level (\d+) id=(-?\d+) outcome=(completed|died) depth=(\d+) money=(\d+(\.\d{1,2})?) frames=(\d+) power=(\d+) rate=(\d+) range=(\d+) panels=(\d+) stairs=(\d+) skills=(\d+)$")]
    private static partial Regex LevelLine();

    /// <summary>
    /// Groups 1 to 3 are the levels played, completed and died, and group 4 is the money.
    /// </summary>
    [GeneratedRegex(@"^played (\d+) levels: (\d+) completed, (\d+) died, money (\d+(\.\d{1,2})?), (\d+) frames in (\d+\.\d\d) s \((\d+\.\d)x real time\)$")]
    private static partial Regex SummaryLine();

    [Fact]
    public void Two_levels_print_a_line_each_and_a_summary_in_the_exact_format_and_a_seed_replays_the_same_lines()
    {
        static List<string> Play(int seed)
        {
            var lines = new List<string>();
            using var runner = AutoplayFixtures.Runner(levels: 2, seed: seed);
            runner.Run(lines.Add);
            return lines;
        }

        var first = Play(7);
        var again = Play(7);

        // Two level lines, the summary and the end-state line.
        Assert.Equal(4, first.Count);
        var one = LevelLine().Match(first[0]);
        var two = LevelLine().Match(first[1]);
        Assert.True(one.Success, first[0]);
        Assert.True(two.Success, first[1]);
        Assert.Equal(("1", "2"), (one.Groups[1].Value, two.Groups[1].Value));
        var summary = SummaryLine().Match(first[2]);
        Assert.True(summary.Success, first[2]);
        Assert.Equal("2", summary.Groups[1].Value);
        var completed = int.Parse(summary.Groups[2].Value) ;
        var died = int.Parse(summary.Groups[3].Value);
        Assert.Equal(2, completed + died);
        // The money in the summary is the wallet after the last level.
        Assert.Equal(two.Groups[5].Value, summary.Groups[4].Value);
        // The gun breaks into the block road: shots fly at a height the blocks stand up to.
        Assert.True(int.Parse(one.Groups[4].Value) > 0, first[0]);
        Assert.NotEqual("0", one.Groups[5].Value);
        // The last 16 characters are cut off and not pinned to a value here. The comparison of
        // both runs below still covers them, since it takes the lines whole.
        Assert.Equal($"end-state levels=2 money={two.Groups[5].Value} depths={one.Groups[4].Value},{two.Groups[4].Value} saves=", first[3][..^16]);
        Assert.Equal(first, again);
    }

    [Fact]
    public void Whether_sparks_fly_never_changes_how_a_run_plays()
    {
        // The second run puts every spark out the moment it starts and draws from the effects'
        // stream as a dozen more bursts would; neither may reach the game.
        static List<string> Play(bool quenchEffects)
        {
            var lines = new List<string>();
            using var runner = new LevelRunner(new LevelRunnerOptions
            {
                Levels = 10,
                Seed = 1,
                Content = GameHost.ShippedContent,
                ThrowOnComponentErrors = true,
                BeforeStep = world =>
                {
                    // The first run returns here untouched and serves as the reference for the
                    // second.
                    if (!quenchEffects) return;
                    foreach (var sparks in world.FindObjectsOfType<ParticleSystem>()) sparks.Clear();
                    for (var i = 0; i < 900; i++) world.EffectsRandom.Range(0f, 1f);
                },
            });
            runner.Run(lines.Add);
            return lines;
        }

        // Compares the printed lines in full, so a change in depth, money or frame count in one of
        // the ten levels shows up.
        Assert.Equal(Play(false), Play(true));
    }

    [Fact]
    public void A_level_that_can_never_finish_is_reported_as_timed_out_and_the_run_stops_there()
    {
        // A runner with no forward speed never reaches the end of its road.
        var content = ContentLoader.Load(ContentFixture.ShippedContent());
        // Content is loaded afresh for this test, because setting the speed on the shared
        // GameHost.ShippedContent would stop the runner in other tests too.
        content.GameConfigs.MainPlayerRunnerForwardSpeed = 0f;
        var lines = new List<string>();
        // The limit of 900 frames is 15 seconds of play, and the stuck level's report must show
        // exactly that number.
        using var runner = AutoplayFixtures.Runner(levels: 3, content: content, frameLimit: 900);

        var result = runner.Run(lines.Add);

        Assert.True(runner.IsDone);
        // Three levels were asked for, but the run ends at the first timeout, so there is one
        // report and TimedOut holds the same one.
        var stuck = Assert.Single(result.Levels);
        Assert.Equal(LevelOutcome.TimedOut, stuck.Outcome);
        Assert.Equal(900, stuck.Frames);
        Assert.Equal(stuck, result.TimedOut);
        Assert.StartsWith("level 1 id=1 outcome=timeout depth=0 ", lines[0]);
        Assert.StartsWith("played 1 levels: 0 completed, 0 died, ", lines[1]);
        // Stepping a finished run returns false and does not start the next level.
        Assert.False(runner.StepFrame());
    }

    [Fact]
    public void Bench_reports_every_field_as_invariant_json_numbers()
    {
        // A clock that moves 0.001 seconds on each reading. Time spans are then above zero and do
        // not depend on the machine's speed.
        var ticks = 0.0;
        var result = BenchRunner.Run(new BenchOptions
        {
            Levels = 1,
            Content = Flow.GameHost.ShippedContent,
            WarmupGameplayFrames = 60,
            Seconds = () => ticks += 0.001,
            PeakWorkingSetBytes = () => 300L * 1024 * 1024,
        });

        using var json = JsonDocument.Parse(result.ToJson());
        var root = json.RootElement;
        string[] names = ["levels", "frames", "simulated_frames_per_second", "realtime_ratio", "allocated_bytes_per_frame", "peak_working_set_mb", "cores"];
        // The names are compared in order, so moving a field fails the test just as renaming one
        // does.
        Assert.Equal(names, root.EnumerateObject().Select(p => p.Name));
        Assert.All(root.EnumerateObject(), p => Assert.Equal(JsonValueKind.Number, p.Value.ValueKind));
        Assert.Equal(1, root.GetProperty("levels").GetInt32());
        Assert.Equal(result.Run.Frames, root.GetProperty("frames").GetInt32());
        // The reading above is 300 times 1024 times 1024 bytes, so the field must be in units of
        // 1024 squared to come out at 300.
        Assert.Equal(300.0, root.GetProperty("peak_working_set_mb").GetDouble());
        // The warm-up takes the first 60 gameplay frames, so this shows that the level lasted long
        // enough to leave some to measure.
        Assert.True(result.MeasuredFrames > 0);
    }
}
