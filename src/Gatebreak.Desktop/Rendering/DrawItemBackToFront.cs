namespace Gatebreak.Desktop.Rendering;

/// <summary>Transparent drawing order: queue, then sorting order, then farthest first.</summary>
public sealed class DrawItemBackToFront : IComparer<DrawItem>
{
    public static readonly DrawItemBackToFront Instance = new();

    public int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return b.Depth.CompareTo(a.Depth);
    }
}
