/*
 * Keeps values in one dictionary per value type or use, all keyed by the same kind of int id, so
 * one id can hold, say, a float and a colour at once. The typed setters and getters all pass their
 * own table to the generic Set and TryGet, which hold the shared logic. Version counts changes, so
 * a caller can compare it with a number it kept instead of comparing values. Clear and CopyFrom
 * work on whole tables and must cover each of them, as IsEmpty must.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Named shader values by id: floats, colours, vectors, texture names and texture scale/offset.
/// Each kind has its own table, made at its first use, so nothing is boxed and reads allocate nothing.
/// </summary>
internal sealed class PropertyStore
{
    private Dictionary<int, float>? _floats;
    private Dictionary<int, Color>? _colors;
    private Dictionary<int, Vector4>? _vectors;
    private Dictionary<int, string?>? _textures;
    private Dictionary<int, Vector2>? _scales;
    private Dictionary<int, Vector2>? _offsets;

    public int Version { get; private set; }

    /// <summary>
    /// Counts entries, not values: a texture id set to null still makes the store non-empty.
    /// </summary>
    public bool IsEmpty => Count(_floats) + Count(_colors) + Count(_vectors) + Count(_textures) + Count(_scales) + Count(_offsets) == 0;

    private static int Count<T>(Dictionary<int, T>? d) => d?.Count ?? 0;

    public bool SetFloat(int id, float value) => Set(ref _floats, id, value);
    public bool SetColor(int id, Color value) => Set(ref _colors, id, value);
    public bool SetVector(int id, Vector4 value) => Set(ref _vectors, id, value);
    public bool SetTexture(int id, string? value) => Set(ref _textures, id, value);
    public bool SetTextureScale(int id, Vector2 value) => Set(ref _scales, id, value);
    public bool SetTextureOffset(int id, Vector2 value) => Set(ref _offsets, id, value);

    public bool TryGetFloat(int id, out float value) => TryGet(_floats, id, out value);
    public bool TryGetColor(int id, out Color value) => TryGet(_colors, id, out value);
    public bool TryGetVector(int id, out Vector4 value) => TryGet(_vectors, id, out value);
    public bool TryGetTexture(int id, out string? value) => TryGet(_textures, id, out value);
    public bool TryGetTextureScale(int id, out Vector2 value) => TryGet(_scales, id, out value);
    public bool TryGetTextureOffset(int id, out Vector2 value) => TryGet(_offsets, id, out value);

    /// <summary>Sets a value; true (and a new version) only when it changed.</summary>
    private bool Set<T>(ref Dictionary<int, T>? table, int id, T value)
    {
        // The table comes by ref so that the new dictionary lands in the caller's field.
        table ??= new Dictionary<int, T>();
        // A missing id counts as a change even when the value is the default: a first SetFloat(5,
        // 0f) returns true, a second returns false.
        if (table.TryGetValue(id, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return false;
        table[id] = value;
        Version++;
        return true;
    }

    private static bool TryGet<T>(Dictionary<int, T>? table, int id, out T value)
    {
        if (table is not null && table.TryGetValue(id, out value!)) return true;
        value = default!;
        return false;
    }

    public void Clear()
    {
        // Clearing an empty store leaves Version alone.
        if (IsEmpty) return;
        _floats?.Clear();
        _colors?.Clear();
        _vectors?.Clear();
        _textures?.Clear();
        _scales?.Clear();
        _offsets?.Clear();
        Version++;
    }

    /// <summary>Replaces every value with <paramref name="other"/>'s, reusing the tables.</summary>
    public void CopyFrom(PropertyStore other)
    {
        // Copying from itself would empty each table before reading it.
        if (ReferenceEquals(this, other)) return;
        Copy(other._floats, ref _floats);
        Copy(other._colors, ref _colors);
        Copy(other._vectors, ref _vectors);
        Copy(other._textures, ref _textures);
        Copy(other._scales, ref _scales);
        Copy(other._offsets, ref _offsets);
        // Moves even when the copied values equal the old ones; the other store's Version is not
        // taken over.
        Version++;
    }

    private static void Copy<T>(Dictionary<int, T>? from, ref Dictionary<int, T>? to)
    {
        if (from is null || from.Count == 0) { to?.Clear(); return; }
        to ??= new Dictionary<int, T>(from.Count);
        // Drops ids that the source lacks.
        to.Clear();
        foreach (var kv in from) to[kv.Key] = kv.Value;
    }
}
