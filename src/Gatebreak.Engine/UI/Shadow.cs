using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>A drop shadow the renderer draws under the graphic on the same object.</summary>
public class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1, -1);

    /// <summary>Whether the graphic's own alpha multiplies the effect's.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}
