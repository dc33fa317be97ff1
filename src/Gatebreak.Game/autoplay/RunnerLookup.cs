using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Autoplay;

/// <summary>Finds the runner's road follower, whatever object carries it for the gameplay controller.</summary>
internal static class RunnerLookup
{
    public static RunnerFollowerBase? FindFollower(GameplayController gameplay)
    {
        Component? player = gameplay.MainPlayerController;
        if (!player.IsAlive()) return null;
        return player as RunnerFollowerBase
            ?? player!.GetComponent<RunnerFollowerBase>()
            ?? player.GetComponentInChildren<RunnerFollowerBase>(includeInactive: true);
    }
}
