/*
 * Keeps the common surface settings in typed fields and other named values in a PropertyStore, and
 * offers both through one set of calls keyed by name or id. Name overloads turn the name into an
 * id with ShaderProperty.ToId. For colours, textures, scales and offsets, the id then decides
 * whether a field or the store is used, so a built-in value reads the same through its property
 * and its id. Field writes go through Change, which keeps the count behind Version.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// How a surface is drawn: colour, main texture (a key of a procedural or content texture) with its
/// scale and offset, transparency, emission, lighting, queue, and any further named values the
/// renderer's shader reads. <see cref="Version"/> moves on every change.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly PropertyStore _values = new();
    private int _version;
    /// <summary>
    /// Assigned directly in the constructors, so naming a new material does not count as a change.
    /// </summary>
    private string _name;
    private Color _color = Color.White;
    private string? _mainTexture;
    private string _mainTextureName = ShaderProperty.MainTextureName;
    /// <summary>
    /// Id form of _mainTextureName, cached so that texture calls compare integers. The two must
    /// change together, which the MainTextureName setter sees to.
    /// </summary>
    private int _mainTextureId = ShaderProperty.MainTexture;
    private Vector2 _textureScale = Vector2.One;
    private Vector2 _textureOffset;
    private bool _transparent;
    private Color _emission = Color.Black;
    private bool _unlit;
    private bool _doubleSided;
    private bool _backFacesOnly;
    /// <summary>
    /// Any negative value means no explicit queue; 0 is already an explicit one.
    /// </summary>
    private int _renderQueue = -1;

    public Material(string name = "Material") => _name = name;

    /// <summary>A copy of <paramref name="source"/> with every value.</summary>
    public Material(Material source)
    {
        // _version is left at 0 instead of being copied, so versions of a material and its copy
        // cannot be compared with each other. A new field must be added to this list, or copies
        // will silently lose it.
        ArgumentNullException.ThrowIfNull(source);
        _name = source._name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _mainTextureName = source._mainTextureName;
        _mainTextureId = source._mainTextureId;
        _textureScale = source._textureScale;
        _textureOffset = source._textureOffset;
        _transparent = source._transparent;
        _emission = source._emission;
        _unlit = source._unlit;
        _doubleSided = source._doubleSided;
        _backFacesOnly = source._backFacesOnly;
        _renderQueue = source._renderQueue;
        _values.CopyFrom(source._values);
    }

    /// <summary>
    /// The name goes through its setter after copying, so a differing name counts as one change on
    /// the copy while an omitted name counts as none.
    /// </summary>
    public Material Clone(string? name = null) => new(this) { Name = name ?? _name };

    /// <summary>
    /// Sum of two counters: field changes counted here and the store's own count. Compare it with
    /// an earlier reading of the same material to notice a change in either place.
    /// </summary>
    public int Version => _version + _values.Version;

    public string Name { get => _name; set => Change(ref _name, value); }
    public Color Color { get => _color; set => Change(ref _color, value); }

    /// <summary>Key of the main texture, or null for none (plain colour).</summary>
    public string? MainTexture { get => _mainTexture; set => Change(ref _mainTexture, value); }

    /// <summary>The property name that addresses the main texture (for a shader whose map has another name).</summary>
    public string MainTextureName
    {
        get => _mainTextureName;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            // The id is recomputed only when the name really changed. Renaming moves no data: the
            // main texture, scale and offset now answer to the new id, and any store entries under
            // that id are no longer reached through the id calls.
            if (Change(ref _mainTextureName, value)) _mainTextureId = ShaderProperty.ToId(value);
        }
    }

    public Vector2 TextureScale { get => _textureScale; set => Change(ref _textureScale, value); }
    public Vector2 TextureOffset { get => _textureOffset; set => Change(ref _textureOffset, value); }
    public bool Transparent { get => _transparent; set => Change(ref _transparent, value); }
    public Color EmissionColor { get => _emission; set => Change(ref _emission, value); }

    /// <summary>Drawn in its colour alone, without lights or fog shading.</summary>
    public bool Unlit { get => _unlit; set => Change(ref _unlit, value); }

    /// <summary>Both faces drawn (no back-face culling).</summary>
    public bool DoubleSided { get => _doubleSided; set => Change(ref _doubleSided, value); }

    /// <summary>Only the faces turned away from the camera are drawn: on a slightly larger copy of a part, an outline around it.</summary>
    public bool BackFacesOnly { get => _backFacesOnly; set => Change(ref _backFacesOnly, value); }

    /// <summary>Draw order bucket; below 0 it follows <see cref="Transparent"/> (see <see cref="EffectiveRenderQueue"/>).</summary>
    public int RenderQueue { get => _renderQueue; set => Change(ref _renderQueue, value); }

    /// <summary>
    /// With the queue at -1, a transparent material gives 3000 and an opaque one 2000. An explicit
    /// 2500 is returned whatever Transparent says.
    /// </summary>
    public int EffectiveRenderQueue => _renderQueue >= 0 ? _renderQueue : _transparent ? TransparentQueue : OpaqueQueue;

    // ---- named values ----

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);
    /// <summary>
    /// Floats and vectors have no built-in ids, so they go straight to the store.
    /// </summary>
    public void SetFloat(int id, float value) => _values.SetFloat(id, value);
    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));
    /// <summary>
    /// An unset float reads as 0, the same as one stored as 0; use TryGetFloat or HasFloat to tell
    /// them apart.
    /// </summary>
    public float GetFloat(int id) => _values.TryGetFloat(id, out var v) ? v : 0f;
    public bool HasFloat(string name) => _values.TryGetFloat(ShaderProperty.ToId(name), out _);
    public bool TryGetFloat(int id, out float value) => _values.TryGetFloat(id, out value);

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.ToId(name), value);

    /// <summary>
    /// The two built-in colours are sent to their properties, not the store, so a write by id also
    /// passes the equality test in Change. GetColor and TryGetColor test the same ids; a colour
    /// added to one must be added to all three.
    /// </summary>
    public void SetColor(int id, Color value)
    {
        if (id == ShaderProperty.Color) Color = value;
        else if (id == ShaderProperty.EmissionColor) EmissionColor = value;
        else _values.SetColor(id, value);
    }

    public Color GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    public Color GetColor(int id)
        => id == ShaderProperty.Color ? _color : id == ShaderProperty.EmissionColor ? _emission : _values.TryGetColor(id, out var v) ? v : default;

    public bool HasColor(string name) => TryGetColor(ShaderProperty.ToId(name), out _);

    public bool TryGetColor(int id, out Color value)
    {
        // Built-in colours are reported as present even if nobody set them, so HasColor is true
        // for them on a new material.
        if (id == ShaderProperty.Color) { value = _color; return true; }
        if (id == ShaderProperty.EmissionColor) { value = _emission; return true; }
        return _values.TryGetColor(id, out value);
    }

    public void SetVector(string name, Vector4 value) => _values.SetVector(ShaderProperty.ToId(name), value);
    public void SetVector(int id, Vector4 value) => _values.SetVector(id, value);
    public Vector4 GetVector(string name) => GetVector(ShaderProperty.ToId(name));
    public Vector4 GetVector(int id) => _values.TryGetVector(id, out var v) ? v : default;

    public void SetTexture(string name, string? texture) => SetTexture(ShaderProperty.ToId(name), texture);

    public void SetTexture(int id, string? texture)
    {
        // Compares with the current main texture id, not a constant, so the target follows
        // MainTextureName. The scale and offset setters route the same way.
        if (id == _mainTextureId) MainTexture = texture;
        else _values.SetTexture(id, texture);
    }

    public string? GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));
    public string? GetTexture(int id) => id == _mainTextureId ? _mainTexture : _values.TryGetTexture(id, out var t) ? t : null;

    public void SetTextureScale(string name, Vector2 value) => SetTextureScale(ShaderProperty.ToId(name), value);

    public void SetTextureScale(int id, Vector2 value)
    {
        if (id == _mainTextureId) TextureScale = value;
        else _values.SetTextureScale(id, value);
    }

    public Vector2 GetTextureScale(string name) => GetTextureScale(ShaderProperty.ToId(name));
    /// <summary>
    /// An unset scale falls back to one, not zero, because a zero scale would collapse the texture
    /// coordinates to a single point.
    /// </summary>
    public Vector2 GetTextureScale(int id) => id == _mainTextureId ? _textureScale : _values.TryGetTextureScale(id, out var v) ? v : Vector2.One;

    public void SetTextureOffset(string name, Vector2 value) => SetTextureOffset(ShaderProperty.ToId(name), value);

    public void SetTextureOffset(int id, Vector2 value)
    {
        if (id == _mainTextureId) TextureOffset = value;
        else _values.SetTextureOffset(id, value);
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(ShaderProperty.ToId(name));
    public Vector2 GetTextureOffset(int id) => id == _mainTextureId ? _textureOffset : _values.TryGetTextureOffset(id, out var v) ? v : Vector2.Zero;

    public override string ToString() => _name;

    /// <summary>
    /// Writes the field and moves the version only if the value differs under default equality.
    /// Setting the same colour twice therefore counts once, and strings compare by content. The
    /// result tells the caller whether dependent data, such as the cached texture id, needs
    /// refreshing.
    /// </summary>
    private bool Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        _version++;
        return true;
    }
}
