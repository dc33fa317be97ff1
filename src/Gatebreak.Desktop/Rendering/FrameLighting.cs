using System.Numerics;

namespace Gatebreak.Desktop.Rendering;

/// <summary>The per-frame values every lit draw shares.</summary>
public struct FrameLighting
{
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector3 ViewPosition;
    /// <summary>rgb, and a = 1 when fog is on.</summary>
    public Vector4 FogColor;
    public Vector2 FogRange;
    public float Desaturation;
}
