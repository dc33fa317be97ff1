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
    // A value set as characters lives in _chars until someone asks for it as a string.
    private string? _value = string.Empty;
    private string? _plain = string.Empty;
    private char[] _chars = [];
    private int _charCount;
    private bool _fromCharacters;
    private bool _richText = true;

    public string Value
    {
        get => _value ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= string.Empty;
            if (!_fromCharacters && string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            _fromCharacters = false;
            Reparse();
        }
    }

    /// <summary>
    /// Sets a value of plain characters (no tags are read) without making a string of it: counters that
    /// change every frame, such as the money counter counting up, then make no garbage.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> value)
    {
        if (_fromCharacters && value.SequenceEqual(_chars.AsSpan(0, _charCount))) return;
        _fromCharacters = true;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(Math.Max(value.Length, 16), _chars.Length * 2)];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _value = _plain = null;
        _runs.Clear();
        if (value.Length > 0) _runs.Add(new TextRun(0, value.Length, null, 0, 1, false, false, false, -1));
        Changed();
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
    public string PlainText => _plain ??= Value;

    /// <summary>The characters to draw, without making a string of them (what the renderer reads).</summary>
    public ReadOnlySpan<char> PlainCharacters => _plain is not null ? _plain.AsSpan() : _chars.AsSpan(0, _charCount);

    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Bumped on every change of the value.</summary>
    public int Version { get; private set; }

    // What the text measures depends on: a change re-lays its canvas where a content fitter or group sizes by it.
    private float _fontSize = 36f, _fontSizeMin = 18f, _fontSizeMax = 72f, _lineSpacing = 1f;
    private bool _wrap = true, _autoSize, _bold;

    public float FontSize { get => _fontSize; set => LayoutChange.SetMeasured(this, ref _fontSize, value); }
    public Alignment Alignment { get; set; } = Alignment.Center;
    public bool Wrap { get => _wrap; set => LayoutChange.SetMeasured(this, ref _wrap, value); }

    /// <summary>Shrink (or grow) the font between the min and max sizes to fit the rectangle.</summary>
    public bool AutoSize { get => _autoSize; set => LayoutChange.SetMeasured(this, ref _autoSize, value); }
    public float FontSizeMin { get => _fontSizeMin; set => LayoutChange.SetMeasured(this, ref _fontSizeMin, value); }
    public float FontSizeMax { get => _fontSizeMax; set => LayoutChange.SetMeasured(this, ref _fontSizeMax, value); }

    public bool Bold { get => _bold; set => LayoutChange.SetMeasured(this, ref _bold, value); }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units (0 = none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get => _lineSpacing; set => LayoutChange.SetMeasured(this, ref _lineSpacing, value); }

    /// <summary>
    /// The size the text needs unwrapped: measured by the world's <see cref="ITextMeasurer"/> when the
    /// host registered one, else estimated (0.55 em per glyph, one line per line break).
    /// </summary>
    public override Vector2 GetPreferredSize()
    {
        if (World.Services.Get<ITextMeasurer>() is { } measurer) return measurer.Measure(this, float.PositiveInfinity);
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in PlainCharacters)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new Vector2(longest * FontSize * 0.55f, lines * FontSize * LineSpacing * 1.2f);
    }

    private void Reparse()
    {
        _plain = _parser.Parse(Value, _runs, _richText);
        Changed();
    }

    private void Changed()
    {
        Version++;
        LayoutChange.MarkMeasured(this);
    }
}
