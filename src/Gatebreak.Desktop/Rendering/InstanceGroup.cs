using System.Numerics;

namespace Gatebreak.Desktop.Rendering;

/// <summary>Opaque draws of one mesh part with one material this frame: drawn instanced when there are many.</summary>
public sealed class InstanceGroup
{
    public Matrix4x4[] Matrices = new Matrix4x4[16];
    public int Count;
    public DrawItem First;

    public void Add(in DrawItem item)
    {
        if (Count == 0) First = item;
        if (Count == Matrices.Length) Array.Resize(ref Matrices, Matrices.Length * 2);
        Matrices[Count++] = item.Model;
    }
}
