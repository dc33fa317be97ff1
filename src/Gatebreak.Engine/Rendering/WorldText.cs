namespace Gatebreak.Engine;

/// <summary>
/// Text drawn in the 3D world on its object's x-y plane (read from the −z side, facing a camera that
/// looks along +z), or turned towards the camera when <see cref="Billboard"/>.
/// </summary>
public sealed class WorldText : Component
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            Version++;
        }
    }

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
