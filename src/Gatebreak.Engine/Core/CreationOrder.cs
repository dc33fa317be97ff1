namespace Gatebreak.Engine;

/// <summary>Look-ups in lists kept in the order their items were made (components, tweens).</summary>
internal static class CreationOrder
{
    /// <summary>Where an item numbered <paramref name="order"/> is, or would go, in <paramref name="list"/>.</summary>
    public static int IndexOf<T>(List<T> list, long order, Func<T, long> orderOf)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (orderOf(list[mid]) < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
