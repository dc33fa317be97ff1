namespace Gatebreak.Engine;

/// <summary>
/// Grows the runtime's cache of type-check answers to its largest size before anything counts the
/// bytes a frame allocates.
/// </summary>
/// <remarks>
/// The runtime remembers in one table for the whole process the answer to each type check it cannot
/// settle from the code alone: a cast to a generic parameter (every `GetComponent&lt;T&gt;`), a store
/// into an array of a base type, an `IsAssignableFrom`. The table starts small and, when the few slots
/// an answer may take are all full, is replaced by one twice the size (up to 4,096 answers, 98,352
/// bytes), allocated on the thread that made the check. Which slots an answer may take is worked out
/// from where its two types sit in memory, and that moves with every start of the process. So in about
/// one process in seventy the last doubling falls in the middle of play, and a frame that allocates
/// nothing is charged 98 KB. Once the table has its largest size it never grows again: filling it with
/// throwaway checks here moves that doubling to start-up in every process. Only measuring needs this;
/// the game itself can take the doubling whenever it comes.
/// </remarks>
public static class CastCacheWarmup
{
    /// <summary>
    /// Checks that allocated nothing in a row before the table counts as full. A table one doubling
    /// short of the largest runs out of slots long before this many new answers.
    /// </summary>
    private const int QuietChecks = 16_384;

    /// <summary>
    /// Asks whether each of <paramref name="types"/> is assignable from each other one until the
    /// table has stopped growing; returns whether it did stop before the pairs ran out.
    /// </summary>
    public static bool Fill(IReadOnlyList<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var quiet = 0;
        for (var t = 0; t < types.Count; t++)
        {
            var target = types[t];
            if (target.ContainsGenericParameters) continue;
            for (var s = 0; s < types.Count; s++)
            {
                // An open generic class is no type an object can have: checking one builds reflection
                // objects instead of asking the table.
                var source = types[s];
                if (source.ContainsGenericParameters) continue;
                var before = GC.GetAllocatedBytesForCurrentThread();
                _ = target.IsAssignableFrom(source);
                quiet = GC.GetAllocatedBytesForCurrentThread() == before ? quiet + 1 : 0;
                if (quiet >= QuietChecks) return true;
            }
        }
        return false;
    }
}
