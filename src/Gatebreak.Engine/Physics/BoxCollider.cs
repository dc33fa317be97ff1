using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>An oriented box: <see cref="Center"/> and <see cref="Size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public Vector3 Size { get => _size; set { _size = value; MarkShapeDirty(); } }

    private protected override void ComputeShape(Transform t)
        => SetBox(t.TransformPoint(_center), t.Rotation, _size * Vector3.Abs(t.LossyScale) * 0.5f);
}
