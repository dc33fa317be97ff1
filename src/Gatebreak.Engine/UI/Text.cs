using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A text label. <see cref="Value"/> may carry inline tags (see <see cref="RichTextParser"/>); the parse
/// is redone only when the value changes, and the renderer reads <see cref="PlainText"/> and <see cref="Runs"/>.
/// Measuring and wrapping need the font, so they are the renderer's; <see cref="Version"/> tells it when to redo them.
/// </summary>
public sealed class Text : Graphic
{
    private readonly RichTextParser _parser = new();
    private readonly List<TextRun> _runs = new(4);
    private string _value = string.Empty;
    private string _plain = string.Empty;
    private bool _richText = true;

    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            Reparse();
        }
    }

    /// <summary>Whether tags are read as styling (true) or shown as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Reparse();
        }
    }

    /// <summary>The characters to draw, without tags.</summary>
    public string PlainText => _plain;

    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Bumped on every change of the value.</summary>
    public int Version { get; private set; }

    // What the text measures depends on: a change re-lays its canvas (content fitters and groups size by it).
    private float _fontSize = 36f, _fontSizeMin = 18f, _fontSizeMax = 72f, _lineSpacing = 1f;
    private bool _wrap = true, _autoSize, _bold;

    public float FontSize { get => _fontSize; set => LayoutChange.Set(this, ref _fontSize, value); }
    public Alignment Alignment { get; set; } = Alignment.Center;
    public bool Wrap { get => _wrap; set => LayoutChange.Set(this, ref _wrap, value); }

    /// <summary>Shrink (or grow) the font between the min and max sizes to fit the rectangle.</summary>
    public bool AutoSize { get => _autoSize; set => LayoutChange.Set(this, ref _autoSize, value); }
    public float FontSizeMin { get => _fontSizeMin; set => LayoutChange.Set(this, ref _fontSizeMin, value); }
    public float FontSizeMax { get => _fontSizeMax; set => LayoutChange.Set(this, ref _fontSizeMax, value); }

    public bool Bold { get => _bold; set => LayoutChange.Set(this, ref _bold, value); }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units (0 = none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get => _lineSpacing; set => LayoutChange.Set(this, ref _lineSpacing, value); }

    /// <summary>
    /// The size the text needs unwrapped: measured by the world's <see cref="ITextMeasurer"/> when the
    /// host registered one, else estimated (0.55 em per glyph, one line per line break).
    /// </summary>
    public override Vector2 GetPreferredSize()
    {
        if (World.Services.Get<ITextMeasurer>() is { } measurer) return measurer.Measure(this, float.PositiveInfinity);
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in _plain)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new Vector2(longest * FontSize * 0.55f, lines * FontSize * LineSpacing * 1.2f);
    }

    private void Reparse()
    {
        _plain = _parser.Parse(_value, _runs, _richText);
        Version++;
        LayoutChange.Mark(this);
    }
}
