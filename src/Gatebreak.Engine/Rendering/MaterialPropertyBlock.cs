/*
 * Collects override values in a PropertyStore of its own, addressed by id or by a name that
 * ShaderProperty.ToId turns into one. Unlike Material, it has no built-in fields: a colour set
 * under the main colour's id is stored like any other entry. Reads report only what was put in
 * this block and never look at a material.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Per-renderer overrides of material values, so one shared material can be drawn with a different
/// colour or value on each object without copying it. Give it to <see cref="Renderer.SetPropertyBlock"/>,
/// which copies the values.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>
    /// Internal so that engine code can reach the store directly, without going through the public
    /// calls.
    /// </summary>
    internal readonly PropertyStore Values = new();

    public bool IsEmpty => Values.IsEmpty;
    public int Version => Values.Version;

    public void SetFloat(string name, float value) => Values.SetFloat(ShaderProperty.ToId(name), value);
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);
    public void SetColor(string name, Color value) => Values.SetColor(ShaderProperty.ToId(name), value);
    public void SetColor(int id, Color value) => Values.SetColor(id, value);
    public void SetVector(string name, Vector4 value) => Values.SetVector(ShaderProperty.ToId(name), value);
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);
    /// <summary>
    /// Stored under exactly the id given. The block does not know a material's MainTextureName, so
    /// a renamed main texture has to be addressed by its new name.
    /// </summary>
    public void SetTextureOffset(string name, Vector2 value) => Values.SetTextureOffset(ShaderProperty.ToId(name), value);
    public void SetTextureOffset(int id, Vector2 value) => Values.SetTextureOffset(id, value);
    public void SetTextureScale(string name, Vector2 value) => Values.SetTextureScale(ShaderProperty.ToId(name), value);
    public void SetTextureScale(int id, Vector2 value) => Values.SetTextureScale(id, value);

    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));
    /// <summary>
    /// Returns 0 when there is no override, which looks the same as an override of 0. Code that
    /// must fall back to the material's value should use TryGetFloat; the colour and vector getters
    /// work alike, with default.
    /// </summary>
    public float GetFloat(int id) => Values.TryGetFloat(id, out var v) ? v : 0f;
    public Color GetColor(string name) => GetColor(ShaderProperty.ToId(name));
    public Color GetColor(int id) => Values.TryGetColor(id, out var v) ? v : default;
    public Vector4 GetVector(string name) => GetVector(ShaderProperty.ToId(name));
    public Vector4 GetVector(int id) => Values.TryGetVector(id, out var v) ? v : default;

    public bool TryGetFloat(int id, out float value) => Values.TryGetFloat(id, out value);
    public bool TryGetColor(int id, out Color value) => Values.TryGetColor(id, out value);
    public bool TryGetVector(int id, out Vector4 value) => Values.TryGetVector(id, out value);
    public bool TryGetTextureOffset(int id, out Vector2 value) => Values.TryGetTextureOffset(id, out value);
    public bool TryGetTextureScale(int id, out Vector2 value) => Values.TryGetTextureScale(id, out value);

    public bool HasFloat(string name) => Values.TryGetFloat(ShaderProperty.ToId(name), out _);
    public bool HasColor(string name) => Values.TryGetColor(ShaderProperty.ToId(name), out _);

    public void Clear() => Values.Clear();

    /// <summary>
    /// The other block must not be null, since its store is read straight away.
    /// </summary>
    public void CopyFrom(MaterialPropertyBlock other) => Values.CopyFrom(other.Values);
}
