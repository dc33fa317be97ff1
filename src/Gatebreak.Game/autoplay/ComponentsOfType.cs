using Gatebreak.Engine;

namespace Gatebreak.Autoplay;

/// <summary>
/// The world's components of one type, in creation order, answered as the world's own look-ups would.
/// The autoplayer asks for the same buttons and widgets again and again while a panel is up; the type
/// test over every object in the world is redone only when components came or went.
/// </summary>
internal sealed class ComponentsOfType<T> where T : Component
{
    private readonly List<T> _all = new();
    private readonly List<T> _found = new();
    private World? _world;
    private int _count = -1;
    private Component? _last;

    /// <summary>Those active and enabled now, as <see cref="World.FindObjectsOfType{T}"/> lists them; good until the next call.</summary>
    public List<T> FindAll(World world)
    {
        Refresh(world);
        _found.Clear();
        foreach (var t in _all)
            if (t.IsActiveAndEnabled) _found.Add(t);
        return _found;
    }

    /// <summary>The first active and enabled one, as <see cref="World.FindObjectOfType{T}"/> finds it.</summary>
    public T? FindFirst(World world)
    {
        Refresh(world);
        foreach (var t in _all)
            if (t.IsActiveAndEnabled) return t;
        return null;
    }

    private void Refresh(World world)
    {
        // The world only appends components and, when it compacts, drops destroyed ones keeping the
        // order. So only what came after the last one seen is new; after a compaction its place is
        // looked up rather than the world rescanned, and the destroyed ones listed here (never active)
        // are let go.
        var components = world.AllComponents;
        var from = 0;
        if (!ReferenceEquals(world, _world) || _last is null)
            _all.Clear();
        else if (_count <= components.Count && ReferenceEquals(components[_count - 1], _last))
            from = _count;
        else
        {
            from = world.IndexAfter(_last);
            _all.RemoveAll(static t => t.IsDestroyed);
        }
        _world = world;
        for (var i = from; i < components.Count; i++)
            if (components[i] is T t) _all.Add(t);
        _count = components.Count;
        _last = _count > 0 ? components[_count - 1] : null;
    }
}
