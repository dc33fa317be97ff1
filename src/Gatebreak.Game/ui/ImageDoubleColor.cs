using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// An image drawn in two colours: the primary colour (the image's own) at the top fading into
/// <see cref="secondaryColor"/> at the bottom. Upgrade cards get their depth from it.
/// </summary>
public sealed class ImageDoubleColor : Image
{
    internal Color secondaryColor = Color.White;

    public Color SecondaryColor { get => secondaryColor; set => secondaryColor = value; }

    public void SetColors(Color primaryColor, Color secondaryColor)
    {
        Color = primaryColor;
        this.secondaryColor = secondaryColor;
    }

    /// <summary>The second colour as drawn: times the selectable tint, with the canvas groups' alpha.</summary>
    public Color GetSecondaryDrawColor()
    {
        var c = secondaryColor * TintColor;
        return c with { A = c.A * GetInheritedAlpha() };
    }
}
