/*
 * Holds one tint per selection state, and For picks the tint and scales it by ColorMultiplier.
 */
namespace Gatebreak.Engine;

/// <summary>Tints per state for the colour transition; the tint multiplies into the graphic's colour.</summary>
public sealed class ColorBlock
{
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    /// <summary>
    /// Used as a graphic's TintColor, the 0.5 alpha halves the drawn opacity before canvas group
    /// alpha applies.
    /// </summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier { get; set; } = 1f;

    public Color For(SelectionState state)
    {
        // A state without its own arm gets NormalColor, so For returns a colour for whatever state
        // it is given.
        var c = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        return c * ColorMultiplier;
    }
}
