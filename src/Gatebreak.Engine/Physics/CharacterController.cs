using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>, which slides along solid colliders instead of passing
/// through them. It is a solid collider itself (rays hit it) and counts as a body for trigger contacts.
/// It reports no solid collision contacts. The capsule stays upright whatever the object's rotation.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSubsteps = 32;
    private const int ResolveIterations = 3;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }
    public float Height { get => _height; set { _height = value; MarkShapeDirty(); } }

    /// <summary>Surfaces this close count as touched, so a controller resting on a floor stays grounded.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Touching something below at the end of the last move.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Displacement of the last move divided by that frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/>, pushed out of solid (non-trigger) colliders and sliding along them.
    /// The motion is cut into steps of half the radius, so thin walls stop it rather than being skipped.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !IsRegistered || !Geometry.IsFinite(motion)) return CollisionFlags.None;
        var physics = World.Physics;
        physics.Sync();
        EnsureShape();
        var t = Transform;
        var start = t.Position;
        // The capsule keeps its offset from the pivot while it moves.
        Vector3 offA = SegA - start, offB = SegB - start;
        var radius = ShapeRadius;
        var length = motion.Length();
        var steps = (int)MathF.Ceiling(length / MathF.Max(radius * 0.5f, 0.01f));
        steps = Math.Clamp(steps, 1, MaxSubsteps);
        var step = motion / steps;
        var pos = start;
        var flags = CollisionFlags.None;
        for (var s = 0; s < steps; s++)
        {
            pos += step;
            for (var i = 0; i < ResolveIterations; i++)
                if (!physics.ResolveCapsule(this, ref pos, offA, offB, radius, SkinWidth, step, ref flags)) break;
        }
        t.Position = pos;
        CollisionFlags = flags;
        var dt = World.Clock.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    private protected override void ComputeShape(Transform t) => SetCapsule(t, _center, _radius, _height, 1, Quaternion.Identity);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        World.Physics.BodiesChanged(Transform);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        World.Physics.BodiesChanged(Transform);
    }
}
