/*
 * Runs whole levels through a headless GameHost to check how shot stones become stairs and how
 * those stairs change the road. Road describes the layout, Started loads it, starts the run and
 * steers through the chosen theme gate, and StepUntil then advances frames until a state is
 * reached or a limit runs out. Stones give pieces, pieces ride the belt and add XP, and the XP
 * sets the number of stairs that are inserted into the road. Code touching game objects or
 * singletons between frames mostly goes through World.Build. A few tests check the XP and item
 * arithmetic alone.
 */
using System.Numerics;
using System.Text.Json;
using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Level;
using Gatebreak.MiniGames;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;

namespace Gatebreak.Game.Tests.MiniGames;

/// <summary>The stairs mini-game played through the headless host: stacks, belt, station, gate, flight and road.</summary>
public sealed class StairsMiniGameTests
{
    /// <summary>
    /// These distances must agree with Road: the two splines of 20 and 40 put the mini-game at 60,
    /// and the stack at 24 stands past the theme gate at 8.
    /// </summary>
    private const float StackDistance = 24f;
    private const float MiniGameStart = 60f;
    private const float MiniGameLength = 14f;

    /// <summary>
    /// The stones are passed as JSON array text, as a level file would hold them. The JsonDocument
    /// is not disposed here because its RootElement stays readable only while the document is.
    /// </summary>
    private static LevelObjectData Stack(float distance, string stones) => new()
    {
        Type = MiniGameLevelObjects.StoneStackType,
        Distance = distance,
        Parameters = JsonDocument.Parse($"{{\"Stones\":{stones},\"LevelShares\":[0.4,0.8]}}").RootElement,
    };

    /// <summary>
    /// The offset of 0.8 puts the barrier beside the middle line, on which Started sets the runner.
    /// </summary>
    private static LevelObjectData Barrier(float distance) => new() { Type = ObstacleLevelObjects.BarrierType, Distance = distance, Offset = 0.8f };

    /// <summary>Theme gate, objects on the stretch, the mini-game, a runner piece with a barrier after it, an open pre-ending road.</summary>
    private static LevelLayout Road(string hellSide, params LevelObjectData[] objects) => new()
    {
        FileName = "stairs.json",
        Roads = [Spline(20f), Spline(40f), MiniGame(MiniGameLength), Spline(30f), PreEnding(20f, rows: 0), Ending()],
        Objects = [ThemeGate(8f, hellSide), .. objects],
    };

    private static RunnerLevel Level(GameHost host) => host.Scene.LevelManager.CurrentRunnerLevelInstance!;

    /// <summary>
    /// Single throws unless the level has exactly one mini-game, so the test with two flights
    /// indexes AllMiniGames instead.
    /// </summary>
    private static SampleMiniGame MiniGameOf(GameHost host) => (SampleMiniGame)Level(host).AllMiniGames.Single();

    private static StackObject StackOf(GameHost host) => Level(host).GetManager<ObstacleManager>()!.Obstacles.OfType<StackObject>().Single();

    /// <summary>Heaven is the gate's right side here when the hell side is on the left.</summary>
    private static GameHost Started(bool hell, params LevelObjectData[] objects)
    {
        // The runner goes through the right half, so hell is placed right to be chosen and left to
        // be avoided.
        var host = Host(Road(hell ? MiniGameLevelObjects.RightSide : MiniGameLevelObjects.LeftSide, objects));
        StartRun(host);
        // Through the right half of the gate, then on the stack's line.
        host.World.Build(() => Runner(host).runnerFollower!.TeleportToPosition(3f, 0.5f));
        host.StepUntil(() => Runner(host).isThemeSetted, 60 * 5);
        Assert.Equal(hell, host.Scene.GameplayController.IsHell);
        // Keeps the distance already run and changes only the sideways offset, bringing the runner
        // back to the middle.
        host.World.Build(() => Runner(host).runnerFollower!.TeleportToPosition(Runner(host).runnerFollower!.ActiveRoadDistance, 0f));
        return host;
    }

    /// <summary>
    /// Two hits on stones of 10, 10 and 7.2: the 50 empties the first and its surplus 40 is lost,
    /// then the 4 takes the second from 10 to 6. The third is untouched, which leaves 13.2 in
    /// total.
    /// </summary>
    [Fact]
    public void A_hit_breaks_only_the_front_stone_and_its_piece_carries_the_stone_levels_points()
    {
        using var host = Host(Road(MiniGameLevelObjects.LeftSide, Stack(StackDistance, "[10, 10, 7.2]")));
        host.StepToMenu();
        var stack = StackOf(host);
        var (pieceValue, depth, labels) = host.World.Build(() =>
        {
            // Chooses heaven directly, since this test never runs through the gate, and does so
            // before the depth progress is read.
            ThemeManager.Instance.ThemeSelected(false);
            var before = host.Scene.GameplayController.DepthProgressManager!.CurrentDepthProgress!.CollectedProgressInLevel;
            stack.GetHealth.Damage(50f, DamageInfo.Empty, isPreEnding: false);
            stack.GetHealth.Damage(4f, DamageInfo.Empty, isPreEnding: false);
            var after = host.Scene.GameplayController.DepthProgressManager!.CurrentDepthProgress!.CollectedProgressInLevel;
            // The broken stone's label is hidden, so the search has to include inactive objects; a
            // hidden label is reported as "-".
            var texts = stack.Stones.Select(s => s.GameObject.GetComponentInChildren<WorldText>(includeInactive: true)!).ToArray();
            return (stack.Stones[0].StairItem!.Value, after - before, texts.Select(t => t.GameObject.ActiveSelf ? t.Text : "-").ToArray());
        });

        // Damage beyond the front stone is lost: the second keeps its health but for the next hit.
        Assert.Equal(new[] { 0f, 6f, 7.2f }, stack.StoneHealths);
        // Labels round up: 7.2 health left shows as 8.
        Assert.Equal(["-", "6", "8"], labels);
        Assert.Equal(13.2f, stack.TotalHealth, 3);
        var points = host.World.Build(() => GameConfigs.Instance.StoneMiniGamePointsMultiplierByStoneLevel[0]);
        Assert.Equal(points, pieceValue);
        // The depth progress grows by one stone's points only, so the 4 damage that left the
        // second stone standing added nothing.
        Assert.Equal(points, depth);
        Assert.True(stack.Stones[0].IsExploded);
        Assert.False(stack.Stones[1].IsExploded);
    }

    /// <summary>
    /// Plays the full chain once per theme. The same formulas serve both because the step height
    /// carries the sign: positive steps climb in heaven, negative ones descend in hell.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pieces_ride_to_the_station_and_the_gate_lays_that_many_stairs_up_in_heaven_and_down_in_hell(bool hell)
    {
        using var host = Started(hell, Stack(StackDistance, "[1, 1, 1, 1, 1]"), Barrier(MiniGameStart + MiniGameLength + 20f));
        var miniGame = MiniGameOf(host);
        var barrier = host.World.Build(() => Level(host).GetManager<ObstacleManager>()!.Obstacles.OfType<ObstacleStatic>().Single());
        // Positions, distances and the total length are recorded before any stairs exist, as the
        // later checks compare against the unextended road.
        var barrierAt = barrier.Transform.Position;
        var barrierDistance = barrier.RunnerLevelObjectTransform!.RoadDistance;
        var roads = Level(host).RoadManager!;
        var totalBefore = roads.TotalRoadLength;
        var pieceAfter = roads.Roads[3].Transform.Position;

        host.StepUntil(() => StackOf(host).IsDead, 60 * 5);
        host.StepUntil(() => host.Scene.GameplayController.CurrentStage == GameplayStage.MiniGame, 60 * 10);
        var xp = miniGame.XpCurrent;
        // Each stone gives its level's multiplier times the level index plus one, rounded to even
        // before summing. With a multiplier of 1.25, a stone at index 1 would give 2.5 and so
        // count as 2.
        var expected = host.World.Build(() => StackOf(host).StoneLevelIndexes.Sum(l => (int)MathF.Round(GameConfigs.Instance.StoneMiniGamePointsMultiplierByStoneLevel[l] * (l + 1), MidpointRounding.ToEven)));
        Assert.Equal(expected, xp);
        // A second of frames lets the flight finish growing before its count and totals are read.
        host.Step(60);
        Assert.Equal(xp, miniGame.StairsBuilt);

        var creator = miniGame.StairwayCreator!;
        Assert.Equal(xp, creator.Stairs.Count);
        Assert.False(creator.IsCreating);
        var step = creator.Height;
        Assert.Equal(hell, step < 0f);
        Assert.Equal(step * xp, creator.TotalHeight, 3);
        var offset = new Vector3(0f, creator.TotalHeight, creator.TotalLength);
        // The stairway is inserted at index 3, right after the mini-game, so the piece recorded as
        // Roads[3] is now Roads[4].
        var stairway = (GenericSplineRoad)roads.Roads[3];
        Assert.True(stairway.IsStairway);
        // Every later piece and object moved by the flight; the run's road grew by the stairway.
        AssertNear(pieceAfter + offset, roads.Roads[4].Transform.Position);
        AssertNear(barrierAt + offset, barrier.Transform.Position);
        // Road distance grows by the stairway's length along the road, while world positions shift
        // by its height and forward length. The two measures differ on a slope and must not be
        // swapped.
        Assert.Equal(barrierDistance + stairway.GetLength(0f), barrier.RunnerLevelObjectTransform!.RoadDistance, 3);
        Assert.Equal(totalBefore + stairway.GetLength(0f), roads.TotalRoadLength, 3);
        // The stairway has to end exactly where the next piece begins, or the runner would meet a
        // gap or a jump.
        AssertNear(stairway.GetExitPoint().Position, roads.Roads[4].GetEntryPoint().Position);

        // The run still ends at the true end of the road, past the stairway.
        host.StepUntil(() => host.Scene.GameManager.CurrentGameState == GameState.FinishSuccess, 60 * 30);
        // Finishing at the old total would end the run too early by the length of the stairway.
        Assert.True(Runner(host).runnerFollower!.ActiveRoadDistance >= roads.TotalRoadLength);
    }

    /// <summary>
    /// Heaven run with two stones. The years are read as soon as stairs appear, so that only the
    /// gains of walking over them are counted.
    /// </summary>
    [Fact]
    public void Each_step_walked_over_gives_a_year_when_it_lights_and_another_when_it_goes_out()
    {
        using var host = Started(false, Stack(StackDistance, "[1, 1]"));
        var gameplay = host.Scene.GameplayController;
        host.StepUntil(() => MiniGameOf(host).StairsBuilt > 0, 60 * 10);
        var stairs = MiniGameOf(host).StairsBuilt;
        var years = gameplay.CollectedEvolvePointsInLevel;
        var lit = 0;
        // The condition also samples on the way: it keeps the highest number of steps lit together
        // until the tracking of the flight ends.
        host.StepUntil(() =>
        {
            lit = Math.Max(lit, MiniGameOf(host).StairwayCreator!.Stairs.Count(s => s.IsHighlighted));
            return !MiniGameOf(host).StairwayCreator!.IsHighlightTrackingActive;
        }, 60 * 20);

        Assert.Equal(1, lit);
        // Two years per step, one for lighting and one for going out, so three stairs would give
        // six.
        Assert.Equal(years + 2 * stairs, gameplay.CollectedEvolvePointsInLevel);
    }

    /// <summary>
    /// Every spark a lit or darkened step sends is seen flying under the camera until it has shrunk
    /// away, while the next ones take off beside it, and only then goes back to its pool.
    /// </summary>
    [Fact]
    public void Each_steps_spark_flies_its_whole_way_to_the_bar_beside_the_others_and_then_goes_back_to_the_pool()
    {
        using var host = Started(false, Stack(StackDistance, "[1, 1, 1]"));
        var camera = host.Scene.CameraController.GameCamera!.Transform;
        var pool = host.Scene.GameManager.poolManager!;
        var sent = new List<Transform>();
        // Listens to the event that sends sparks to the bar and keeps them in sending order, so
        // they can be followed from outside.
        host.World.Build(() => host.Scene.GameplayController.EvolveUpgradeObjectsToUIPanel += (spark, _) => sent.Add(spark));
        host.StepUntil(() => MiniGameOf(host).StairsBuilt > 0, 60 * 10);
        var stairs = MiniGameOf(host).StairsBuilt;

        // Per send: frames seen flying, and the smallest size it reached while on its way.
        var flying = new Dictionary<Transform, (int Send, int Frames, float Smallest)>();
        var flights = new List<(int Frames, float Smallest)>();
        var mostAtOnce = 0;
        void Watch()
        {
            var atOnce = 0;
            for (var i = 0; i < sent.Count; i++)
            {
                var spark = sent[i];
                if (!flying.TryGetValue(spark, out var seen) || seen.Send != i) seen = (i, 0, 1f);
                // A spark counts as flying only while it is active and hangs under the camera;
                // after its return to the pool both have ended.
                if (spark.GameObject.ActiveSelf && ReferenceEquals(spark.Parent, camera))
                {
                    atOnce++;
                    seen = (i, seen.Frames + 1, MathF.Min(seen.Smallest, spark.LocalScale.X));
                }
                flying[spark] = seen;
            }
            // Keeps the peak over the frames, which shows later that sparks overlap instead of
            // waiting for one another.
            mostAtOnce = Math.Max(mostAtOnce, atOnce);
        }
        host.StepUntil(() =>
        {
            Watch();
            return !MiniGameOf(host).StairwayCreator!.IsHighlightTrackingActive;
        }, 60 * 20);
        // The last sparks are still in the air when the tracking ends, so another second is
        // watched to see them land.
        for (var f = 0; f < 60; f++)
        {
            host.Step();
            Watch();
        }
        for (var i = 0; i < sent.Count; i++)
            if (flying[sent[i]].Send == i) flights.Add((flying[sent[i]].Frames, flying[sent[i]].Smallest));

        Assert.Equal(2 * stairs, sent.Count);
        Assert.True(mostAtOnce >= 2, $"at most {mostAtOnce} in the air at once");
        // Shrinking away starts a quarter second into the jump and takes a fifth of one.
        Assert.All(flights, f => Assert.True(f.Frames >= 25 && f.Smallest < 0.1f, $"flew {f.Frames} frames, down to {f.Smallest}"));
        // A returned spark must be inactive, detached and back at full scale, or its next use
        // would start shrunken or under the camera.
        Assert.All(sent, spark =>
        {
            Assert.False(spark.GameObject.ActiveSelf);
            Assert.Null(spark.Parent);
            Assert.Equal(Vector3.One, spark.LocalScale);
        });
        Assert.True(pool.CountInactive(PoolTagPair.EvolveParticleTag) >= sent.Distinct().Count());
    }

    /// <summary>
    /// Two mini-games on one road, the second after the first flight. What the first flight adds
    /// has to reach the second mini-game's position and distances before its own flight is laid.
    /// </summary>
    [Fact]
    public void A_second_flight_finishes_the_first_and_lifts_the_road_again()
    {
        var layout = new LevelLayout
        {
            FileName = "two.json",
            Roads = [Spline(20f), Spline(20f), MiniGame(MiniGameLength), Spline(20f), MiniGame(MiniGameLength), Spline(20f), PreEnding(20f, rows: 0), Ending()],
            Objects = [ThemeGate(8f)],
        };
        using var host = Host(layout);
        host.StepToMenu();
        var level = Level(host);
        var roads = level.RoadManager!;
        var first = (SampleMiniGame)level.AllMiniGames[0];
        var second = (SampleMiniGame)level.AllMiniGames[1];
        // XP is set by hand, as this layout has no stacks: the flights get four and six steps.
        host.World.Build(() =>
        {
            first.xpCurrent = 4;
            second.xpCurrent = 6;
        });
        var preEndingAt = roads.PreEndingRoad!.Transform.Position;
        var total = roads.TotalRoadLength;
        var secondStart = second.GameAreaStartDistance;
        // The tap starts the run, so the road's position, total and second start distance above
        // are those of the road before any flight.
        host.Tap(EmptyScreen);

        host.StepUntil(() => second.StairsBuilt > 0, 60 * 30);
        // The second flight starts where the first one left the road: on top of it.
        Assert.Equal(first.StairwayCreator!.TotalHeight, second.StairwayCreator!.Transform.Position.Y, 3);
        host.Step(60);
        // The lifts add up: the pre-ending road lies behind both flights and is moved by the
        // height and length of each.
        var lift = new Vector3(0f, first.StairwayCreator.TotalHeight + second.StairwayCreator.TotalHeight, first.StairwayCreator.TotalLength + second.StairwayCreator.TotalLength);
        AssertNear(preEndingAt + lift, roads.PreEndingRoad.Transform.Position);
        var stairways = roads.Roads.OfType<GenericSplineRoad>().Where(r => r.IsStairway).ToArray();
        Assert.Equal(2, stairways.Length);
        // The total includes both stairways, while the second mini-game's start below moves only
        // by the first.
        Assert.Equal(total + stairways.Sum(r => r.GetLength(0f)), roads.TotalRoadLength, 3);
        // The second mini-game's stretches moved on with the road the first stairway added.
        Assert.Equal(secondStart + stairways[0].GetLength(0f), second.GameAreaStartDistance, 3);

        host.StepUntil(() => host.Scene.GameManager.CurrentGameState == GameState.FinishSuccess, 60 * 40);
    }

    /// <summary>
    /// Unloads at two moments when work is still under way: pieces riding the belt, then stairs
    /// being laid. A fresh host is used for the second because the first level is gone.
    /// </summary>
    [Fact]
    public void Unloading_the_level_mid_ride_and_mid_growth_leaves_nothing_running_on_what_is_gone()
    {
        using var host = Started(false, Stack(StackDistance, "[1, 1, 1, 1, 1]"));
        var miniGame = MiniGameOf(host);
        host.StepUntil(() => miniGame.ConveyorBelt!.RidingCount > 0, 60 * 5);
        host.World.Build(() => host.Scene.GameplayController.UnloadGameplay());
        // Two seconds of frames give any leftover animation or callback time to run; one acting on
        // a destroyed object would show up here.
        host.Step(120);
        Assert.False(miniGame.IsAlive());

        using var again = Started(false, Stack(StackDistance, "[1, 1]"));
        var next = MiniGameOf(again);
        again.StepUntil(() => next.StairsBuilt > 0, 60 * 10);
        // Confirms that the flight is only partly laid, as otherwise the unload below would not
        // hit the growth.
        Assert.True(next.StairwayCreator!.IsCreating);
        again.World.Build(() => again.Scene.GameplayController.UnloadGameplay());
        again.Step(120);
        Assert.False(next.IsAlive());
    }

    /// <summary>
    /// With no stack there are no pieces and the XP stays at zero. The run must pass on to the
    /// pre-ending stage with no stairs and no piece added to the road.
    /// </summary>
    [Fact]
    public void A_mini_game_without_xp_lays_no_flight_and_leaves_the_road_alone()
    {
        using var host = Started(false);
        var roads = Level(host).RoadManager!;
        var count = roads.Roads.Count;
        host.StepUntil(() => host.Scene.GameplayController.CurrentStage == GameplayStage.PreEnding, 60 * 20);
        Assert.Equal(count, roads.Roads.Count);
        Assert.Empty(MiniGameOf(host).StairwayCreator!.Stairs);
    }

    [Fact]
    public void A_theme_chosen_after_the_level_is_gone_reaches_none_of_its_mini_games()
    {
        using var host = Host(Road(MiniGameLevelObjects.LeftSide, Stack(StackDistance, "[2, 2]")));
        host.StepToMenu();
        var miniGame = MiniGameOf(host);
        var stack = StackOf(host);
        host.World.Build(() => host.Scene.GameplayController.UnloadGameplay());
        // One frame lets the unload take effect before the theme is announced.
        host.Step();
        Assert.False(miniGame.IsAlive());

        host.World.Build(() => ThemeManager.Instance.ThemeSelected(true));
        host.Step();

        // Hell was chosen, so a mini-game still listening would now report it, and its stones
        // would have been given a look.
        Assert.False(miniGame.IsHell);
        Assert.All(stack.Stones, s => Assert.Null(s.Look));
    }

    /// <summary>
    /// The thresholds are running totals, and the level starts at 1. An XP of 100 meets the first
    /// exactly and gives level 2 with an empty bar. At 250 both are passed, and the 50 beyond 200
    /// fill half, so past the last threshold the bar spans 100.
    /// </summary>
    [Theory]
    [InlineData(50, 1, 0.5f)]
    [InlineData(100, 2, 0f)]
    [InlineData(250, 3, 0.5f)]
    [InlineData(0, 1, 0f)]
    public void Xp_counts_the_thresholds_reached_and_fills_towards_the_next(int xp, int level, float fill)
    {
        using var tw = new TestWorld();
        Gatebreak.Game.Tests.Level.LevelFixtures.UseConfigs(c =>
        {
            c.MiniGameLevelXPs = [100, 200];
            // A limit well above the levels tested keeps the full bar of a maxed mini-game out of
            // these results.
            c.MiniGameMaxLevel = 10;
        });
        MiniGameBase.CalculateLevelAndFillAmount(xp, out var gotLevel, out var gotFill);
        Assert.Equal((level, fill), (gotLevel, gotFill));
    }

    [Fact]
    public void A_maxed_mini_game_shows_a_full_bar_and_takes_no_more_xp()
    {
        using var host = Host(Road(MiniGameLevelObjects.LeftSide));
        host.StepToMenu();
        var miniGame = MiniGameOf(host);
        host.World.Build(() =>
        {
            GameConfigs.Instance.MiniGameMaxLevel = 2;
            GameConfigs.Instance.MiniGameLevelXPs = [100, 200];
            miniGame.TryIncrementMiniGameXP(200);
            miniGame.TryIncrementMiniGameXP(5);
        });
        // 200 XP reaches both thresholds and gives level 3, one above the configured limit of 2,
        // which counts as maxed. The later 5 are refused, so the XP stays at 200.
        Assert.Equal((3, 200), (miniGame.Level, miniGame.XpCurrent));
        Assert.Equal(1f, miniGame.EntryGate!.FillTarget);
        Assert.Equal("200 Stairs", miniGame.EntryGate.LevelText!.Text);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void An_items_xp_is_its_value_rounded_to_even(float value, int xp)
    {
        using var tw = new TestWorld();
        var item = new GameObject("Item").AddComponent<SampleMiniGameItem>();
        item.Initialize(100f);
        item.SetProgress(value);
        Assert.Equal(xp, item.ValueAsInt);
    }

    /// <summary>
    /// The item starts at 90 of 100. The first hit of 30 fills it to 100, yet the depth progress
    /// gets all 30, not the 10 that fitted. The second hit finds the item full and passes on
    /// nothing.
    /// </summary>
    [Fact]
    public void A_shot_item_stops_at_its_cap_but_passes_the_whole_hit_to_the_depth_progress()
    {
        using var host = Host(Road(MiniGameLevelObjects.LeftSide));
        host.StepToMenu();
        var depth = host.Scene.GameplayController.DepthProgressManager!;
        var (value, added, afterCap) = host.World.Build(() =>
        {
            ThemeManager.Instance.ThemeSelected(false);
            var item = new GameObject("Item").AddComponent<SampleMiniGameItem>();
            item.Initialize(100f);
            item.SetProgress(90f);
            var before = depth.CurrentDepthProgress!.CollectedProgressInLevel;
            item.IncreaseProgress(30f);
            var mid = depth.CurrentDepthProgress!.CollectedProgressInLevel;
            item.IncreaseProgress(30f);
            return (item.Value, mid - before, depth.CurrentDepthProgress!.CollectedProgressInLevel - mid);
        });
        Assert.Equal((100f, 30f, 0f), (value, added, afterCap));
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.01, because positions summed over many steps
    /// carry float error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
