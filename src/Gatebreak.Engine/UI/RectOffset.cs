/*
 * Holds four edge amounts settable only during construction. Changing a group's padding therefore
 * takes a new instance, which LayoutGroup.Padding compares by reference before marking the layout.
 */
namespace Gatebreak.Engine;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public float Left { get; init; }
    public float Right { get; init; }
    public float Top { get; init; }
    public float Bottom { get; init; }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
