using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Colliders, bodies, contacts and queries of one world.
/// <para>
/// Each step moves the non-kinematic rigid bodies, then finds the touching pairs and raises trigger and
/// collision begin/stay/end on both sides. A trigger pair needs a body (rigid body or character
/// controller) on at least one side; a solid pair needs a non-kinematic rigid body on at least one side.
/// Colliders of one object, or of one body, never pair with each other. Ends are delivered before begins
/// and stays; within each, pairs go by the registration order of their colliders.
/// </para>
/// <para>
/// Queries see every transform change made before them: a collider whose transform or settings change
/// is marked as moved, and each query first re-files only the marked colliders in the broad-phase grid.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Collider> _moved = new(1024);
    private readonly SpatialGrid _grid = new();
    private long _nextOrder;
    private int _stamp;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of gravity on bodies that use it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part (enabled on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Bumped whenever a body appears or goes or an object changes parent, so colliders look for their body again.</summary>
    internal int BodyEpoch { get; private set; }

    /// <summary>
    /// A collider keeps the place it got when first registered, so switching it off and on again in one
    /// frame (a teleport) neither reorders results nor ends its contacts.
    /// </summary>
    internal void Register(Collider c)
    {
        c.GriddedStamp = -1;
        MarkMoved(c);
        if (c.Order == 0)
        {
            c.Order = ++_nextOrder;
            _colliders.Add(c);
        }
        else _colliders.Insert(IndexByOrder(_colliders, c.Order), c);
        // A query gathers each collider once at most: with the room of the collider list, the candidates
        // grow while colliders come (a level switching on), never in the middle of a query.
        if (_candidates.Capacity < _colliders.Capacity)
        {
            _candidates.Capacity = _colliders.Capacity;
            // Cells in use stay well under one per collider: as many lists are kept, in use or spare.
            _grid.Reserve(_colliders.Capacity);
        }
        // A body has a collider of its own, so the same room keeps a body switched on mid-run (a shield's
        // falling piece) from growing the body list.
        if (_bodies.Capacity < _colliders.Capacity) _bodies.Capacity = _colliders.Capacity;
        JoinBodied(c);
    }

    /// <summary>Where a collider of registration order <paramref name="order"/> goes in a list kept in that order.</summary>
    private static int IndexByOrder(List<Collider> list, long order)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Order < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        _grid.Remove(c);
        _bodied.Remove(c);
    }

    internal void RegisterBody(Rigidbody body)
    {
        _bodies.Add(body);
        BodiesChanged(body.Transform);
    }

    internal void UnregisterBody(Rigidbody body)
    {
        // Found by reference: List.Remove would make the default comparer when the first body goes, mid-run.
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (!ReferenceEquals(_bodies[i], body)) continue;
            _bodies.RemoveAt(i);
            break;
        }
        BodiesChanged(body.Transform);
    }

    /// <summary>A body came or went on <paramref name="under"/>, or it changed parent: only colliders below it can change body.</summary>
    internal void BodiesChanged(Transform under)
    {
        var listed = _bodiedEpoch == BodyEpoch;
        BodyEpoch++;
        if (!listed) return;
        RefileBodied(under);
        _bodiedEpoch = BodyEpoch;
    }

    /// <summary>Step 2 of the frame: motion, then contacts. A paused world (no time passing) holds still.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, gravity);
        Sync();
        FindContacts();
        DeliverContacts();
    }

    internal void MarkMoved(Collider c)
    {
        if (c.Moved) return;
        c.Moved = true;
        _moved.Add(c);
    }

    /// <summary>Brings every moved collider's world shape and grid cells up to date.</summary>
    internal void Sync()
    {
        if (_moved.Count == 0) return;
        // Filed in registration order, so each grid cell lists its colliders in the same order whatever
        // order they moved in; pushing a controller out goes through them in that order.
        if (_moved.Count > 1) _moved.Sort(ByOrder);
        for (var i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.Moved = false;
            if (!c.IsRegistered) continue;
            c.EnsureShape();
            if (c.GriddedStamp == c.ShapeStamp) continue;
            c.GriddedStamp = c.ShapeStamp;
            _grid.Update(c);
        }
        _moved.Clear();
    }

    private int NextStamp() => ++_stamp;
}
