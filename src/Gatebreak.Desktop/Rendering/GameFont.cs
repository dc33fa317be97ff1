using System.Numerics;
using Gatebreak.Engine;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The bundled bold font, rasterised once at a large size and scaled down with mipmaps, with the glyph
/// metrics the interface and world text need to lay out and draw text without allocating. Its atlas
/// comes ready from a <see cref="PreparedFont"/>; this sends it to the card.
/// </summary>
public sealed unsafe class GameFont : IGlyphMetrics, IDisposable
{
    public const int BaseSize = 96;

    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly int _fallback;

    public GameFont(PreparedFont prepared, Logger log)
    {
        if (prepared.CacheNote is { } note) log.Info(note);
        if (prepared.Atlas is { } atlas)
        {
            Font = atlas.Upload();
            IsBundled = Font.Texture.Id != 0;
            if (!IsBundled) Raylib.UnloadFont(Font);
        }
        if (!IsBundled)
        {
            log.Warning($"The font cannot be used ({prepared.Problem ?? "the card did not take its atlas"}); the renderer's built-in font stands in.");
            Font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
        for (var i = 0; i < Font.GlyphCount; i++) _glyphIndex.TryAdd(Font.Glyphs[i].Value, i);
        _fallback = _glyphIndex.TryGetValue('?', out var q) ? q : 0;
        Outlines = new OutlinedGlyphs(Font, prepared.BlankOutlines);
    }

    /// <summary>The font's glyphs grown for outlines, made as outlined text first needs them.</summary>
    public OutlinedGlyphs Outlines { get; }

    public Font Font;

    /// <summary>False when the font file was missing and raylib's small built-in font stands in.</summary>
    public bool IsBundled { get; }

    public Texture2D Texture => Font.Texture;

    /// <summary>Printable ASCII, Latin-1, and the few signs the game's numbers use.</summary>
    public static readonly int[] Codepoints = MakeCodepoints();

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2212, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC]);
        return list.ToArray();
    }

    public int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out var i) ? i : _fallback;

    /// <summary>Horizontal advance of one glyph at <paramref name="size"/> pixels.</summary>
    public float Advance(int glyph, float size)
    {
        var g = Font.Glyphs[glyph];
        var advance = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyph].Width;
        return advance * size / Font.BaseSize;
    }

    /// <summary>Width of a run of characters at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        foreach (var ch in text) width += Advance(GlyphIndex(ch), size);
        return width;
    }

    /// <summary>The atlas rectangle of a glyph and its quad relative to the pen, in units of the base size.</summary>
    public void GlyphQuad(int glyph, out Rectangle source, out Vector2 offset, out Vector2 size)
    {
        var pad = Font.GlyphPadding;
        var r = Font.Recs[glyph];
        var g = Font.Glyphs[glyph];
        source = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        offset = new Vector2(g.OffsetX - pad, g.OffsetY - pad);
        size = new Vector2(source.Width, source.Height);
    }

    /// <summary>One glyph in screen space; <paramref name="pen"/> is the top-left of the line.</summary>
    public void DrawGlyph2D(int glyph, Vector2 pen, float size, Raylib_cs.Color tint)
    {
        GlyphQuad(glyph, out var src, out var offset, out var quad);
        var k = size / Font.BaseSize;
        var dest = new Rectangle(pen.X + offset.X * k, pen.Y + offset.Y * k, quad.X * k, quad.Y * k);
        Raylib.DrawTexturePro(Font.Texture, src, dest, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        Outlines.Dispose();
        if (IsBundled) Raylib.UnloadFont(Font);
    }
}
