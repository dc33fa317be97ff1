using Gatebreak.Content;

namespace Gatebreak.Autoplay.Balance;

/// <summary>One seeded player: a fresh save in memory, the autoplayer playing level after level.</summary>
/// <param name="Reports">Every level played, in order; a level died on and retried appears once per attempt.</param>
/// <param name="TimedOut">The career stopped early because a level never ended.</param>
public sealed record BalanceCareer(int Seed, IReadOnlyList<LevelReport> Reports, bool TimedOut)
{
    /// <summary>Plays <paramref name="levels"/> levels on the calling thread; the world is the career's own.</summary>
    public static BalanceCareer Play(int seed, int levels, LoadedContent content, Action<LevelReport>? onLevel = null)
    {
        using var runner = new LevelRunner(new LevelRunnerOptions { Levels = levels, Seed = seed, Content = content });
        if (onLevel is not null) runner.Tracker.OnLevelReported += onLevel;
        var result = runner.Run();
        return new BalanceCareer(seed, result.Levels, result.TimedOut is not null);
    }
}
