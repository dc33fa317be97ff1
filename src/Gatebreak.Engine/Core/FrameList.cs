namespace Gatebreak.Engine;

/// <summary>
/// The components that have one kind of per-frame work (waiting to start, update, late update), in
/// creation order. A component joins when it is enabled and leaves once it is found disabled or
/// destroyed, so a frame walks only the components that have something to do instead of every
/// component in the scene. Leaving is lazy: a pass may still meet a component that went away since
/// the last pass, so callers check it before calling it, exactly as a walk over everything would.
/// The few that may have left since the last pass are noted, and only they are looked at again; when
/// many leave at once (a level switching off), the whole list is swept instead.
/// </summary>
internal sealed class FrameList(FrameCallbacks kind)
{
    private const int LeaverRoom = 32;

    private readonly List<Component> _items = new(64);
    private readonly List<Component> _leavers = new(LeaverRoom);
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

    /// <summary><paramref name="c"/> may have left: the next pass drops it if it no longer belongs.</summary>
    public void MarkDirty(Component c)
    {
        if (_dirty) return;
        if (_leavers.Count < LeaverRoom)
        {
            _leavers.Add(c);
            return;
        }
        _dirty = true;
        _leavers.Clear();
    }

    public void BeginPass()
    {
        _cursor = -1;
        if (_dirty) Compact();
        else if (_leavers.Count > 0) DropLeavers();
    }

    private void DropLeavers()
    {
        for (var i = 0; i < _leavers.Count; i++)
        {
            var c = _leavers[i];
            // Noted twice, or back again since: either way it has nothing to leave.
            if ((c.Listed & kind) == 0 || Keeps(c)) continue;
            var at = CreationOrder.IndexOf(_items, c.CreationOrder, static x => x.CreationOrder);
            if (at == _items.Count || !ReferenceEquals(_items[at], c))
            {
                Compact();
                return;
            }
            _items.RemoveAt(at);
            c.Listed &= ~kind;
        }
        _leavers.Clear();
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
        _leavers.Clear();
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
