/*
 * Checks how a run ends: by death at a block or alive at the end of the road. The tests run a
 * hosted game frame by frame until the runner dies or the finish screen comes, then look at the
 * stored high score row, the outcome event, the game state and what is on screen. A death is
 * reported after a delay, and several tests act inside that delay to show that a retry or an
 * earlier finish cancels its effect. Fall and Falling record the death animation pose by pose and
 * count the bytes its frames allocate.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.UI;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Level;
using Gatebreak.MiniGames;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;

namespace Gatebreak.Game.Tests.Player;

/// <summary>
/// One test here counts allocated bytes, and xUnit does not run tests of the same collection side
/// by side.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class GameplayEndingTests
{
    /// <summary>Takes the blocks of the first rows off the road, so the runner meets the next row.</summary>
    private static void ClearRows(GameHost host, int rows) => host.World.Build(() =>
    {
        var road = host.Scene.LevelManager.CurrentRunnerLevelInstance!.RoadManager!.PreEndingRoad!;
        // The blocks lie in one flat list, row after row, so clearing 2 rows switches off the
        // first 2 * RowBreakableCount entries and leaves row index 2 as the first one standing.
        for (var i = 0; i < rows * road.RowBreakableCount; i++)
            ((Component)road.PreEndingRoadBreakables[i]!).GameObject.SetActive(false);
    });

    /// <summary>
    /// Rows count from 0, so with 2 rows cleared the runner dies at depth 2. A stored null means no
    /// key at all, in which case even depth 0 is recorded.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(2, null, 2)]
    [InlineData(2, 1, 2)] // deeper than the stored row: replaces it
    [InlineData(1, 2, 2)] // shallower: the stored row stays
    [InlineData(0, 0, 0)]
    public void Running_into_a_standing_block_kills_and_records_only_a_deeper_row(int clearedRows, int? stored, int expected)
    {
        using var host = Host(BlockedRoad());
        if (stored is { } s) host.Store.SetInt(PlayerPrefKeys.PreEndingHighscoreDepthIndex, s);
        host.StepToMenu();
        // The level has to exist before its blocks can be cleared, and the run must not have
        // started, so this stands between the menu and the tap.
        ClearRows(host, clearedRows);
        var deaths = 0;
        host.World.Build(() => Runner(host).OnDeath += () => deaths++);

        host.Tap(EmptyScreen);
        host.StepUntil(() => Runner(host).IsDead, 60 * 20);

        Assert.Equal(1, deaths);
        Assert.Equal(GameplayStage.PreEnding, host.Scene.GameplayController.CurrentStage);
        // The fallback of -99 is no possible row, so a record that was never written cannot pass
        // for depth 0.
        Assert.Equal(expected, host.Store.GetInt(PlayerPrefKeys.PreEndingHighscoreDepthIndex, -99));
        Assert.Equal(0, host.Store.GetInt(PlayerPrefKeys.FullyCompletedLevelCount, 0));
    }

    /// <summary>
    /// The game runs 60 frames a second here. After 58 frames the report must still be waiting, and
    /// 3 more take it past one second, which leaves a little room on both sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a paused game still reports: the delay runs on unscaled time
    public void A_death_is_reported_as_a_failure_one_second_of_unscaled_time_later(float timeScale)
    {
        using var host = Host(BlockedRoad());
        bool? outcome = null;
        StartRun(host);
        host.World.Build(() => host.Scene.GameplayController.OnGameplayFinished += s => outcome = s);
        host.StepUntil(() => Runner(host).IsDead, 60 * 20);
        // The scale changes after the death, so the runner can still reach the block in the paused
        // case.
        host.World.Clock.TimeScale = timeScale;

        host.Step(58);
        Assert.Null(outcome);
        Assert.True(host.Scene.GameplayController.IsActive);
        Assert.Equal(GameState.Gameplay, host.Scene.GameManager.CurrentGameState);
        host.Step(3);

        // The outcome is false for a failure, yet the game state that follows is FinishSuccess:
        // both endings share that state, so the state alone does not tell them apart. A missing
        // report would leave null, which also fails here.
        Assert.False(outcome);
        Assert.False(host.Scene.GameplayController.IsActive);
        Assert.Equal(GameState.FinishSuccess, host.Scene.GameManager.CurrentGameState);
    }

    /// <summary>
    /// The stored row 1 puts up a sign in the first level. The road has no blocks, so the runner
    /// gets through alive. Both levels use the same layout, so the missing sign in the second comes
    /// from the deleted score and not from a different road.
    /// </summary>
    [Fact]
    public void Finishing_alive_deletes_the_high_score_so_the_next_level_shows_no_sign()
    {
        var withRows = new Gatebreak.Content.LevelLayout { FileName = "rows.json", Roads = [Spline(20f), PreEnding(20f, rows: 0), Ending()] };
        using var host = Host(withRows, withRows);
        host.Store.SetInt(PlayerPrefKeys.PreEndingHighscoreDepthIndex, 1);
        var tracker = host.Scene.GameplayController.HighScoreTracker!;
        StartRun(host);

        var sign = tracker.HighscoreSignTransformInstance;
        Assert.NotNull(sign);
        // The sign must stand exactly where the road places depth 1, and under the level instance
        // rather than loose in the scene.
        var expected = host.World.Build(() => host.Scene.LevelManager.CurrentRunnerLevelInstance!.RoadManager!.PreEndingRoad!.GetPositionForDepth(1));
        Assert.Equal(expected, sign!.Position);
        Assert.Same(host.Scene.LevelManager.CurrentRunnerLevelInstance!.Transform, sign.Parent);

        host.StepUntil(() => host.Scene.GameManager.CurrentGameState == GameState.FinishSuccess, 60 * 30);
        Assert.False(host.Store.HasKey(PlayerPrefKeys.PreEndingHighscoreDepthIndex));
        host.PressFinishContinue();

        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
        Assert.Null(tracker.HighscoreSignTransformInstance);
        Assert.Equal(1, host.Store.GetInt(PlayerPrefKeys.FullyCompletedLevelCount, 0));
    }

    /// <summary>
    /// The checks run inside the stepping condition, so every frame with a visible label is tested
    /// and not just the last one.
    /// </summary>
    [Fact]
    public void The_best_sign_word_stays_whole_on_screen_from_far_off_until_the_camera_passes_it()
    {
        var withRows = new Gatebreak.Content.LevelLayout { FileName = "rows.json", Roads = [Spline(20f), PreEnding(20f, rows: 0), Ending()] };
        using var host = Host(withRows);
        host.Store.SetInt(PlayerPrefKeys.PreEndingHighscoreDepthIndex, 1);
        StartRun(host);
        var sign = host.Scene.GameplayController.HighScoreTracker!.HighscoreSignTransformInstance!;
        var label = sign.GameObject.GetComponent<HighScoreSignLabel>()!.Label!;
        var screen = host.World.Screen;
        var shown = 0;
        var hidden = 0;

        host.StepUntil(() =>
        {
            // Hidden frames count once the label has been seen; those before its first appearance
            // say nothing about the camera passing the sign.
            if (!label.GameObject.ActiveSelf) { hidden += shown > 0 ? 1 : 0; return host.Scene.GameManager.CurrentGameState == GameState.FinishSuccess; }
            shown++;
            var scale = label.GameObject.GetComponentInParent<Canvas>()!.ScaleFactor;
            // Position and size are in canvas units, so both are multiplied by the scale factor to
            // compare with the screen in pixels. Half the size on either side of the centre gives
            // the edges.
            var centre = label.AnchoredPosition * scale;
            var half = label.SizeDelta * 0.5f * scale;
            Assert.InRange(centre.X - half.X, 0f, screen.Width);
            Assert.InRange(centre.X + half.X, 0f, screen.Width);
            Assert.InRange(centre.Y - half.Y, 0f, screen.Height);
            Assert.InRange(centre.Y + half.Y, 0f, screen.Height);
            return host.Scene.GameManager.CurrentGameState == GameState.FinishSuccess;
        }, 60 * 30);

        // Seen all the way up the road, and gone once the camera is past the sign.
        Assert.True(shown > 60, $"shown on {shown} frames");
        Assert.True(hidden > 0, "still shown after the camera passed the sign");
    }

    [Fact]
    public void A_death_knocks_the_runner_off_its_feet_and_the_finish_panel_says_where_it_was_stopped()
    {
        using var host = Host(BlockedRoad());
        StartRun(host);
        host.StepUntil(() => Runner(host).IsDead, 60 * 20);
        var character = Runner(host).Transform.Find("Character")!;
        var fall = character.GameObject.GetComponent<Gatebreak.Combat.RunnerDeathFall>()!;
        // The jolt is checked on the death frame itself, before any further step gives it time to
        // fade.
        Assert.True(host.Scene.CameraController.CameraShaker!.IsShaking, "the camera did not jolt");
        // Steps through the whole fall, with two frames to spare for rounding.
        host.Step((int)(Gatebreak.Combat.RunnerDeathFall.FallSeconds * 60f) + 2);

        Assert.True(fall.HasFallen);
        // Off its feet: the figure's up now lies close to the road.
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, character.LocalRotation);
        // The height of the turned up vector is the cosine of the tilt: 1 when upright, 0 when
        // flat. Below 0.35 the figure leans about 70 degrees or more.
        Assert.True(up.Y < 0.35f, $"up is {up}");

        host.StepUntil(() => host.Scene.GameManager.CurrentGameState == GameState.FinishSuccess, 60 * 5);
        var summary = host.Scene.FinishSummary;
        Assert.Equal(FinishSummary.StoppedTitle, summary.title!.Value);
        // The panel counts rows from 1, so a death at depth 0 reads as row 1.
        Assert.StartsWith("Stopped at row 1", summary.lines!.Value);
        Assert.Contains("Earned +", summary.lines.Value);
    }

    /// <summary>
    /// The fall's moves and the death's report are made with each level, so a death in the next one
    /// builds nothing, and its figure falls through the very poses of the first.
    /// </summary>
    [Fact]
    public void A_second_death_falls_as_the_first_did_and_allocates_nothing()
    {
        using var host = Host(BlockedRoad());
        host.StepToMenu();
        // The store's start-up spans several frames; waiting for it keeps its allocations out of
        // the measured ones.
        host.StepUntil(() => host.Scene.MarketingManager.inAppPurchaseManager!.IsInitialized, 600);
        host.Tap(EmptyScreen);
        // The bytes of the first fall are thrown away, because first-time work may allocate there.
        // Its poses are kept to compare with the second fall.
        var (first, _) = Fall(host);
        host.World.Build(host.Scene.GameManager.RetryGameplay);
        host.Tap(EmptyScreen);
        var (second, allocated) = Fall(host);

        Assert.Equal(first, second);
        Assert.Equal(0, allocated);
        // The report is still waiting when the measuring ends, so the finish screen is not part of
        // the count. The 62 frames that follow are enough to bring it.
        Assert.True(host.Scene.GameplayController.IsDeathReportPending);
        host.Step(62);
        Assert.Equal(GameState.FinishSuccess, host.Scene.GameManager.CurrentGameState);
    }

    /// <summary>Runs into the block; the figure's poses from the death frame to the end of its fall, and the bytes those frames made.</summary>
    private static (List<(System.Numerics.Vector3, System.Numerics.Quaternion)> Poses, long Allocated) Fall(GameHost host)
    {
        var character = Runner(host).Transform.Find("Character")!;
        // Measures frame by frame, because the death frame is known only after it has run. Bytes
        // from the frames before it are dropped, and its own are handed on as the starting sum.
        for (var i = 0; i < 60 * 20 && !Runner(host).IsDead; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (Runner(host).IsDead) return Falling(host, character, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        throw new InvalidOperationException("The runner never died.");
    }

    /// <summary>
    /// Adds one pose for each frame after the death frame, whose pose opens the list. Just the step
    /// lies between the two byte readings, so the test's own list is not counted.
    /// </summary>
    private static (List<(System.Numerics.Vector3, System.Numerics.Quaternion)>, long) Falling(GameHost host, Transform character, long allocated)
    {
        var poses = new List<(System.Numerics.Vector3, System.Numerics.Quaternion)>(64) { (character.LocalPosition, character.LocalRotation) };
        for (var f = 0; f < (int)(Gatebreak.Combat.RunnerDeathFall.FallSeconds * 60f) + 2; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            poses.Add((character.LocalPosition, character.LocalRotation));
        }
        return (poses, allocated);
    }

    /// <summary>
    /// The retry comes 30 frames into the 60-frame delay. The next 120 frames run well past the
    /// moment the old report was due, so a report that survived the retry would end the new run and
    /// raise the count.
    /// </summary>
    [Fact]
    public void Retrying_inside_the_death_delay_never_finishes_the_next_level()
    {
        using var host = Host(BlockedRoad());
        var finishes = 0;
        StartRun(host);
        host.World.Build(() => host.Scene.GameplayController.OnGameplayFinished += _ => finishes++);
        host.StepUntil(() => Runner(host).IsDead, 60 * 20);
        Assert.True(host.Scene.GameplayController.IsDeathReportPending);

        host.Step(30);
        host.World.Build(host.Scene.GameManager.RetryGameplay);
        host.Tap(EmptyScreen);
        host.Step(120);

        Assert.Equal(0, finishes);
        Assert.False(host.Scene.GameplayController.IsDeathReportPending);
        Assert.Equal(GameState.Gameplay, host.Scene.GameManager.CurrentGameState);
        Assert.False(Runner(host).IsDead);
    }

    /// <summary>
    /// The runner is killed directly, so the delay begins at a known point, and the level is
    /// finished as a success before it runs out. After 90 frames the delay is over, and the list
    /// must still hold the single true.
    /// </summary>
    [Fact]
    public void A_level_already_reported_finished_is_not_reported_again_by_a_late_death()
    {
        using var host = Host(BlockedRoad());
        var finishes = new List<bool>();
        StartRun(host);
        host.World.Build(() => host.Scene.GameplayController.OnGameplayFinished += finishes.Add);

        // The level ends another way while the death report is still waiting.
        host.World.Build(() => Runner(host).Die());
        host.World.Build(() => host.Scene.GameplayController.FinishGameplay(true));
        host.Step(90);

        Assert.Equal([true], finishes);
        Assert.Equal(GameState.FinishSuccess, host.Scene.GameManager.CurrentGameState);
    }
}
