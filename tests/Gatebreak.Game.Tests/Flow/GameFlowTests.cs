using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Scene;

namespace Gatebreak.Game.Tests.Flow;

public class GameFlowTests
{
    private static readonly Vector2 EmptyScreen = new(540f, 900f);

    [Fact]
    public void Loading_lasts_its_duration_then_menu_follows_and_loading_never_returns()
    {
        using var host = new GameHost(options: new GameSceneOptions { LoadingDuration = 2f });
        var game = host.Scene.GameManager;
        var states = new List<GameState>();
        host.World.Build(() => game.OnGameStateChanged += (_, now) => states.Add(now));

        host.Step();
        Assert.Equal(GameState.Loading, game.CurrentGameState);
        var frames = 1 + host.StepUntil(() => game.CurrentGameState != GameState.Loading, 60 * 5);

        // Two seconds at 60 frames per second, give or take the frame the wait begins in.
        Assert.InRange(frames, 119, 122);
        Assert.Equal(GameState.Menu, game.CurrentGameState);

        host.Tap(EmptyScreen);
        Assert.Equal(GameState.Gameplay, game.CurrentGameState);
        host.Step(60 * 5);
        Assert.Equal(1, states.Count(s => s == GameState.Loading));
    }
}
