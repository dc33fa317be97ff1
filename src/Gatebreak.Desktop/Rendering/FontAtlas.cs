using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The font rasterised at one size, kept on the CPU: each glyph's metrics and rectangle, and the atlas
/// in grey and alpha with all its smaller images below it, so it goes to the card in one call. It is
/// made by the window layer's own rasteriser, or read back from the cache an earlier start wrote.
/// </summary>
public sealed unsafe class FontAtlas
{
    /// <summary>Blank pixels round each glyph in the atlas, as the window layer's own font loading leaves.</summary>
    public const int Padding = 4;

    public FontAtlas(int baseSize, int width, int height, AtlasGlyph[] glyphs, byte[] pixels)
    {
        BaseSize = baseSize;
        Width = width;
        Height = height;
        Levels = GreyAlphaMipmaps.Levels(width, height);
        Glyphs = glyphs;
        Pixels = pixels;
    }

    public int BaseSize { get; }
    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }
    public AtlasGlyph[] Glyphs { get; }

    /// <summary>Grey then alpha per pixel, level after level from the full size down to one pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>The font's glyphs for <paramref name="codepoints"/> at <paramref name="baseSize"/> pixels; null when the rasteriser cannot read the font.</summary>
    public static FontAtlas? Bake(byte[] ttf, int baseSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, baseSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
        try
        {
            if (atlas.Data == null || recs == null) return null;
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
            var entries = new AtlasGlyph[codepoints.Length];
            for (var i = 0; i < entries.Length; i++)
            {
                var g = glyphs[i];
                var r = recs[i];
                entries[i] = new AtlasGlyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
            }
            var pixels = new byte[GreyAlphaMipmaps.ChainBytes(atlas.Width, atlas.Height, GreyAlphaMipmaps.Levels(atlas.Width, atlas.Height))];
            new ReadOnlySpan<byte>(atlas.Data, 2 * atlas.Width * atlas.Height).CopyTo(pixels);
            var baked = new FontAtlas(baseSize, atlas.Width, atlas.Height, entries, pixels);
            GreyAlphaMipmaps.FillChain(pixels, baked.Width, baked.Height, baked.Levels);
            return baked;
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>
    /// The window layer's font for this atlas: its texture with every level sent at once, and each
    /// glyph's own picture cut from the atlas as the window layer's font loading cuts it. Its memory is
    /// the window layer's, so unloading the font frees it.
    /// </summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = Glyphs.Length,
            GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(Glyphs.Length * sizeof(GlyphInfo))),
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(Glyphs.Length * sizeof(Rectangle))),
        };
        fixed (byte* pixels = Pixels)
        {
            for (var i = 0; i < Glyphs.Length; i++)
            {
                var g = Glyphs[i];
                font.Recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
                font.Glyphs[i] = new GlyphInfo { Value = g.Codepoint, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX, Image = Cut(pixels, g) };
            }
            font.Texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = Width, Height = Height, Mipmaps = Levels, Format = PixelFormat.UncompressedGrayAlpha });
        }
        return font;
    }

    private Image Cut(byte* pixels, in AtlasGlyph g)
    {
        var image = new Image { Width = g.Width, Height = g.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        if (g.Width == 0 || g.Height == 0) return image;
        var row = 2 * g.Width;
        var data = (byte*)Raylib.MemAlloc((uint)(row * g.Height));
        for (var y = 0; y < g.Height; y++)
            Buffer.MemoryCopy(pixels + 2 * ((g.Y + y) * Width + g.X), data + y * row, row, row);
        image.Data = data;
        return image;
    }
}

/// <summary>One glyph of a <see cref="FontAtlas"/>: its codepoint, its offset and advance in base-size pixels, and its rectangle in the atlas.</summary>
public readonly record struct AtlasGlyph(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, int X, int Y, int Width, int Height);
