using System.Runtime.InteropServices;

namespace Gatebreak.Desktop.Rendering;

/// <summary>Transparent drawing order: queue, then sorting order, then farthest first.</summary>
public sealed class DrawItemBackToFront : IComparer<DrawItem>
{
    public static readonly DrawItemBackToFront Instance = new();

    public int Compare(DrawItem a, DrawItem b) => Compare(in a, in b);

    private static int Compare(in DrawItem a, in DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return b.Depth.CompareTo(a.Depth);
    }

    /// <summary>
    /// Sorts in place, stably and without allocating: the list's own sort makes a comparison delegate
    /// every call, and its unstable order let equal panels swap from frame to frame. The list comes in
    /// almost in last frame's order, where insertion sort is close to one pass.
    /// </summary>
    public static void Sort(List<DrawItem> items)
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (var i = 1; i < span.Length; i++)
        {
            if (Compare(in span[i - 1], in span[i]) <= 0) continue;
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && Compare(in span[j], in item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }
}
