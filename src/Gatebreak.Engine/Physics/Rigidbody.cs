using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A body with simple motion: the physics step applies gravity, forces and drag to its velocity and
/// moves the object by it. A kinematic body is moved by its owner and ignores forces; its colliders
/// still count as a body for contacts. There is no rigid-body solver: bodies pass through each other
/// and report contacts. A body given <see cref="RestingLayers"/> does not fall through the solid colliders
/// of those layers: it lands on top of them, slides to a stop and rests there.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3? _pendingPosition;
    private Quaternion? _pendingRotation;
    private PhysicsWorld? _registeredWith;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-7f ? value : 1e-7f;
    }

    /// <summary>Linear damping per second: velocity shrinks by 1 / (1 + Drag × dt) every step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Layers of the solid colliders the body lands and rests on; none by default.</summary>
    public LayerMask RestingLayers { get; set; } = LayerMask.Nothing;

    /// <summary>How far the body's underside lies below its position, for landing.</summary>
    public float RestingHalfHeight { get; set; }

    /// <summary>Share of its sliding and spinning a landed body loses per second.</summary>
    public float RestingFriction { get; set; } = 6f;

    /// <summary>Below this speed a landed body stops and rests until a force moves it again.</summary>
    public const float RestingSpeed = 0.05f;

    /// <summary>Landed and still: the physics step leaves it where it is.</summary>
    public bool IsResting { get; private set; }

    /// <summary>On a surface of <see cref="RestingLayers"/> after the last step.</summary>
    public bool IsGrounded { get; private set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;

    private Vector3 _velocity;

    /// <summary>World velocity in units per second; a velocity given to a resting body sets it moving.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            if (value != Vector3.Zero) IsResting = false;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Centre of mass in the object's local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    internal bool Registered => _registeredWith is not null;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !Geometry.IsFinite(force)) return;
        IsResting = false;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !Geometry.IsFinite(torque)) return;
        // Unit inertia: torque acts like force on the angular velocity.
        var dt = World.Clock.DeltaTime;
        AngularVelocity += mode switch
        {
            ForceMode.Force => torque / _mass * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => torque / _mass,
            _ => torque,
        };
    }

    /// <summary>
    /// A push away from <paramref name="position"/>, full at the centre and fading to nothing at
    /// <paramref name="radius"/> (a radius of 0 reaches everywhere at full strength). The push is aimed
    /// from a point <paramref name="upwardsModifier"/> below the explosion, which lifts the body more.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        var center = WorldCenterOfMass;
        var distance = Vector3.Distance(center, position);
        if (radius > 0f && distance > radius) return;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var dir = MathUtil.NormalizedOrZero(center - from);
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position) => _pendingPosition = position;

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => _pendingRotation = rotation;

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (_pendingPosition is { } p) { Transform.Position = p; _pendingPosition = null; }
        if (_pendingRotation is { } q) { Transform.Rotation = q; _pendingRotation = null; }
        if (IsKinematic)
        {
            _force = _acceleration = Vector3.Zero;
            IsResting = false;
            return;
        }
        if (IsResting) return;
        var before = Transform.Position;
        var v = Velocity + (_force / _mass + _acceleration) * dt;
        if (UseGravity) v += gravity * dt;
        if (Drag > 0f) v /= 1f + Drag * dt;
        _force = _acceleration = Vector3.Zero;
        Velocity = v;
        if (v != Vector3.Zero) Transform.Position += v * dt;

        var w = AngularVelocity;
        if (AngularDrag > 0f) w /= 1f + AngularDrag * dt;
        AngularVelocity = w;
        var speed = w.Length();
        if (speed > 1e-6f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * Transform.Rotation;
        if (RestingLayers.Value != 0) Land(before, dt);
    }

    /// <summary>
    /// One ray down from where the body was to below where it is now: a surface met on the way stops the
    /// fall on top of it, and friction wears the sliding and spinning down until the body rests.
    /// </summary>
    private void Land(Vector3 before, float dt)
    {
        IsGrounded = false;
        var velocity = Velocity;
        if (velocity.Y > 0f) return;
        var now = Transform.Position;
        var half = MathF.Max(RestingHalfHeight, 0f);
        var origin = new Vector3(now.X, MathF.Max(before.Y, now.Y) + half, now.Z);
        var reach = origin.Y - now.Y + half + 1e-3f;
        if (!World.Physics.Raycast(origin, -Vector3.UnitY, out var hit, reach, RestingLayers, includeTriggers: false)) return;
        if (hit.Collider.AttachedRigidbody == this) return;
        IsGrounded = true;
        Transform.Position = new Vector3(now.X, hit.Point.Y + half, now.Z);
        var keep = 1f / (1f + RestingFriction * dt);
        velocity = new Vector3(velocity.X * keep, 0f, velocity.Z * keep);
        var spin = AngularVelocity * keep;
        if (velocity.Length() < RestingSpeed && spin.Length() < RestingSpeed * 10f)
        {
            velocity = Vector3.Zero;
            spin = Vector3.Zero;
            IsResting = true;
        }
        Velocity = velocity;
        AngularVelocity = spin;
    }

    protected internal override void OnEnable()
    {
        if (_registeredWith is not null) return;
        _registeredWith = World.Physics;
        _registeredWith.RegisterBody(this);
    }

    protected internal override void OnDisable() => Unregister();

    protected internal override void OnDestroy() => Unregister();

    private void Unregister()
    {
        if (_registeredWith is null) return;
        var physics = _registeredWith;
        _registeredWith = null;
        physics.UnregisterBody(this);
    }
}
