namespace Gatebreak.Desktop.Rendering;

/// <summary>What text layout needs to know of a font.</summary>
public interface IGlyphMetrics
{
    int GlyphIndex(int codepoint);

    /// <summary>Horizontal advance of a glyph at <paramref name="size"/> units.</summary>
    float Advance(int glyph, float size);
}
