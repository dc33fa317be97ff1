namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Text outlines are the glyphs drawn again around a circle, under the fill. A thin rim needs few
/// copies; a thick one (gate numbers use a sixth of the font size) needs more directions and inner
/// rings, or its edge shows as a star of separate copies.
/// </summary>
public static class OutlineSamples
{
    public static void For(float widthOverSize, out int directions, out int rings)
    {
        directions = widthOverSize > 0.04f ? 16 : 8;
        rings = widthOverSize > 0.08f ? 3 : widthOverSize > 0.04f ? 2 : 1;
    }
}
