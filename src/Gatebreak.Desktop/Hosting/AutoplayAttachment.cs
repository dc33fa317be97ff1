using Gatebreak.Autoplay;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Desktop.Hosting;

/// <summary>`--autoplay` in the window: the autoplayer takes the finger's place, and each level played is printed.</summary>
public static class AutoplayAttachment
{
    public static (Autoplayer Autoplayer, LevelTracker? Tracker) Attach(World world, HostOptions options, TextWriter output)
    {
        var autoplayer = new Autoplayer(world);
        var (game, gameplay) = world.Build(() => (world.FindObjectOfType<GameManager>(), world.FindObjectOfType<GameplayController>()));
        if (game is null || gameplay is null) return (autoplayer, null);
        var tracker = new LevelTracker(world, game, gameplay);
        tracker.OnLevelReported += report => output.WriteLine(report.ToLine());
        return (autoplayer, tracker);
    }
}
