using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Rendering;

/// <summary>Lets interface layout measure text with the real font instead of an estimate.</summary>
public sealed class FontTextMeasurer(IGlyphMetrics font) : ITextMeasurer
{
    private readonly TextLayout _scratch = new();

    public Vector2 Measure(Text text, float maxWidth)
        => _scratch.Measure(text.PlainCharacters, text.Runs, text.FontSize, text.LineSpacing, text.Wrap ? maxWidth : float.PositiveInfinity, font);
}
