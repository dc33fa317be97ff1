using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A named picture for images and text icons. The engine only carries it; the renderer resolves the
/// name to pixels (a file in content, or art drawn by code) and may keep its own data in <see cref="RendererData"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 size, Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Size = size;
        Border = border;
    }

    public string Name { get; }

    /// <summary>Native size in pixels (what <see cref="Image.SetNativeSize"/> applies).</summary>
    public Vector2 Size { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public object? RendererData { get; set; }

    public override string ToString() => Name;
}
