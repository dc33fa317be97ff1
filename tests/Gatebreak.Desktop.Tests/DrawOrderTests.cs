/*
 * Checks the order DrawItemBackToFront.Sort gives transparent items, and that a warmed-up sort
 * allocates nothing on the calling thread.
 */
using Gatebreak.Desktop.Rendering;

namespace Gatebreak.Desktop.Tests;

public class DrawOrderTests
{
    /// <summary>
    /// The texture number serves only as a label to recognise each item after sorting.
    /// </summary>
    private static DrawItem Item(int queue, int sortingOrder, float depth, uint tag)
        => new() { Queue = queue, SortingOrder = sortingOrder, Depth = depth, Texture = tag };

    [Fact]
    public void Transparent_items_sort_by_queue_then_order_then_far_first_keeping_ties_in_place_without_allocating()
    {
        var items = new List<DrawItem>
        {
            Item(3000, 1, 5f, 1),
            Item(3000, 0, 2f, 2),
            Item(3000, 0, 9f, 3),
            Item(2500, 9, 1f, 4),
            Item(3000, 0, 2f, 5),   // ties with 2: must stay after it
            Item(3000, 1, 5f, 6),   // ties with 1: must stay after it
        };
        // Sorts a copy, leaving the list unsorted for the measured call.
        DrawItemBackToFront.Sort(new List<DrawItem>(items));   // warm up the code path

        var before = GC.GetAllocatedBytesForCurrentThread();
        DrawItemBackToFront.Sort(items);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Queue 2500 puts 4 first despite its order of 9; within order 0, depth 9 precedes depth
        // 2.
        Assert.Equal(new uint[] { 4, 3, 2, 5, 1, 6 }, items.Select(i => i.Texture).ToArray());
        Assert.Equal(0, allocated);
    }
}
