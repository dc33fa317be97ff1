using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatebreak.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent. Axes follow the game's convention:
/// +x right, +y up, +z forward; a positive rotation about +y turns forward towards right.
/// </summary>
public sealed class Transform
{
    // Most transforms never get a child: they share one empty list until their first child comes.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform> _children = NoChildren;
    // Colliders of this object taking part in physics, linked through the colliders themselves: a change
    // tells them, so the physics world re-files only what moved instead of checking every collider.
    private Collider? _firstCollider;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world pose as last worked out from the parent chain, kept until this transform or an ancestor
    // changes. It is worked out by the same steps as without keeping it, so it has the same bits.
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;
    private WorldPose _known;

    [Flags]
    private enum WorldPose : byte { None = 0, Position = 1, Rotation = 2, Scale = 4 }

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    // The concrete list, so engine walks over the tree use its struct enumerator and box nothing.
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public string Name => GameObject.Name;

    /// <summary>
    /// Differs from any earlier reading after every change of this transform or an ancestor; renderers
    /// and physics cache by it.
    /// </summary>
    public int Version
    {
        get
        {
            if (_unread) Read();
            return _version;
        }
    }

    // A change bumps the version of the whole subtree. A subtree nobody has read from since its last bump
    // (no version, no world pose worked out) needs no second bump: whatever was kept from it is out of
    // date already. So a tree moved several times between readings is walked once. "Unread" on a
    // transform means unread in its whole subtree; reading clears it up the chain of parents.
    private int _version;
    private bool _unread;

    private void Read()
    {
        for (var t = this; t is not null && t._unread; t = t.Parent) t._unread = false;
    }

    // Setting the very value a transform already has is no change: nothing that keeps something worked
    // out from it needs to work it out again, so its subtree is not touched.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (SameBits(value, _localPosition)) return;
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (SameBits(q, _localRotation)) return;
            _localRotation = q;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(value, _localScale)) return;
            _localScale = value;
            Touch();
        }
    }

    // Every position or scale set asks it; native code would call it rather than inline it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b)
        => SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z))
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return _localPosition;
            if ((_known & WorldPose.Position) == 0)
            {
                _position = Parent.TransformPoint(_localPosition);
                _known |= WorldPose.Position;
                if (_unread) Read();
            }
            return _position;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            if ((_known & WorldPose.Rotation) == 0)
            {
                _rotation = Parent.Rotation * _localRotation;
                _known |= WorldPose.Rotation;
                if (_unread) Read();
            }
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Product of the scales up the chain (ignores skew, as the game never rotates non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return _localScale;
            if ((_known & WorldPose.Scale) == 0)
            {
                _lossyScale = Parent.LossyScale * _localScale;
                _known |= WorldPose.Scale;
                if (_unread) Read();
            }
            return _lossyScale;
        }
    }

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t is not null; t = t.Parent)
            p = Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        // Dividing by one changes nothing, so the common unscaled case skips it.
        return _localScale == Vector3.One ? p : MathUtil.SafeDivide(p, _localScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    public void LookAt(Vector3 target) => Forward = target - Position;

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var wasActive = GameObject.ActiveInHierarchy;
        // An interface object that moves between parents changes the layout it leaves and the one it joins.
        LayoutChange.Mark(GameObject);
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?.Adopt(this);
        if (worldPositionStays)
        {
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Inverse(parent.Rotation) * rot;
            _localScale = parent is null ? scale : MathUtil.SafeDivide(scale, parent.LossyScale);
        }
        Touch();
        LayoutChange.Mark(GameObject);
        // A body on the new chain of parents may now carry colliders in this subtree.
        if (HoldsColliders()) GameObject.World.Physics.BodiesChanged(this);
        GameObject.RefreshActiveInHierarchy();
        GameObject.World.OnParentChanged(GameObject, parent is null);
        if (wasActive != GameObject.ActiveInHierarchy) GameObject.World.OnHierarchyActiveChanged(GameObject);
    }

    /// <summary>
    /// Room for <paramref name="more"/> children on top of the room it has: whatever is built to be moved
    /// under this transform mid-run reserves its own place while the level is built, so the move grows nothing.
    /// </summary>
    public void ReserveChildren(int more)
    {
        if (more <= 0) return;
        if (_children == NoChildren) _children = new List<Transform>(more);
        else _children.Capacity = Math.Max(_children.Capacity, _children.Count) + more;
    }

    private void Adopt(Transform child)
    {
        if (_children == NoChildren) _children = new List<Transform>();
        _children.Add(child);
    }

    private bool HoldsColliders()
    {
        var comps = GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider) return true;
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].HoldsColliders()) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.World.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { GameObject.World.SetRootIndex(GameObject, index); return; }
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        LayoutChange.Mark(GameObject);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachChildrenForDestroy(List<Transform> into) => into.AddRange(_children);

    internal void RemoveFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        ForgetWorldPose();
        GameObject.RefreshActiveInHierarchy();
    }

    // A destroyed tree leaves its parent without a change of its own: what it reads from now on comes
    // from the chain it is left with.
    private void ForgetWorldPose()
    {
        _known = WorldPose.None;
        foreach (var c in _children) c.ForgetWorldPose();
    }

    internal void AddCollider(Collider c)
    {
        c.NextOnTransform = _firstCollider;
        _firstCollider = c;
    }

    internal void RemoveCollider(Collider c)
    {
        if (_firstCollider == c) { _firstCollider = c.NextOnTransform; c.NextOnTransform = null; return; }
        for (var p = _firstCollider; p is not null; p = p.NextOnTransform)
            if (p.NextOnTransform == c) { p.NextOnTransform = c.NextOnTransform; c.NextOnTransform = null; return; }
    }

    private void Touch()
    {
        if (_unread) return;
        _version++;
        _known = WorldPose.None;
        for (var c = _firstCollider; c is not null; c = c.NextOnTransform) c.MarkMoved();
        for (var i = 0; i < _children.Count; i++) _children[i].Touch();
        _unread = true;
    }
}
