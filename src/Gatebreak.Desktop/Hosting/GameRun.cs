using Gatebreak.Autoplay;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Desktop.Hosting;

/// <summary>
/// The game as every host follows it: each level is printed as it is reported, and the run ends with
/// its end-state line. Test scenes have no game and get no run.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly World _world;
    private readonly GameManager _game;

    private GameRun(World world, GameManager game, LevelTracker tracker)
    {
        _world = world;
        _game = game;
        Tracker = tracker;
    }

    public LevelTracker Tracker { get; }

    public GameManager Game => _game;

    /// <summary>The game in <paramref name="world"/>, or null when the world holds a test scene.</summary>
    public static GameRun? Find(World world, TextWriter output)
    {
        var (game, gameplay) = world.Build(() => (world.FindObjectOfType<GameManager>(), world.FindObjectOfType<GameplayController>()));
        if (game is null || gameplay is null) return null;
        var tracker = new LevelTracker(world, game, gameplay);
        tracker.OnLevelReported += report => output.WriteLine(report.ToLine());
        return new GameRun(world, game, tracker);
    }

    /// <summary>Ends the run as the window does when it closes (every quit callback), then reads where it ended.</summary>
    public EndState Finish()
    {
        _world.Quit();
        return EndState.Of(_world, Tracker, _game);
    }

    public void Dispose() => Tracker.Dispose();
}
