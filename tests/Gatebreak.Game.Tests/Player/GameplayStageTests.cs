/*
 * Checks the order of gameplay stages as the runner crosses road pieces, and what a stage change
 * does to listeners and the camera. The tests record OnGameplayStageChanged into a list or counter
 * while the host steps frames. Subscription time matters: Runner is already current in Menu, so a
 * listener added there first hears the stage after it. The mini-game's stair count is set before
 * the tap that starts the run.
 */
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.MiniGames;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;

namespace Gatebreak.Game.Tests.Player;

public sealed class GameplayStageTests
{
    /// <summary>Runner road, the mini-game piece (its stairway goes in after it), a runner piece, then the pre-ending road.</summary>
    private static readonly LevelLayout MiniGameRoad = new()
    {
        FileName = "minigame.json",
        Roads = [Spline(15f), MiniGame(12f), Spline(12f), PreEnding(20f, rows: 0), Ending()],
    };

    /// <summary>
    /// Needs a host built on MiniGameRoad and stepped to Menu: the level instance must exist, and
    /// index 1 is the mini-game only in that layout. Elsewhere the component lookup finds no
    /// mini-game to write to.
    /// </summary>
    private static SampleMiniGame MiniGameWithStairs(GameHost host, int stairs) => host.World.Build(() =>
    {
        var miniGame = host.Scene.LevelManager.CurrentRunnerLevelInstance!.RoadManager!.Roads[1].GetComponent<SampleMiniGame>()!;
        miniGame.xpCurrent = stairs;
        return miniGame;
    });

    /// <summary>
    /// With no stairs the stage goes from MiniGame straight to Runner. With stairs a stairs stage
    /// comes between them, StairsDown if the hell theme is selected and StairsUp otherwise.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { GameplayStage.MiniGame, GameplayStage.Runner, GameplayStage.PreEnding })]
    [InlineData(3, false, new[] { GameplayStage.MiniGame, GameplayStage.StairsUp, GameplayStage.Runner, GameplayStage.PreEnding })]
    [InlineData(3, true, new[] { GameplayStage.MiniGame, GameplayStage.StairsDown, GameplayStage.Runner, GameplayStage.PreEnding })]
    public void The_road_piece_entered_sets_the_stage(int stairs, bool hell, GameplayStage[] expected)
    {
        using var host = Host(MiniGameRoad);
        host.StepToMenu();
        var miniGame = MiniGameWithStairs(host, stairs);
        var gate = miniGame.EntryGate!;
        var gameplay = host.Scene.GameplayController;
        var stages = new List<GameplayStage>();
        host.World.Build(() =>
        {
            if (hell) ThemeManager.Instance.ThemeSelected(true);
            gameplay.OnGameplayStageChanged += stages.Add;
        });

        host.Tap(EmptyScreen);
        host.StepUntil(() => gameplay.CurrentStage == GameplayStage.PreEnding, 60 * 60);

        Assert.Equal(expected, stages);
        Assert.False(gate.IsAlive());

        host.StepUntil(() => host.Scene.GameManager.CurrentGameState == GameState.FinishSuccess, 60 * 30);
        host.PressFinishContinue();
        // The ending piece is no pre-ending piece; unloading returns to None and the next level starts at Runner.
        Assert.Equal([.. expected, GameplayStage.Runner, GameplayStage.None, GameplayStage.Runner], stages);
    }

    [Fact]
    public void Retrying_inside_the_mini_game_delay_never_puts_the_next_level_on_stairs()
    {
        using var host = Host(MiniGameRoad);
        host.StepToMenu();
        MiniGameWithStairs(host, stairs: 3);
        var gameplay = host.Scene.GameplayController;
        host.Tap(EmptyScreen);
        host.StepUntil(() => gameplay.CurrentStage == GameplayStage.MiniGame, 60 * 10);
        // Proves the retry below lands inside the wait between entering the mini-game and
        // switching to the stairs; without it the test could pass with nothing pending.
        Assert.True(gameplay.IsStairsStageSwitchPending);

        host.World.Build(host.Scene.GameManager.RetryGameplay);
        // Subscribed after the retry, so the stage changes of the retry itself stay out of the
        // list.
        var stages = new List<GameplayStage>();
        host.World.Build(() => gameplay.OnGameplayStageChanged += stages.Add);
        // 180 frames in which a switch left over from the old level would show itself.
        host.Step(60 * 3);

        Assert.Empty(stages);
        Assert.Equal(GameplayStage.Runner, gameplay.CurrentStage);
        Assert.False(gameplay.IsStairsStageSwitchPending);
    }

    [Fact]
    public void Changing_to_the_current_stage_raises_nothing_and_leaves_the_camera_alone()
    {
        using var host = Host(OpenRoad());
        host.StepToMenu();
        var gameplay = host.Scene.GameplayController;
        var camera = host.Scene.CameraController;
        var raised = 0;
        host.World.Build(() =>
        {
            gameplay.OnGameplayStageChanged += _ => raised++;
            // A marker value: if the call below placed the camera again, 99 would be overwritten.
            camera.Distance = 99f;
            gameplay.ChangeGameplayStage(GameplayStage.Runner, instant: true);
        });
        Assert.Equal(0, raised);
        Assert.Equal(99f, camera.Distance);

        // The counterpart: a real change raises the event once and sets the new camera distance
        // within the call, with no frame stepped.
        host.World.Build(() => gameplay.ChangeGameplayStage(GameplayStage.PreEnding, instant: false));
        Assert.Equal(1, raised);
        Assert.Equal(host.World.Build(() => GameConfigs.Instance.CameraPreEndingModeDistance), camera.Distance);
    }
}
