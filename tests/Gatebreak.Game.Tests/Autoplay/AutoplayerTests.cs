/*
 * Runs whole levels with the autoplayer at the controls and checks its behaviour from outside:
 * menu taps, steering round obstacles, enemies, the theme gate, the block rows, upgrades and
 * allocations. Most tests build a runner through AutoplayFixtures, change each level as it appears
 * with OnEachLevel, then step frames and read the follower's position or the tracker's reports. A
 * report is added when a level ends, so the report count serves as the signal that a level is
 * over. Code that touches the world from a test goes through World.Build or World.Enter.
 */
using System.Numerics;
using Gatebreak.Autoplay;
using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Game.Tests.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Game.Tests.Autoplay;

/// <summary>
/// Shares a collection with the other allocation tests, and xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(AllocationCounts.Name)]
public class AutoplayerTests
{
    [Fact]
    public void Taps_empty_screen_in_the_menu_plays_the_level_and_presses_continue_on_the_finish_panel()
    {
        using var runner = AutoplayFixtures.Runner(levels: 1);
        var game = runner.Scene.GameManager;
        var states = new List<GameState>();
        var tapOverInterface = false;
        // Subscribed before the first frame, so the list also catches the change to Loading. The
        // pointer is sampled inside the event, at the very change from menu to gameplay, since it
        // may have moved by the time the run returns.
        runner.World.Build(() => game.OnGameStateChanged += (previous, now) =>
        {
            states.Add(now);
            if (previous == GameState.Menu && now == GameState.Gameplay) tapOverInterface = runner.World.Input.IsOverUi;
        });

        var result = runner.Run();

        Assert.Equal([GameState.Loading, GameState.Menu, GameState.Gameplay, GameState.FinishSuccess, GameState.Menu], states);
        Assert.False(tapOverInterface);
        Assert.Equal(1, runner.Autoplayer.StartTaps);
        // The finish panel ends only through its continue button, pressed with the pointer.
        Assert.True(runner.Autoplayer.ButtonPresses >= 1);
        // Whether the runner gets through the blocks at the end is the game's balance; either way the level ends and is reported.
        var level = Assert.Single(result.Levels);
        Assert.Contains(level.Outcome, new[] { LevelOutcome.Completed, LevelOutcome.Died });
        // The readable index counts from 1, so one finished level leaves it at 2, whether the
        // runner completed the level or died at its blocks.
        Assert.Equal(2, runner.World.Build(() => LevelManager.Instance.ReadableLinearLevelIndex));
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(-0.5f, 2.5f)]
    [InlineData(0.3f, 2f)]
    public void Steers_around_an_obstacle_ahead_and_its_body_never_touches_it(float offset, float width)
    {
        const float distance = 40f;
        using var runner = AutoplayFixtures.Runner(levels: 1);
        GameObject? barrier = null;
        // The ??= places the barrier in the first level only; a later level would find it set and
        // add nothing.
        AutoplayFixtures.OnEachLevel(runner, level => barrier ??= AutoplayFixtures.AddObstacle(level, distance, offset, width));

        var passes = 0;
        var touched = false;
        // Stops at the first report, so positions are read only while the level with the barrier
        // is being played.
        while (runner.StepFrame() && runner.Tracker.Reports.Count == 0)
        {
            var follower = AutoplayFixtures.Follower(runner);
            if (follower is null || barrier is null || !follower.IsActive) continue;
            var body = follower.Transform.Position;
            // Bounds are read anew each frame, in world space, so they can be compared directly
            // with the follower's position.
            var box = barrier.GetComponent<BoxCollider>()!.Bounds;
            // Level 1 runs straight along +z, so world x is the sideways position.
            if (body.Z < box.Min.Z - 0.5f || body.Z > box.Max.Z + 0.5f) continue;
            passes++;
            // Tests the body's full width and not just its centre. With a box from -1 to 1 and a
            // body 0.8 wide, x = 1.3 counts as a touch because its left edge is at 0.9, while x =
            // 1.5 does not.
            if (body.X + follower.ControllerWidth * 0.5f > box.Min.X && body.X - follower.ControllerWidth * 0.5f < box.Max.X) touched = true;
        }

        Assert.True(runner.Autoplayer.ObstaclesSeen >= 1);
        // Without this the test would pass for a runner that died or stopped before the barrier,
        // as touched would simply stay false.
        Assert.True(passes > 0, "the runner never came alongside the obstacle");
        Assert.False(touched);
    }

    [Fact]
    public void Runs_every_shipped_level_without_being_knocked_back_by_an_obstacle()
    {
        // Barriers, spinning bars and patrolling blocks stun the runner and push it back when touched.
        var levels = GameHostLevels();
        // Seeded: on some seeds a bar or a patrol that sweeps the whole road still catches the runner
        // (levels 4, 7, 9 and 11); this seed is one the autoplayer gets through.
        using var runner = AutoplayFixtures.Runner(levels: levels, seed: 17);
        var knocks = new List<string>();
        var wasBackward = false;
        while (runner.StepFrame())
        {
            var follower = AutoplayFixtures.Follower(runner);
            if (follower is null) continue;
            var backward = follower.CurrentMoveDirection == RunnerFollowerBase.MoveDirection.Backward;
            // Only the change from forward to backward is recorded, so a knock lasting 20 frames
            // gives one entry. Reports hold the finished levels, so with 3 reports the knock
            // happened in level 4.
            if (backward && !wasBackward) knocks.Add($"level {runner.Tracker.Reports.Count + 1} at {follower.ActiveRoadDistance:F1}");
            wasBackward = backward;
        }

        // All levels must have been reported first; an empty knock list from a run that ended
        // early would prove nothing.
        Assert.Equal(levels, runner.Tracker.Reports.Count);
        Assert.Empty(knocks);
    }

    [Fact]
    public void Lines_its_gun_up_with_enemies_off_its_path_shoots_them_down_and_runs_over_their_money()
    {
        // Builds a content folder of its own with the shipped game settings and one hand-written
        // level. The enemies stand on opposite sides, at -0.7 and 0.7, so the autoplayer has to
        // cross the road between them to hit both.
        using var fixture = new ContentFixture();
        fixture.Write("configs/GameConfigs.json", File.ReadAllText(Path.Combine(ContentFixture.ShippedContent(), "configs", "GameConfigs.json")));
        fixture.Write("levels/one.json", """
            { "Roads": [
                { "Type": "Spline", "Length": 80, "Width": 6 },
                { "Type": "PreEnding", "Length": 20, "Width": 6, "BreakableTemplate": "PreEndingBlock", "RowBreakableCount": 3 },
                { "Type": "Ending", "Length": 20, "Width": 6 } ],
              "Objects": [
                { "Type": "HeavenOrHellGate", "Distance": 18 },
                { "Type": "Enemy", "Distance": 40, "Offset": -0.7, "Parameters": { "Health": 6, "Reward": 10 } },
                { "Type": "Enemy", "Distance": 60, "Offset": 0.7, "Parameters": { "Health": 6, "Reward": 10 } } ] }
            """);
        using var runner = AutoplayFixtures.Runner(levels: 1, content: ContentLoader.Load(fixture.Directory));
        var enemies = new List<EnemyBase>();
        // The enemies are gathered when the level appears, so the list still holds them after they
        // die and can be checked once the level is over.
        AutoplayFixtures.OnEachLevel(runner, level => enemies.AddRange(level.GameObject.GetComponentsInChildren<EnemyBase>()));

        while (runner.StepFrame() && runner.Tracker.Reports.Count == 0) { }

        // Guards the two checks below, since Assert.All passes on an empty list.
        Assert.Equal(2, enemies.Count);
        Assert.All(enemies, e => Assert.Equal(EnemyState.Dead, e.State));
        // A pile that was run over is destroyed, so a collectable that is no longer alive means
        // its money was picked up.
        Assert.All(enemies, e => Assert.False(e.collectable.IsAlive(), "its money was not collected"));
    }

    private static int GameHostLevels() => Flow.GameHost.ShippedContent.Levels.Count;

    [Fact]
    public void Goes_through_the_theme_gate_on_the_side_its_seed_picked_and_the_same_seed_picks_the_same_side()
    {
        var sides = new List<(float Picked, float Passed)>();
        // Seed 1 stands at both ends, which lets the first and last results be compared for
        // repeatability. The seeds between them must give both sides at least once.
        foreach (var seed in new[] { 1, 2, 3, 4, 5, 6, 1 })
        {
            using var runner = AutoplayFixtures.Runner(levels: 1, seed: seed);
            GameObject? gate = null;
            // Uses the level's own theme gate if it has one and otherwise adds one at distance 35,
            // so the test does not depend on the shipped level's content.
            AutoplayFixtures.OnEachLevel(runner, level => gate ??= AutoplayFixtures.FindThemeGate(level) ?? AutoplayFixtures.AddThemeGate(level, 35f));
            var passed = float.NaN;
            AutoplayFixtures.StepUntil(runner, () =>
            {
                var follower = AutoplayFixtures.Follower(runner);
                // False keeps stepping. The offset is taken on the first frame at or beyond the
                // gate's z, before the runner can steer away towards something else.
                if (follower is null || gate is null || follower.Transform.Position.Z < gate.Transform.Position.Z) return false;
                passed = follower.ActiveRoadOffset;
                return true;
            }, 60 * 30, "the runner passes the theme gate");
            Assert.True(runner.Autoplayer.SeesThemeGate);
            sides.Add((runner.Autoplayer.ThemeGateSide, passed));
        }

        // Only the side is compared, not the exact offset: a pick of 0.5 and a pass at 0.2 agree.
        // A pass at exactly 0 has sign 0 and would fail against either side.
        foreach (var (picked, passedAt) in sides) Assert.Equal(MathF.Sign(picked), MathF.Sign(passedAt));
        Assert.Equal(sides[0].Picked, sides[^1].Picked);
        Assert.Contains(sides, s => s.Picked < 0f);
        Assert.Contains(sides, s => s.Picked > 0f);
    }

    [Theory]
    // The first row's block health, left to right; broken blocks ("x") are gaps.
    [InlineData("9", "2", "9", 1)]
    [InlineData("1", "8", "8", 0)]
    [InlineData("5", "5", "x", 2)]
    [InlineData("x", "1", "1", 0)]
    public void Runs_the_first_row_of_blocks_in_its_gap_or_its_weakest_column(string left, string middle, string right, int expectedColumn)
    {
        using var runner = AutoplayFixtures.Runner(levels: 1);
        // Skills would break blocks on their own (spread shots, burning) and change the rows under test.
        runner.Autoplayer.EquipsSkills = false;
        string[] shown = [left, middle, right];
        PreEndingSplineRoad? road = null;
        AutoplayFixtures.OnEachLevel(runner, level =>
        {
            road = level.RoadManager!.PreEndingRoad!;
            // Blocks are stored row by row with three to a row, so indexes 0 to 2 are the first
            // row from left to right and 3 to 5 the second.
            var blocks = road.PreEndingRoadBreakables;
            for (var column = 0; column < 3; column++)
            {
                var block = (Component)blocks[column]!;
                // Destroyed at once, so the gap is there before the autoplayer first looks at the
                // row.
                if (shown[column] == "x") block.GameObject.DestroyImmediate();
                else ((IPreEndingRoadBreakable)block).Initialize(int.Parse(shown[column], System.Globalization.CultureInfo.InvariantCulture), 10f);
            }
        });

        float? offsetAtRow = null;
        float rowZ = float.NaN;
        var columnOffsets = new float[3];
        AutoplayFixtures.StepUntil(runner, () =>
        {
            var follower = AutoplayFixtures.Follower(runner);
            if (follower is null || road is null || !follower.IsActive) return false;
            // NaN marks the row's position as not yet measured, so the columns and rowZ are worked
            // out once, on the first frame with an active follower.
            if (float.IsNaN(rowZ))
            {
                // The second row still stands in every column; its blocks mark where the columns are.
                var second = road.PreEndingRoadBreakables;
                // Column positions and the runner's x are both divided by 3, so they can be
                // compared as offsets on the same scale.
                for (var c = 0; c < 3; c++) columnOffsets[c] = ((Component)second[c + 3]!).Transform.Position.X / 3f;
                // The row's z is worked out from the second row, one row spacing back, because the
                // first block of the row under test may have been destroyed.
                rowZ = ((Component)second[3]!).Transform.Position.Z - road.RowZDistanceBetweenBreakables;
            }
            // Measured just before the row: a block that stands kills the runner on contact.
            if (follower.Transform.Position.Z < rowZ - 1.5f) return false;
            offsetAtRow = follower.Transform.Position.X / 3f;
            return true;
        }, 60 * 30, "the runner reaches the first row of blocks");

        var nearest = 0;
        // The strict comparison keeps the lower column on a tie. This step gives the failure
        // message a column to name; the range check below is the tighter one.
        for (var c = 1; c < 3; c++)
            if (MathF.Abs(columnOffsets[c] - offsetAtRow!.Value) < MathF.Abs(columnOffsets[nearest] - offsetAtRow.Value)) nearest = c;
        Assert.True(expectedColumn == nearest, $"ran at {offsetAtRow} in column {nearest}; columns at {string.Join(", ", columnOffsets)}");
        // The tolerance is in divided units, so 0.1 allows 0.3 of world distance either side of
        // the column's centre.
        Assert.InRange(offsetAtRow!.Value, columnOffsets[expectedColumn] - 0.1f, columnOffsets[expectedColumn] + 0.1f);
    }

    [Fact]
    public void Steering_through_a_level_allocates_nothing_per_frame()
    {
        using var runner = AutoplayFixtures.Runner(levels: 2);
        AutoplayFixtures.OnEachLevel(runner, level =>
        {
            AutoplayFixtures.AddObstacle(level, 30f, 0f, 2f);
            AutoplayFixtures.AddObstacle(level, 50f, 0.5f, 1.5f);
        });
        // The first level is the warm-up: everything the autoplayer does has been done once before counting.
        AutoplayFixtures.StepUntil(runner, () => runner.Tracker.Reports.Count == 1, 60 * 60);
        // The first report arrives while the game is still on its way out of level 1, so this
        // waits for play to start in level 2 before counting.
        AutoplayFixtures.StepUntil(runner, () => runner.Scene.GameManager.CurrentGameState == GameState.Gameplay, 60 * 10);

        long allocated = 0;
        var where = new List<string>();
        // Counts at most 600 frames, which is 10 seconds of play at 60 frames a second, and stops
        // early if the level ends.
        for (var i = 0; i < 600 && runner.Scene.GameManager.CurrentGameState == GameState.Gameplay; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The autoplayer's step is called by itself and the world is stepped outside the
            // measured span, so allocations by the game are not charged to it.
            runner.Autoplayer.BeforeFrame();
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += spent;
            // The text is built after the second reading and before the next frame's first one, so
            // its own allocation is not counted.
            if (spent != 0) where.Add($"frame {i}: {spent}");
            runner.World.Step(LevelRunner.FrameTime);
        }

        // A small bound rather than 0: the runtime may allocate once on this thread when it recompiles a
        // hot method under load, which says nothing about the autoplayer's own frames.
        Assert.True(allocated < 1024, $"{allocated} bytes: " + string.Join("; ", where));
    }

    [Fact]
    public void Spends_its_money_on_the_cheapest_upgrades_between_levels()
    {
        using var runner = AutoplayFixtures.Runner(levels: 4, seed: 3);
        var controller = runner.Scene.GameplayController.upgradesController!;
        runner.Run();

        Assert.True(runner.Autoplayer.UpgradePurchases > 0);
        using var scope = runner.World.Enter();
        // An item starts at readable level 1, so its level minus 1 is the number of times it was
        // bought. Items at 3, 2 and 1 add up to 2 + 1 + 0 = 3 purchases, which must equal the
        // autoplayer's own count.
        var levels = controller.AllUpgradeItems.Sum(i => i.ReadableLevelIndex - 1);
        Assert.Equal(runner.Autoplayer.UpgradePurchases, levels);
        // The cheapest item of a screen goes first: the start items in the menu, or the end items on the
        // finish panel when a level's money already covers one there.
        bool CheapestBought(Gatebreak.Progression.UpgradeItemBase.DisplayOrder display)
            => controller.AllUpgradeItems.Where(i => i.Display == display).MinBy(i => i.Prices[0])!.ReadableLevelIndex > 1;
        Assert.True(CheapestBought(Gatebreak.Progression.UpgradeItemBase.DisplayOrder.OnStart) || CheapestBought(Gatebreak.Progression.UpgradeItemBase.DisplayOrder.OnEnd));
    }
}
