using Gatebreak.Content;

namespace Gatebreak.Autoplay.Balance;

/// <summary>
/// Many seeded careers at once. Each career builds a world of its own on the thread that plays it, and
/// the results are kept in seed order, so the number of threads changes how fast the report comes, never
/// what it says.
/// </summary>
public static class BalanceRun
{
    /// <param name="firstSeed">Career i plays with seed <c>firstSeed + i</c>.</param>
    /// <param name="threads">Careers played at once; 1 plays them one after another on the calling thread.</param>
    /// <param name="onLevel">Called from the playing thread as each level of any career ends.</param>
    public static IReadOnlyList<BalanceCareer> Play(LoadedContent content, int levels, int careers, int firstSeed, int threads, Action<LevelReport>? onLevel = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentOutOfRangeException.ThrowIfLessThan(levels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(careers, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        var results = new BalanceCareer[careers];
        if (threads == 1)
        {
            for (var i = 0; i < careers; i++) results[i] = BalanceCareer.Play(unchecked(firstSeed + i), levels, content, onLevel);
            return results;
        }
        Parallel.For(0, careers, new ParallelOptions { MaxDegreeOfParallelism = threads },
            i => results[i] = BalanceCareer.Play(unchecked(firstSeed + i), levels, content, onLevel));
        return results;
    }
}
