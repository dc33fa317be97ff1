namespace Gatebreak.Engine;

/// <summary>
/// The components that have one kind of per-frame work (waiting to start, update, late update), in
/// creation order. A component joins when it is enabled and leaves once it is found disabled or
/// destroyed, so a frame walks only the components that have something to do instead of every
/// component in the scene. Leaving is lazy: a pass may still meet a component that went away since
/// the last pass, so callers check it before calling it, exactly as a walk over everything would.
/// </summary>
internal sealed class FrameList(FrameCallbacks kind)
{
    private readonly List<Component> _items = new(64);
    private int _cursor = -1;
    private bool _dirty;

    public int Count => _items.Count;

    /// <summary>Joins at its place in creation order; a pass under way meets it only if its turn is still to come.</summary>
    public void Add(Component c)
    {
        if ((c.Listed & kind) != 0) return;
        c.Listed |= kind;
        var at = _items.Count;
        if (at > 0 && _items[at - 1].CreationOrder > c.CreationOrder) at = CreationOrder.IndexOf(_items, c.CreationOrder, static x => x.CreationOrder);
        _items.Insert(at, c);
        if (at <= _cursor) _cursor++;
    }

    /// <summary>Something may have left: the next pass drops what no longer belongs.</summary>
    public void MarkDirty() => _dirty = true;

    public void BeginPass()
    {
        _cursor = -1;
        if (_dirty) Compact();
    }

    /// <summary>The next component of the pass, including any that joined after the current one.</summary>
    public bool Next(out Component c)
    {
        if (++_cursor < _items.Count)
        {
            c = _items[_cursor];
            return true;
        }
        _cursor = -1;
        c = null!;
        return false;
    }

    /// <summary>Drops at once what no longer belongs (after the start pass, so an empty list stays free).</summary>
    public void Prune() => Compact();

    private bool Keeps(Component c)
        => c.IsActiveAndEnabled
        && (kind != FrameCallbacks.Start || !c.Started)
        && (kind != FrameCallbacks.Update || !c.UpdatesPaused);

    private void Compact()
    {
        _dirty = false;
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (!Keeps(c))
            {
                c.Listed &= ~kind;
                continue;
            }
            // Before the first leaver each component is already in its place; storing it again would
            // only pay the array's type check.
            if (kept != i) _items[kept] = c;
            kept++;
        }
        _items.RemoveRange(kept, _items.Count - kept);
    }
}
