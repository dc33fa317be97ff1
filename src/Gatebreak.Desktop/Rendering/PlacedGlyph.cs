namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// One laid-out glyph or inline sprite: its pen position from the top-left of the text box (y down), the
/// size it is drawn at, and its style. <see cref="Glyph"/> is -1 for a sprite.
/// </summary>
public struct PlacedGlyph
{
    public int Glyph;
    public int SpriteIndex;
    public float X;
    public float Y;
    public float Size;
    public float Advance;
    public bool HasColor;
    public Gatebreak.Engine.Color Color;
    public bool Underline;
}
