namespace Gatebreak.Engine;

/// <summary>Which point of a <see cref="WorldText"/>'s block sits at its object's position (horizontally; vertically it is centred).</summary>
public enum WorldTextAlignment
{
    Left,
    Center,
    Right,
}
