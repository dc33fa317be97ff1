/*
 * Answers questions about a sequence by walking it at once, never lazily. The median and standard
 * deviation first copy the elements into a private list of doubles, while the mode and the
 * partition work on the elements themselves. A null source is an ArgumentNullException except in
 * the null-or-empty test, and the three statistics throw InvalidOperationException on an empty
 * one.
 */
using System.Globalization;

namespace Gatebreak.Utilities;

/// <summary>Statistics over sequences; numeric operations read every element as a double.</summary>
public static class IEnumerableUtilities
{
    private const string EmptySequence = "The source sequence is empty.";

    public static bool IsNullOrEmpty<T>(this IEnumerable<T>? source)
    {
        if (source is null) return true;
        if (source is ICollection<T> c) return c.Count == 0;
        // Without a count to ask for, one step of the enumerator decides; a lazy source runs up to
        // its first element.
        using var e = source.GetEnumerator();
        return !e.MoveNext();
    }

    public static double Median<T>(this IEnumerable<T> source)
    {
        var values = ToDoubles(source);
        if (values.Count == 0) throw new InvalidOperationException(EmptySequence);
        values.Sort();
        // After sorting, 4, 1, 3, 2 gives mid = 2 and (2 + 3) / 2 = 2.5; three values give mid =
        // 1, the middle one.
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2d;
    }

    /// <summary>Every value that occurs most often, in order of first appearance (several when tied).</summary>
    public static List<T> Mode<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var order = new List<T>();
        var counts = new List<int>();
        var comparer = EqualityComparer<T>.Default;
        foreach (var item in source)
        {
            // The linear search keeps first-appearance order and accepts null elements, at a cost
            // that grows with the number of distinct values.
            var at = order.FindIndex(x => comparer.Equals(x, item));
            if (at < 0) { order.Add(item); counts.Add(1); }
            else counts[at]++;
        }
        if (order.Count == 0) throw new InvalidOperationException(EmptySequence);
        // For 3, 1, 3, 1, 2 the counts are 2, 2, 1, so 3 and 1 are both returned.
        var best = counts.Max();
        var result = new List<T>();
        for (var i = 0; i < order.Count; i++)
            if (counts[i] == best) result.Add(order[i]);
        return result;
    }

    /// <summary>The population standard deviation (divided by n).</summary>
    public static double StandardDeviation<T>(this IEnumerable<T> source)
    {
        var values = ToDoubles(source);
        if (values.Count == 0) throw new InvalidOperationException(EmptySequence);
        var mean = values.Average();
        var sum = 0d;
        foreach (var v in values) sum += (v - mean) * (v - mean);
        return Math.Sqrt(sum / values.Count);
    }

    /// <summary>The elements the predicate holds for, and the others, each in sequence order.</summary>
    public static (List<T> Matching, List<T> Others) Partition<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        var matching = new List<T>();
        var others = new List<T>();
        foreach (var item in source) (predicate(item) ? matching : others).Add(item);
        return (matching, others);
    }

    private static List<double> ToDoubles<T>(IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var list = new List<double>();
        // A null element converts to 0; one that is not convertible throws.
        foreach (var item in source) list.Add(Convert.ToDouble(item, CultureInfo.InvariantCulture));
        return list;
    }
}
