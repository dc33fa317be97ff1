using System.Numerics;

namespace Gatebreak.Engine;

public sealed partial class PhysicsWorld
{
    // Sorting through a cached delegate: the comparer overloads allocate one per call.
    private static readonly Comparison<ContactPair> ByPairOrder = static (x, y) => ContactPair.Compare(x, y);

    private List<ContactPair> _contacts = new(64);
    private List<ContactPair> _found = new(64);
    private readonly List<Collider> _candidates = new(64);
    private readonly List<Collider> _bodied = new(64);
    private int _bodiedEpoch = -1;
    private readonly List<Component> _receivers = new(16);
    private readonly Collision _collision = new();

    // The callbacks below are static (no allocation per call) and read their argument from here.
    [ThreadStatic] private static Collider? _callOther;
    [ThreadStatic] private static Collision? _callCollision;

    // Made with the physics: a lambda written at its call would get its delegate the first time its
    // kind of contact happens, often mid-play.
    private readonly Action<Component> _triggerEnter = static x => x.OnTriggerEnter(_callOther!);
    private readonly Action<Component> _triggerStay = static x => x.OnTriggerStay(_callOther!);
    private readonly Action<Component> _triggerExit = static x => x.OnTriggerExit(_callOther!);
    private readonly Action<Component> _collisionEnter = static x => x.OnCollisionEnter(_callCollision!);
    private readonly Action<Component> _collisionStay = static x => x.OnCollisionStay(_callCollision!);
    private readonly Action<Component> _collisionExit = static x => x.OnCollisionExit(_callCollision!);

    /// <summary>Pairs touching after the last step (for diagnostics).</summary>
    public int ContactCount => _contacts.Count;

    private void FindContacts()
    {
        _found.Clear();
        // Every pair needs a body on one side, so only colliders with a body look for partners.
        var bodied = Bodied();
        for (var i = 0; i < bodied.Count; i++)
        {
            var a = bodied[i];
            var bodyA = a.Body!;
            GatherCandidates(a.Bounds, includeAll: a.GridLarge);
            for (var j = 0; j < _candidates.Count; j++)
            {
                var b = _candidates[j];
                if (b == a) continue;
                var bodyB = b.Body;
                // A pair of two bodied colliders is met twice; keep it from the earlier one.
                if (bodyB is not null && b.Order < a.Order) continue;
                if (b.GameObject == a.GameObject || (bodyB is not null && bodyB == bodyA)) continue;
                var trigger = a.IsTrigger || b.IsTrigger;
                if (!trigger && !IsDynamic(a.CachedRigidbody) && !IsDynamic(b.CachedRigidbody)) continue;
                // Controllers slide along solids in their own move and report no solid contacts.
                if (!trigger && (a is CharacterController || b is CharacterController)) continue;
                if (!a.Bounds.Intersects(b.Bounds) || !Geometry.Overlaps(a, b)) continue;
                _found.Add(MakePair(a, b, trigger));
            }
        }
        if (_found.Count > 1) _found.Sort(ByPairOrder);
    }

    /// <summary>
    /// The colliders with a body, in registration order. It is made once and then kept: registration
    /// adds or removes one, and a body or parent change refiles the colliders below it.
    /// </summary>
    private List<Collider> Bodied()
    {
        if (_bodiedEpoch == BodyEpoch) return _bodied;
        _bodiedEpoch = BodyEpoch;
        _bodied.Clear();
        for (var i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Body is not null) _bodied.Add(_colliders[i]);
        return _bodied;
    }

    /// <summary>A collider coming into the world takes its place in the list, unless the list is to be made again anyway.</summary>
    private void JoinBodied(Collider c)
    {
        if (_bodiedEpoch != BodyEpoch || c.Body is null) return;
        _bodied.Insert(IndexByOrder(_bodied, c.Order), c);
    }

    private void RefileBodied(Transform t)
    {
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { IsRegistered: true } c) continue;
            var at = IndexByOrder(_bodied, c.Order);
            var listed = at < _bodied.Count && _bodied[at] == c;
            var bodied = c.Body is not null;
            if (bodied && !listed) _bodied.Insert(at, c);
            else if (!bodied && listed) _bodied.RemoveAt(at);
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) RefileBodied(children[i]);
    }

    private static bool IsDynamic(Rigidbody? rb) => rb is not null && !rb.IsKinematic;

    private static ContactPair MakePair(Collider x, Collider y, bool trigger)
    {
        if (y.Order < x.Order) (x, y) = (y, x);
        return new ContactPair
        {
            A = x, B = y, OrderA = x.Order, OrderB = y.Order, IsTrigger = trigger,
            BodyObjectA = x.Body?.GameObject, BodyObjectB = y.Body?.GameObject,
            RigidbodyA = x.CachedRigidbody, RigidbodyB = y.CachedRigidbody,
        };
    }

    /// <summary>Fills <see cref="_candidates"/> with colliders whose grid cells meet <paramref name="region"/>, each once.</summary>
    private void GatherCandidates(Bounds region, bool includeAll)
    {
        _candidates.Clear();
        var stamp = NextStamp();
        var large = _grid.Large;
        for (var i = 0; i < large.Count; i++) AddCandidate(large[i], stamp);
        var min = region.Min;
        var max = region.Max;
        if (!includeAll && Geometry.IsFinite(min) && Geometry.IsFinite(max))
        {
            int x0 = SpatialGrid.Cell(min.X), y0 = SpatialGrid.Cell(min.Y), z0 = SpatialGrid.Cell(min.Z);
            int x1 = SpatialGrid.Cell(max.X), y1 = SpatialGrid.Cell(max.Y), z1 = SpatialGrid.Cell(max.Z);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (cells <= 512)
            {
                for (var x = x0; x <= x1; x++)
                    for (var y = y0; y <= y1; y++)
                        for (var z = z0; z <= z1; z++)
                        {
                            if (!_grid.TryGetCell(x, y, z, out var cell)) continue;
                            for (var k = 0; k < cell.Count; k++) AddCandidate(cell[k], stamp);
                        }
                return;
            }
        }
        for (var i = 0; i < _colliders.Count; i++) AddCandidate(_colliders[i], stamp);
    }

    private void AddCandidate(Collider c, int stamp)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        _candidates.Add(c);
    }

    private void DeliverContacts()
    {
        var old = _contacts;
        var now = _found;
        // Ends first, so leaving one volume and entering the next in the same step reads in that order.
        int i = 0, j = 0;
        while (i < old.Count)
        {
            var c = j < now.Count ? ContactPair.Compare(old[i], now[j]) : -1;
            if (c < 0) { Deliver(old[i], ContactPhase.Exit); i++; }
            else if (c > 0) j++;
            else
            {
                if (old[i].IsTrigger != now[j].IsTrigger) Deliver(old[i], ContactPhase.Exit);
                i++;
                j++;
            }
        }
        i = 0;
        j = 0;
        while (j < now.Count)
        {
            var c = i < old.Count ? ContactPair.Compare(old[i], now[j]) : 1;
            if (c < 0) i++;
            else if (c > 0) { Deliver(now[j], ContactPhase.Enter); j++; }
            else
            {
                Deliver(now[j], old[i].IsTrigger == now[j].IsTrigger ? ContactPhase.Stay : ContactPhase.Enter);
                i++;
                j++;
            }
        }
        _contacts = now;
        _found = old;
        _found.Clear();
    }

    private enum ContactPhase { Enter, Stay, Exit }

    private void Deliver(in ContactPair pair, ContactPhase phase)
    {
        if (pair.IsTrigger)
        {
            DeliverSide(pair.A, pair.BodyObjectA, pair.B, phase, null);
            DeliverSide(pair.B, pair.BodyObjectB, pair.A, phase, null);
            return;
        }
        Vector3 va = pair.RigidbodyA?.Velocity ?? Vector3.Zero, vb = pair.RigidbodyB?.Velocity ?? Vector3.Zero;
        var overlap = ContactPoint(pair.A, pair.B);
        _collision.Collider = pair.B;
        _collision.Rigidbody = pair.RigidbodyB;
        _collision.RelativeVelocity = va - vb;
        _collision.Point = overlap;
        DeliverSide(pair.A, pair.BodyObjectA, pair.B, phase, _collision);
        _collision.Collider = pair.A;
        _collision.Rigidbody = pair.RigidbodyA;
        _collision.RelativeVelocity = vb - va;
        _collision.Point = overlap;
        DeliverSide(pair.B, pair.BodyObjectB, pair.A, phase, _collision);
    }

    private static Vector3 ContactPoint(Collider a, Collider b)
    {
        Bounds x = a.Bounds, y = b.Bounds;
        return (Vector3.Max(x.Min, y.Min) + Vector3.Min(x.Max, y.Max)) * 0.5f;
    }

    private void DeliverSide(Collider self, GameObject? bodyObject, Collider other, ContactPhase phase, Collision? collision)
    {
        DeliverTo(self.GameObject, other, phase, collision);
        if (bodyObject is not null && bodyObject != self.GameObject) DeliverTo(bodyObject, other, phase, collision);
    }

    private void DeliverTo(GameObject target, Collider other, ContactPhase phase, Collision? collision)
    {
        if (target.IsDestroyed) return;
        // A handler may add or remove components; walk a copy.
        var start = _receivers.Count;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++) _receivers.Add(comps[i]);
        var end = _receivers.Count;
        for (var i = start; i < end; i++)
        {
            var c = _receivers[i];
            if (!c.IsActiveAndEnabled) continue;
            _callOther = other;
            _callCollision = collision;
            switch (phase, collision is null)
            {
                case (ContactPhase.Enter, true): _world.Guard(c, _triggerEnter); break;
                case (ContactPhase.Stay, true): _world.Guard(c, _triggerStay); break;
                case (ContactPhase.Exit, true): _world.Guard(c, _triggerExit); break;
                case (ContactPhase.Enter, false): _world.Guard(c, _collisionEnter); break;
                case (ContactPhase.Stay, false): _world.Guard(c, _collisionStay); break;
                case (ContactPhase.Exit, false): _world.Guard(c, _collisionExit); break;
            }
        }
        _receivers.RemoveRange(start, end - start);
    }
}
