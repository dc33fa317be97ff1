namespace Gatebreak.Engine;

/// <summary>
/// One stretch of a text's plain characters with one style, or an inline icon (then
/// <see cref="SpriteIndex"/> ≥ 0 and the run has no characters). <see cref="Size"/> is an absolute font
/// size, or 0 for the text's own size; <see cref="SizeScale"/> multiplies either (percent sizes).
/// </summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, float Size, float SizeScale, bool Underline, bool Bold, bool Italic, int SpriteIndex)
{
    public bool IsSprite => SpriteIndex >= 0;

    /// <summary>The font size of this run for a text whose own size is <paramref name="baseSize"/>.</summary>
    public float ResolveSize(float baseSize) => (Size > 0 ? Size : baseSize) * SizeScale;
}
