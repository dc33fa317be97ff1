namespace Gatebreak.Engine;

public static class AlignmentExtensions
{
    /// <summary>Horizontal share of the free space left of the item: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this Alignment a) => (int)a % 3 * 0.5f;

    /// <summary>Vertical share of the free space above the item: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float FromTop(this Alignment a) => (int)a / 3 * 0.5f;
}
