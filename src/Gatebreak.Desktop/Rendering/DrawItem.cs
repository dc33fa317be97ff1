using System.Numerics;

namespace Gatebreak.Desktop.Rendering;

/// <summary>One mesh part to draw this frame with its resolved surface values.</summary>
public struct DrawItem
{
    public Raylib_cs.Mesh Part;
    public Matrix4x4 Model;
    public Raylib_cs.Color Color;
    public uint Texture;
    public Vector3 Emission;
    public Vector4 TexTransform;
    public bool Unlit;
    public bool DoubleSided;
    public bool BackFacesOnly;
    public float Depth;
    public int Queue;
    public int SortingOrder;
}
