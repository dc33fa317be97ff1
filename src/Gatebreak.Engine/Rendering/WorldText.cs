namespace Gatebreak.Engine;

/// <summary>
/// Text drawn in the 3D world on its object's x-y plane (read from the −z side, facing a camera that
/// looks along +z), or turned towards the camera when <see cref="Billboard"/>.
/// </summary>
public sealed class WorldText : Component
{
    private string? _text = "";
    private char[] _chars = [];
    private int _charCount;

    /// <summary>The text; after <see cref="SetCharacters"/> its string is made only when this is read.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (_text is not null && (ReferenceEquals(_text, value) || _text == value)) return;
            if (_text is null && value.AsSpan().SequenceEqual(Characters))
            {
                _text = value;
                return;
            }
            _text = value;
            Version++;
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string of them: numbers that change many times a
    /// second, such as a gate's beyond the cached ones, then make no garbage.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Characters)) return;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(Math.Max(value.Length, 16), _chars.Length * 2)];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _text = null;
        Version++;
    }

    /// <summary>Makes room for <paramref name="count"/> characters now, so that setting them mid-run makes nothing.</summary>
    public void ReserveCharacters(int count)
    {
        if (_chars.Length >= count) return;
        var chars = new char[count];
        _chars.AsSpan(0, _charCount).CopyTo(chars);
        _chars = chars;
    }

    /// <summary>Sets <paramref name="prefix"/> followed by the decimal digits of <paramref name="value"/>, without a string.</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, int value)
    {
        Span<char> chars = stackalloc char[prefix.Length + 11];
        prefix.CopyTo(chars);
        value.TryFormat(chars[prefix.Length..], out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        SetCharacters(chars[..(prefix.Length + written)]);
    }

    /// <summary>The characters to draw, without making a string of them (what the renderer reads).</summary>
    public ReadOnlySpan<char> Characters => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>Height of a line in world units (before the object's scale).</summary>
    public float FontSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness as a fraction of the font size; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public bool Bold { get; set; } = true;
    public WorldTextAlignment Alignment { get; set; } = WorldTextAlignment.Center;
    public bool Billboard { get; set; }

    /// <summary>
    /// Largest line height as a fraction of the view's height, for a billboard that the camera can come
    /// close to (it then keeps this size on screen instead of growing); 0 for no limit.
    /// </summary>
    public float MaxViewFraction { get; set; }

    /// <summary>Among texts, higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Moves when the text changes, so the renderer can keep its layout.</summary>
    public int Version { get; private set; }
}
