using System.Numerics;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Glyphs grown by an outline radius, made once per glyph and radius from the font's own coverage and
/// kept in one texture with mipmaps, so outlined text is two quads a character (outline, then fill)
/// instead of the fill drawn again round a circle dozens of times. The fill of outlined text is kept
/// here too (radius 0), so drawing it never switches textures. Radii are whole pixels of the font's
/// base size: at the sizes text is drawn, half a base pixel is far below a screen pixel.
/// <para>
/// A new entry writes its own mipmaps: regenerating the whole texture's takes several milliseconds
/// under a software renderer, and the first sight of a level's numbers would pay it dozens of times.
/// Entries sit on a grid of <see cref="Cell"/> pixels, so their smaller images never share a texel
/// with a neighbour's down to a sixteenth of the base size.
/// </para>
/// </summary>
public sealed unsafe class OutlinedGlyphs : IDisposable
{
    public const int MaxRadius = 32;
    private const int Width = 2048, Height = 2048;
    private const int Cell = 16;
    // Blank border round each entry, so filtering does not reach a neighbour.
    private const int Margin = 3;

    private readonly Font _font;
    // A slot for every glyph at every radius, and scratch for the largest entry, all made with the
    // font: the first sight of a number in the middle of play then grows nothing.
    private readonly Entry[] _entries;
    private Texture2D _texture;
    private int _x, _y, _rowHeight;
    private bool _mipmapsStale;
    private bool _full;
    private readonly byte[] _pixels;
    private readonly float[] _distance;
    private readonly float[] _line, _lineOut, _cuts;
    private readonly int[] _hull;

    /// <summary>An entry of the texture; a slot not made yet has no width.</summary>
    private readonly record struct Entry(Rectangle Source, Vector2 Offset)
    {
        public bool Made => Source.Width > 0;
    }

    /// <param name="blank">The empty texture's pixels, all levels, from <see cref="BlankPixels"/>.</param>
    public OutlinedGlyphs(Font font, ushort[] blank)
    {
        _font = font;
        _entries = new Entry[font.GlyphCount * (MaxRadius + 1)];
        var largest = LargestEntry(font);
        _pixels = new byte[largest * largest * 2];
        _distance = new float[largest * largest];
        _line = new float[largest];
        _lineOut = new float[largest];
        _hull = new int[largest];
        _cuts = new float[largest + 1];
        fixed (ushort* pixels = blank)
            _texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = Width, Height = Height, Mipmaps = Levels, Format = PixelFormat.UncompressedGrayAlpha });
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        uint internalFormat = 0, glFormat = 0, glType = 0;
        Rlgl.GetGlTextureFormats(PixelFormat.UncompressedGrayAlpha, &internalFormat, &glFormat, &glType);
        (_glFormat, _glType) = (glFormat, glType);
    }

    private readonly uint _glFormat, _glType;

    /// <summary>The side of the largest entry the font can need: its largest glyph at the largest radius.</summary>
    private static int LargestEntry(Font font)
    {
        var side = 0;
        for (var i = 0; i < font.GlyphCount; i++) side = Math.Max(side, Math.Max(font.Glyphs[i].Image.Width, font.Glyphs[i].Image.Height));
        return RoundUp(side + 2 * (MaxRadius + Margin));
    }

    private static int Slot(int glyph, int radius) => glyph * (MaxRadius + 1) + radius;

    public Texture2D Texture => _texture;

    /// <summary>The radius in base-size pixels for an outline <paramref name="width"/> wide on glyphs drawn <paramref name="size"/> large.</summary>
    public int RadiusFor(float width, float size)
    {
        var r = size <= 0f ? 1 : Math.Clamp((int)MathF.Round(width * _font.BaseSize / size), 1, MaxRadius);
        // Thick outlines in steps of two: a pixel of a thick rim does not show, and it halves the entries.
        return r > 8 ? r + (r & 1) : r;
    }

    /// <summary>Makes the entry when it is missing; false when the texture is full (the caller then draws no outline).</summary>
    public bool Ensure(int glyph, int radius)
    {
        if (_entries[Slot(glyph, radius)].Made) return true;
        if (_full) return false;
        var image = _font.Glyphs[glyph].Image;
        int w = RoundUp(image.Width + 2 * (radius + Margin)), h = RoundUp(image.Height + 2 * (radius + Margin));
        if (_x + w > Width) { _x = 0; _y += _rowHeight; _rowHeight = 0; }
        if (_y + h > Height || w > Width)
        {
            _full = true;
            return false;
        }
        Grow(image, radius, w, h);
        var source = new Rectangle(_x, _y, w, h);
        Upload(_x, _y, w, h);
        var g = _font.Glyphs[glyph];
        _entries[Slot(glyph, radius)] = new Entry(source, new Vector2(g.OffsetX - radius - Margin, g.OffsetY - radius - Margin));
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    /// <summary>Brings the smaller mipmaps up to date after new entries when they could not be written with them.</summary>
    public void Commit()
    {
        if (!_mipmapsStale) return;
        _mipmapsStale = false;
        Raylib.GenTextureMipmaps(ref _texture);
    }

    private static int RoundUp(int n) => (n + Cell - 1) / Cell * Cell;

    private static readonly int Levels = GreyAlphaMipmaps.Levels(Width, Height);

    /// <summary>
    /// The empty texture's pixels with all its levels, to be sent in one go: white at no opacity, so
    /// filtering at a glyph's edge fades its alpha without greying its colour. Made on the CPU (any
    /// thread), as converting and mipmapping a blank picture through the window layer took over a
    /// hundred milliseconds of start-up.
    /// </summary>
    public static ushort[] BlankPixels()
    {
        var chain = GC.AllocateUninitializedArray<ushort>((int)(GreyAlphaMipmaps.ChainBytes(Width, Height, Levels) / 2));
        // Grey 255 then alpha 0, whichever way the machine orders the bytes of a ushort.
        chain.AsSpan().Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        return chain;
    }

    /// <summary>The entry's pixels and, when the driver can be reached, its smaller images, averaged two by two.</summary>
    private void Upload(int x, int y, int w, int h)
    {
        Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, w, h), _pixels.AsSpan(0, w * h * 2));
        if (!Gl.Available)
        {
            _mipmapsStale = true;
            return;
        }
        fixed (byte* pixels = _pixels)
        {
            Gl.BindTexture(Gl.Texture2D, _texture.Id);
            for (var level = 1; level < _texture.Mipmaps && (w > 1 || h > 1); level++)
            {
                GreyAlphaMipmaps.Halve(pixels, ref w, ref h, pixels);
                x >>= 1;
                y >>= 1;
                Gl.TexSubImage2D(Gl.Texture2D, level, x, y, w, h, _glFormat, _glType, pixels);
            }
            Gl.BindTexture(Gl.Texture2D, 0);
        }
    }

    /// <summary>The atlas rectangle of an entry and its quad relative to the pen, in base-size pixels.</summary>
    public void Quad(int glyph, int radius, out Rectangle source, out Vector2 offset, out Vector2 size)
    {
        var e = _entries[Slot(glyph, radius)];
        source = e.Source;
        offset = e.Offset;
        size = new Vector2(e.Source.Width, e.Source.Height);
    }

    /// <summary>
    /// Writes the glyph's coverage grown by <paramref name="radius"/> into <see cref="_pixels"/> (grey and
    /// alpha): full inside the grown shape, an anti-aliased pixel at its edge, the glyph's own soft edge
    /// where the shape is not grown.
    /// </summary>
    private void Grow(Image image, int radius, int w, int h)
    {
        var n = w * h;
        var pad = radius + Margin;
        var src = (byte*)image.Data;
        var stride = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        var channel = stride - 1;
        const float far = 1e20f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                int gx = x - pad, gy = y - pad;
                var c = gx >= 0 && gy >= 0 && gx < image.Width && gy < image.Height ? src[(gy * image.Width + gx) * stride + channel] : (byte)0;
                _distance[y * w + x] = c >= 128 ? 0f : far;
                _pixels[(y * w + x) * 2] = 255;
                _pixels[(y * w + x) * 2 + 1] = c;
            }
        if (radius == 0) return;

        DistanceTransform(w, h);
        for (var i = 0; i < n; i++)
        {
            var grown = Math.Clamp(radius + 0.5f - MathF.Sqrt(_distance[i]), 0f, 1f);
            var a = (byte)MathF.Round(grown * 255f);
            if (a > _pixels[i * 2 + 1]) _pixels[i * 2 + 1] = a;
        }
    }

    /// <summary>Squared distance of every pixel to the nearest inside one: rows, then columns, each exact in one dimension.</summary>
    private void DistanceTransform(int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++) _line[x] = _distance[y * w + x];
            Transform1D(w);
            for (var x = 0; x < w; x++) _distance[y * w + x] = _lineOut[x];
        }
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++) _line[y] = _distance[y * w + x];
            Transform1D(h);
            for (var y = 0; y < h; y++) _distance[y * w + x] = _lineOut[y];
        }
    }

    // The lower envelope of parabolas rooted at each sample (the classic linear-time transform).
    private void Transform1D(int n)
    {
        var k = 0;
        _hull[0] = 0;
        _cuts[0] = float.NegativeInfinity;
        _cuts[1] = float.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            float s;
            while (true)
            {
                var p = _hull[k];
                s = ((_line[q] + q * q) - (_line[p] + p * p)) / (2f * (q - p));
                if (s <= _cuts[k] && k > 0) { k--; continue; }
                break;
            }
            k++;
            _hull[k] = q;
            _cuts[k] = s;
            _cuts[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (_cuts[k + 1] < q) k++;
            var p = _hull[k];
            _lineOut[q] = (q - p) * (q - p) + _line[p];
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
