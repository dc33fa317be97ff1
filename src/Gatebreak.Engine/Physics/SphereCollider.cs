using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>A sphere whose radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }

    private protected override void ComputeShape(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(_center);
        SetSegment(ShapeKind.Sphere, c, c, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
