using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Base of box, sphere and capsule colliders. A collider takes part in queries and contacts while it is
/// enabled on an active object. Its world shape follows the object's transform (position, rotation and
/// scale) and is recomputed only when the transform or the collider's own settings change.
/// </summary>
public abstract class Collider : Component
{
    private int _shapeTransformVersion = int.MinValue;
    private bool _shapeDirty = true;
    private Bounds _bounds;
    private Rigidbody? _attachedRigidbody;
    private Component? _body;
    private int _bodyEpoch = -1;
    private PhysicsWorld? _registeredWith;

    public bool IsTrigger { get; set; }

    /// <summary>World-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsureShape();
            return _bounds;
        }
    }

    /// <summary>The body this collider moves with: a rigid body on its object or on an ancestor.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            RefreshBody();
            return _attachedRigidbody;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        EnsureShape();
        return Geometry.ClosestPoint(this, position);
    }

    /// <summary>A ray against this collider alone (enabled or not).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var len = direction.Length();
        if (len <= 1e-12f || !(maxDistance > 0f)) return false;
        var d = direction / len;
        EnsureShape();
        if (!Geometry.RayShape(this, origin, d, maxDistance, 0f, out var t, out var n)) return false;
        hit = new RaycastHit { Point = origin + d * t, Normal = n, Distance = t, Collider = this };
        return true;
    }

    // World shape, valid after EnsureShape.
    internal ShapeKind Kind;
    internal Vector3 ShapeCenter;
    internal Quaternion ShapeRotation = Quaternion.Identity;
    internal Quaternion ShapeInverse = Quaternion.Identity;
    internal Vector3 Half;
    internal Vector3 AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ;
    internal Vector3 SegA, SegB;
    internal float ShapeRadius;

    /// <summary>Bumped whenever the world shape is recomputed, so the broad phase knows to look again.</summary>
    internal int ShapeStamp;

    // Registration and broad-phase bookkeeping, owned by the physics world.
    internal long Order;
    internal int QueryStamp;
    internal Transform CachedTransform = null!;
    internal bool Moved;
    internal Collider? NextOnTransform;
    internal bool InGrid, GridLarge;
    internal int CellMinX, CellMinY, CellMinZ, CellMaxX, CellMaxY, CellMaxZ;
    internal int GriddedStamp = -1;

    internal Vector3 BoxAxis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>The body for contact purposes: the attached rigid body, else a character controller on this object or above.</summary>
    internal Component? Body
    {
        get
        {
            RefreshBody();
            return _body;
        }
    }

    internal Rigidbody? CachedRigidbody => _attachedRigidbody;

    /// <summary>Settings that change the shape call this.</summary>
    protected void MarkShapeDirty()
    {
        _shapeDirty = true;
        MarkMoved();
    }

    /// <summary>The transform or a setting changed: the next sync brings the shape and grid cells up to date.</summary>
    internal void MarkMoved() => _registeredWith?.MarkMoved(this);

    internal void EnsureShape()
    {
        var t = GameObject.Transform;
        if (!_shapeDirty && _shapeTransformVersion == t.Version) return;
        _shapeDirty = false;
        _shapeTransformVersion = t.Version;
        ComputeShape(t);
        _bounds = ComputeBounds();
        ShapeStamp++;
    }

    /// <summary>Fills the world shape fields from the transform.</summary>
    private protected abstract void ComputeShape(Transform t);

    private Bounds ComputeBounds()
    {
        if (Kind == ShapeKind.Box)
        {
            var e = new Vector3(
                MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + MathF.Abs(AxisZ.X) * Half.Z,
                MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z,
                MathF.Abs(AxisX.Z) * Half.X + MathF.Abs(AxisY.Z) * Half.Y + MathF.Abs(AxisZ.Z) * Half.Z);
            return new Bounds { Center = ShapeCenter, Extents = e };
        }
        var r = new Vector3(ShapeRadius);
        return Bounds.FromMinMax(Vector3.Min(SegA, SegB) - r, Vector3.Max(SegA, SegB) + r);
    }

    private protected void SetBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Kind = ShapeKind.Box;
        ShapeCenter = center;
        ShapeRotation = rotation;
        ShapeInverse = Quaternion.Conjugate(rotation);
        Half = Vector3.Abs(half);
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        SegA = SegB = center;
        ShapeRadius = 0f;
    }

    private protected void SetSegment(ShapeKind kind, Vector3 a, Vector3 b, float radius)
    {
        Kind = kind;
        SegA = a;
        SegB = b;
        ShapeCenter = (a + b) * 0.5f;
        ShapeRotation = ShapeInverse = Quaternion.Identity;
        ShapeRadius = MathF.Abs(radius);
        Half = Vector3.Zero;
    }

    /// <summary>Capsule world segment and radius along a local axis (0 = x, 1 = y, 2 = z) with the object's scale.</summary>
    private protected void SetCapsule(Transform t, Vector3 center, float radius, float height, int direction, Quaternion rotation)
    {
        var scale = Vector3.Abs(t.LossyScale);
        var axis = MathUtil.Clamp(direction, 0, 2);
        var heightScale = Geometry.Comp(scale, axis);
        var radiusScale = axis switch { 0 => MathF.Max(scale.Y, scale.Z), 1 => MathF.Max(scale.X, scale.Z), _ => MathF.Max(scale.X, scale.Y) };
        var r = MathF.Abs(radius) * radiusScale;
        var halfCore = MathF.Max(0f, MathF.Abs(height) * heightScale * 0.5f - r);
        var c = t.TransformPoint(center);
        var dir = Vector3.Transform(Geometry.Axis(axis), rotation);
        SetSegment(ShapeKind.Capsule, c - dir * halfCore, c + dir * halfCore, r);
    }

    private void RefreshBody()
    {
        // The body follows from the bodies registered and the chain of parents; both changes bump the epoch.
        var physics = World.Physics;
        var t = GameObject.Transform;
        if (_bodyEpoch == physics.BodyEpoch) return;
        _bodyEpoch = physics.BodyEpoch;
        Rigidbody? rb = null;
        CharacterController? cc = this as CharacterController;
        for (var p = t; p is not null && rb is null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody r && r.Registered) { rb = r; break; }
                if (cc is null && comps[i] is CharacterController k && k.IsRegistered) cc = k;
            }
        }
        _attachedRigidbody = rb;
        _body = (Component?)rb ?? cc;
    }

    internal bool IsRegistered => _registeredWith is not null;

    protected internal override void OnEnable()
    {
        if (_registeredWith is not null) return;
        CachedTransform = GameObject.Transform;
        CachedTransform.AddCollider(this);
        _registeredWith = World.Physics;
        _registeredWith.Register(this);
    }

    protected internal override void OnDisable() => Unregister();

    protected internal override void OnDestroy() => Unregister();

    private void Unregister()
    {
        if (_registeredWith is null) return;
        var physics = _registeredWith;
        _registeredWith = null;
        CachedTransform.RemoveCollider(this);
        physics.Unregister(this);
    }
}
