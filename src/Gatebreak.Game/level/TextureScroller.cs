using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>Scrolls the texture of the first material of the renderer on its object, so marks on the road seem to flow.</summary>
public sealed class TextureScroller : Component
{
    private Renderer? _renderer;

    /// <summary>Texture repeats per second.</summary>
    public Vector2 Speed { get; set; }

    protected override void Update()
    {
        _renderer ??= GetComponent<Renderer>();
        var material = _renderer?.GetSharedMaterial(0);
        if (material is null) return;
        // From the clock, not added per frame: pieces that share one material (a theme's road) all
        // write the same offset instead of each pushing it along again.
        var offset = Speed * World.Clock.Time;
        offset.X -= MathF.Floor(offset.X);
        offset.Y -= MathF.Floor(offset.Y);
        material.TextureOffset = offset;
    }
}
