using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>A light the renderer's shader takes in; while enabled it is listed in the world's render settings.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The way a directional light shines (its object's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => World.Render.AddLight(this);
    protected internal override void OnDisable() => World.Render.RemoveLight(this);
}
