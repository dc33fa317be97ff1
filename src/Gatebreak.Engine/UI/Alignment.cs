namespace Gatebreak.Engine;

/// <summary>Nine-way placement of text in its box and of children in a layout group.</summary>
public enum Alignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
