/*
 * Plays the shipped game headlessly through one press-and-drag gesture and checks where steering
 * stops the player. The scene is built while the host is constructed, then stepped to the menu,
 * into gameplay and through the drag.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Scene;

namespace Gatebreak.Game.Tests.Level;

public sealed class SteeringScenarioTests
{
    [Fact]
    public void Dragging_right_for_a_second_brings_the_player_exactly_to_the_right_edge_limit()
    {
        GameScene scene = null!;
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            ThrowOnComponentErrors = true,
            Scene = w => scene = GameScene.Build(w, new GameSceneOptions { Content = GameHost.ShippedContent }),
        });
        host.StepUntil(() => scene.GameManager.CurrentGameState == GameState.Menu, 600);

        // One gesture: the press on empty screen starts the run, the drag that follows steers.
        host.Press(new Vector2(300f, 1100f));
        host.Step();
        Assert.Equal(GameState.Gameplay, scene.GameManager.CurrentGameState);
        host.DragTo(new Vector2(1000f, 1100f), 60);

        var follower = scene.GameplayController.MainPlayerController!.runnerFollower!;
        var point = follower.RoadManager!.GetRoadPoint(follower.ActiveRoadDistance, 0f);
        // One offset unit is half the road, so half the controller's width is ControllerWidth /
        // RoadWidth in offsets: 1 wide on a 6-wide road stops at 1 - 1/6.
        var limit = point.RoadMaxOffset - follower.ControllerWidth / point.RoadWidth;
        Assert.Equal(limit, follower.ActiveRoadOffset);

        // Holding still at the edge keeps it there; the run goes on.
        host.Step(10);
        Assert.Equal(limit, follower.ActiveRoadOffset);
        Assert.True(follower.ActiveRoadDistance > 0f);
    }
}
