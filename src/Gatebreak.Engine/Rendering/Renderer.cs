namespace Gatebreak.Engine;

/// <summary>
/// Something the host draws, with one material per sub-mesh. Shared materials are drawn as they are
/// (changing one changes every object using it); <see cref="Material"/> and <see cref="Materials"/> give
/// this renderer its own copies. Per-object values without a copy go through a property block.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = { null };
    private bool[] _owned = { false };
    private MaterialPropertyBlock? _block;

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Order among transparent things of the same queue (higher draws later, on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Drawn when enabled on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    public int MaterialCount => _materials.Length;

    /// <summary>The material of one slot, as drawn (no copy is made).</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)_materials.Length ? _materials[index] : null;

    public Material? SharedMaterial
    {
        get => _materials[0];
        set { _materials[0] = value; _owned[0] = false; }
    }

    /// <summary>A copy of the slots; setting replaces every slot with the given shared materials.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetSharedMaterials(value);
        }
    }

    /// <summary>Replaces every slot with the given shared materials; <c>SetSharedMaterials([a, b])</c> makes no array when the slot count stays.</summary>
    public void SetSharedMaterials(ReadOnlySpan<Material?> materials)
    {
        var count = Math.Max(1, materials.Length);
        if (_materials.Length != count)
        {
            _materials = new Material?[count];
            _owned = new bool[count];
        }
        for (var i = 0; i < count; i++)
        {
            _materials[i] = i < materials.Length ? materials[i] : null;
            _owned[i] = false;
        }
    }

    /// <summary>
    /// One slot takes another shared material, as reading the shared materials, changing that slot
    /// and setting them back would (every slot is shared afterwards), without making an array.
    /// </summary>
    public void SetSharedMaterial(int index, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _materials.Length);
        _materials[index] = material;
        Array.Clear(_owned);
    }

    /// <summary>This renderer's own material in slot 0, copied from the shared one at first use; setting makes the given one its own.</summary>
    public Material Material
    {
        get => Own(0);
        set { _materials[0] = value; _owned[0] = true; }
    }

    /// <summary>Own copies of every slot (made at first use).</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (var i = 0; i < result.Length; i++) result[i] = Own(i);
            return result;
        }
        set
        {
            SharedMaterials = value;
            for (var i = 0; i < _owned.Length; i++) _owned[i] = i < value.Length;
        }
    }

    private Material Own(int index)
    {
        if (_owned[index] && _materials[index] is { } own) return own;
        var source = _materials[index];
        var copy = source is null ? new Material("Default (Instance)") : source.Clone(source.Name + " (Instance)");
        _materials[index] = copy;
        _owned[index] = true;
        return copy;
    }

    // ---- property block ----

    public bool HasPropertyBlock => _block is not null && !_block.IsEmpty;

    /// <summary>The overrides as drawn, or null when there are none. Read-only by convention: set through <see cref="SetPropertyBlock"/>.</summary>
    public MaterialPropertyBlock? PropertyBlock => HasPropertyBlock ? _block : null;

    /// <summary>Copies the block's values onto this renderer; null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null) { _block?.Clear(); return; }
        (_block ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="into"/> (empty when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (_block is null) into.Clear();
        else into.CopyFrom(_block);
    }
}
