using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Lays text runs out in a box: greedy word wrap, nine-way alignment, per-run sizes, colours, underline
/// and inline sprites (a square one line-size wide). The result is kept until the text or box changes,
/// so a steady frame lays nothing out.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the largest size on the line.</summary>
    public const float LineHeightEm = 1.3f;

    private PlacedGlyph[] _glyphs = new PlacedGlyph[32];
    private readonly List<int> _lineStarts = new(4);
    private readonly List<float> _lineWidths = new(4);
    private readonly List<float> _lineHeights = new(4);

    public int Count { get; private set; }
    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, Count);

    /// <summary>The size of the laid-out block.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The font size the layout settled on (differs from the asked size for auto-sized text).</summary>
    public float FontSize { get; private set; }

    /// <summary>The outline width this layout's glyphs were last grown for; below 0 when not yet, or laid out since.</summary>
    public float OutlinedFor { get; set; } = -1f;

    // Key of the last layout, to skip work when nothing changed.
    private int _version = -1;
    private Vector2 _box;
    private float _keySize, _keySpacing;
    private bool _keyWrap;
    private Alignment _keyAlignment;
    private bool _keyAuto;

    /// <summary>True when the layout was redone.</summary>
    public bool Update(Text text, Vector2 box, IGlyphMetrics font)
    {
        if (_version == text.Version && _box == box && _keySize == text.FontSize && _keySpacing == text.LineSpacing
            && _keyWrap == text.Wrap && _keyAlignment == text.Alignment && _keyAuto == text.AutoSize)
            return false;
        _version = text.Version; _box = box; _keySize = text.FontSize; _keySpacing = text.LineSpacing;
        _keyWrap = text.Wrap; _keyAlignment = text.Alignment; _keyAuto = text.AutoSize;
        OutlinedFor = -1f;

        if (!text.AutoSize)
        {
            Layout(text.PlainCharacters, text.Runs, text.FontSize, text.LineSpacing, text.Wrap ? box.X : float.PositiveInfinity, font);
        }
        else
        {
            // The largest size in range that fits the box, by bisection (sizes to a tenth of a unit).
            float lo = MathF.Min(text.FontSizeMin, text.FontSizeMax), hi = MathF.Max(text.FontSizeMin, text.FontSizeMax);
            var width = text.Wrap ? box.X : float.PositiveInfinity;
            Layout(text.PlainCharacters, text.Runs, hi, text.LineSpacing, width, font);
            if (!Fits(box))
            {
                for (var i = 0; i < 12 && hi - lo > 0.1f; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    Layout(text.PlainCharacters, text.Runs, mid, text.LineSpacing, width, font);
                    if (Fits(box)) lo = mid; else hi = mid;
                }
                Layout(text.PlainCharacters, text.Runs, lo, text.LineSpacing, width, font);
            }
        }
        Align(box, text.Alignment);
        return true;
    }

    private bool Fits(Vector2 box) => Size.X <= box.X + 0.01f && Size.Y <= box.Y + 0.01f;

    /// <summary>Lays out and returns the block size without alignment (for measuring).</summary>
    public Vector2 Measure(ReadOnlySpan<char> plain, IReadOnlyList<TextRun> runs, float size, float spacing, float maxWidth, IGlyphMetrics font)
    {
        _version = -1;
        Layout(plain, runs, size, spacing, maxWidth, font);
        return Size;
    }

    private void Layout(ReadOnlySpan<char> plain, IReadOnlyList<TextRun> runs, float baseSize, float spacing, float maxWidth, IGlyphMetrics font)
    {
        FontSize = baseSize;
        Count = 0;
        _spaceGlyph = font.GlyphIndex(' ');
        _lineStarts.Clear();
        _lineWidths.Clear();
        _lineHeights.Clear();
        _lineStarts.Add(0);

        float x = 0;
        var lastBreak = -1;        // index of the glyph after the last space on this line
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = run.ResolveSize(baseSize);
            if (run.IsSprite)
            {
                Add(new PlacedGlyph { Glyph = -1, SpriteIndex = run.SpriteIndex, X = x, Size = size, Advance = size * 1.1f, HasColor = run.Color is not null, Color = run.Color ?? default, Underline = false });
                x += size * 1.1f;
                x = WrapIfNeeded(x, maxWidth, ref lastBreak);
                continue;
            }
            var end = Math.Min(plain.Length, run.Start + run.Length);
            for (var i = run.Start; i < end; i++)
            {
                var ch = plain[i];
                if (ch == '\r') continue;
                if (ch == '\n')
                {
                    NewLine(Count, x);
                    x = 0;
                    lastBreak = -1;
                    continue;
                }
                var glyph = font.GlyphIndex(ch);
                var advance = font.Advance(glyph, size);
                Add(new PlacedGlyph { Glyph = glyph, SpriteIndex = -1, X = x, Size = size, Advance = advance, HasColor = run.Color is not null, Color = run.Color ?? default, Underline = run.Underline });
                x += advance;
                if (ch == ' ') lastBreak = Count;
                else x = WrapIfNeeded(x, maxWidth, ref lastBreak);
            }
        }
        NewLine(Count, x);
        _lineStarts.RemoveAt(_lineStarts.Count - 1);

        // Line heights from the largest glyph on each line (an empty line keeps the base size).
        float y = 0, widest = 0;
        for (var l = 0; l < _lineStarts.Count; l++)
        {
            var from = _lineStarts[l];
            var to = l + 1 < _lineStarts.Count ? _lineStarts[l + 1] : Count;
            var tallest = 0f;
            for (var g = from; g < to; g++) tallest = MathF.Max(tallest, _glyphs[g].Size);
            if (tallest <= 0) tallest = baseSize;
            var height = tallest * LineHeightEm * spacing;
            // Glyphs sit on a common baseline: smaller runs drop to the line's bottom.
            for (var g = from; g < to; g++) _glyphs[g].Y = y + (tallest - _glyphs[g].Size) * 0.8f;
            _lineHeights.Add(height);
            y += height;
            widest = MathF.Max(widest, _lineWidths[l]);
        }
        Size = new Vector2(widest, y);
    }

    /// <summary>Moves the current word to a new line when it ran past the width; returns the pen x.</summary>
    private float WrapIfNeeded(float x, float maxWidth, ref int lastBreak)
    {
        if (x <= maxWidth || Count <= _lineStarts[^1] + 1) return x;
        // Break after the last space, or (a word longer than the line) before the last glyph.
        var breakAt = lastBreak > _lineStarts[^1] && lastBreak < Count ? lastBreak : Count - 1;
        var lineWidth = _glyphs[breakAt].X;
        // Trailing spaces do not count towards the line's width.
        for (var g = breakAt - 1; g >= _lineStarts[^1] && IsSpace(g); g--) lineWidth = _glyphs[g].X;
        var shift = _glyphs[breakAt].X;
        for (var g = breakAt; g < Count; g++) _glyphs[g].X -= shift;
        _lineWidths.Add(lineWidth);
        _lineStarts.Add(breakAt);
        lastBreak = -1;
        return x - shift;
    }

    private bool IsSpace(int g) => _glyphs[g].Glyph == _spaceGlyph;
    private int _spaceGlyph = -2;

    private void NewLine(int nextStart, float x)
    {
        _lineWidths.Add(x);
        _lineStarts.Add(nextStart);
    }

    private void Add(in PlacedGlyph g)
    {
        if (Count == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
        _glyphs[Count++] = g;
    }

    private void Align(Vector2 box, Alignment alignment)
    {
        var (h, v) = alignment switch
        {
            Alignment.TopLeft => (0f, 0f), Alignment.Top => (0.5f, 0f), Alignment.TopRight => (1f, 0f),
            Alignment.Left => (0f, 0.5f), Alignment.Center => (0.5f, 0.5f), Alignment.Right => (1f, 0.5f),
            Alignment.BottomLeft => (0f, 1f), Alignment.Bottom => (0.5f, 1f), _ => (1f, 1f),
        };
        var dy = (box.Y - Size.Y) * v;
        for (var l = 0; l < _lineStarts.Count; l++)
        {
            var from = _lineStarts[l];
            var to = l + 1 < _lineStarts.Count ? _lineStarts[l + 1] : Count;
            var dx = (box.X - _lineWidths[l]) * h;
            for (var g = from; g < to; g++)
            {
                _glyphs[g].X += dx;
                _glyphs[g].Y += dy;
            }
        }
    }
}
