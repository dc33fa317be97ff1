namespace Gatebreak.Engine;

public sealed partial class World
{
    internal bool IsHoldingLifecycle => _holdLifecycle > 0;

    internal void SetRootIndex(GameObject go, int index)
    {
        if (go.IsRoot) _roots.Remove(go);
        go.IsRoot = true;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void RegisterComponent(Component c)
    {
        c.CreationOrder = _nextCreationOrder++;
        _components.Add(c);
        if (_holdLifecycle > 0)
        {
            c.HeldBack = true;
            _heldBack.Add(c);
        }
        else Activate(c);
    }

    /// <summary>Holds back awake and enable of new components until the matching <see cref="ReleaseLifecycle"/>.</summary>
    internal void HoldLifecycle() => _holdLifecycle++;

    /// <summary>Ends a hold; the outermost release runs awake and enable in tree order of <paramref name="root"/>.</summary>
    internal void ReleaseLifecycle(GameObject? root)
    {
        if (--_holdLifecycle > 0) return;
        if (_heldBack.Count == 0) return;
        var held = _heldBack.ToArray();
        _heldBack.Clear();
        // Flags on the components rather than a set of them: a level releases thousands at once.
        foreach (var c in held)
        {
            c.HeldBack = false;
            c.AwaitsRelease = true;
        }
        var ordered = new List<Component>(held.Length);
        if (root is not null) root.CollectComponents(ordered);
        // Tree order is not creation order: the per-frame lists take the new components sorted, once,
        // instead of each one moving the newer part of a list to make room for it.
        _trackingDeferred++;
        try
        {
            foreach (var c in ordered) Release(c);
            foreach (var c in held) Release(c);
        }
        finally
        {
            foreach (var c in held) c.AwaitsRelease = false;
            if (--_trackingDeferred == 0) TrackDeferred();
        }
    }

    private void Release(Component c)
    {
        if (!c.AwaitsRelease) return;
        c.AwaitsRelease = false;
        Activate(c);
    }

    // The lifecycle's calls are made with the world: a lambda written at its call gets its delegate the
    // first time it runs, and the first destroy or sweep of a run may come mid-play.
    private readonly Action<Component> _awake = static x => x.Awake();
    private readonly Action<Component> _onEnable = static x => x.OnEnable();
    private readonly Action<Component> _onDisable = static x => x.OnDisable();
    private readonly Action<Component> _onDestroy = static x => x.OnDestroy();
    private readonly Action<Component> _start = static x => x.Start();
    private readonly Comparison<Component> _byCreationOrder = static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder);
    private readonly Func<Component, long> _creationOrderOf = static x => x.CreationOrder;

    private readonly List<Component> _toTrack = new();
    private int _trackingDeferred;

    private void TrackDeferred()
    {
        if (_toTrack.Count == 0) return;
        _toTrack.Sort(_byCreationOrder);
        foreach (var c in _toTrack)
            if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy) TrackNow(c);
        _toTrack.Clear();
    }

    private void Activate(Component c)
    {
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy) Track(c);
        if (c.IsDestroyed || c.IsDestroyPending || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, _awake);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, _onEnable);
        }
    }

    /// <summary>Puts a component that has just come on into the per-frame lists of the work it has.</summary>
    private void Track(Component c)
    {
        if (_trackingDeferred > 0) _toTrack.Add(c);
        else TrackNow(c);
    }

    private void TrackNow(Component c)
    {
        if (!c.Started) _starting.Add(c);
        if ((c.Callbacks & FrameCallbacks.Update) != 0 && !c.UpdatesPaused) _updating.Add(c);
        if ((c.Callbacks & FrameCallbacks.LateUpdate) != 0) _lateUpdating.Add(c);
    }

    /// <summary>
    /// A component whose update would do nothing until something wakes it (an idle effect) leaves the
    /// update list, so idle ones cost a frame nothing. Only for updates that really do nothing then.
    /// </summary>
    internal void PauseUpdates(Component c)
    {
        if (c.UpdatesPaused) return;
        c.UpdatesPaused = true;
        if ((c.Listed & FrameCallbacks.Update) != 0) _updating.MarkDirty(c);
    }

    /// <summary>Back into the update list at its place in creation order, as if it had just been enabled.</summary>
    internal void ResumeUpdates(Component c)
    {
        if (!c.UpdatesPaused) return;
        c.UpdatesPaused = false;
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy) Track(c);
    }

    /// <summary>A component that may have left: the lists that hold it drop it at their next pass.</summary>
    private void Untrack(Component c)
    {
        if ((c.Listed & FrameCallbacks.Start) != 0) _starting.MarkDirty(c);
        if ((c.Listed & FrameCallbacks.Update) != 0) _updating.MarkDirty(c);
        if ((c.Listed & FrameCallbacks.LateUpdate) != 0) _lateUpdating.MarkDirty(c);
    }

    private void Deactivate(Component c)
    {
        Untrack(c);
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Guard(c, _onDisable);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.HeldBack) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy) Activate(c);
        else Deactivate(c);
    }

    // Pooled objects go active and inactive every few frames; one shared buffer keeps that free of
    // garbage. A nested change (from an enable or disable callback) works on its own range past ours.
    private readonly List<Component> _activeChangeBuffer = new();

    internal void OnHierarchyActiveChanged(GameObject go)
    {
        var active = go.ActiveInHierarchy;
        var start = _activeChangeBuffer.Count;
        go.CollectComponents(_activeChangeBuffer);
        var end = _activeChangeBuffer.Count;
        // A level or a pooled tree coming on joins the per-frame lists sorted, once, as a release does.
        _trackingDeferred++;
        try
        {
            for (var i = start; i < end; i++)
            {
                var c = _activeChangeBuffer[i];
                if (c.HeldBack) continue;
                if (active && c.GameObject.ActiveInHierarchy) Activate(c);
                else if (!active) Deactivate(c);
            }
        }
        finally
        {
            _activeChangeBuffer.RemoveRange(start, _activeChangeBuffer.Count - start);
            if (--_trackingDeferred == 0) TrackDeferred();
        }
    }

    /// <summary>Deferred destroy of an object (with its subtree) or of one component.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _pendingDestroy.Add(target);
        if (!_stepping) { } // destroyed at the end of the next frame, like any deferred destroy
    }

    /// <summary>Destroys at once: callbacks run now and the object stops answering.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        using var scope = Enter();
        DestroyNow(target);
        // Mid-frame the component list is being walked by index; it is compacted at the frame's end.
        if (!_stepping) Compact();
    }

    private void FlushDestroys()
    {
        for (var i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        Compact();
    }

    // One list is made with the world: the first object destroyed mid-run then makes none.
    private readonly Stack<List<Component>> _destroyLists = new([new List<Component>(64)]);

    private void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case Component c:
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
            case GameObject go:
                // OnDestroy may destroy more objects at once, so each level of that takes its own list.
                var list = _destroyLists.Count > 0 ? _destroyLists.Pop() : new List<Component>();
                go.CollectComponents(list);
                foreach (var c in list) Deactivate(c);
                foreach (var c in list) DestroyComponent(c);
                MarkTreeDestroyed(go.Transform);
                DestroyedObjects++;
                go.Transform.RemoveFromParent();
                if (go.IsRoot) Unregister(go);
                list.Clear();
                _destroyLists.Push(list);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        if (c.Awoken) Guard(c, _onDestroy);
        c.IsDestroyed = true;
        Untrack(c);
        if (c.CreationOrder < _oldestDestroyed) _oldestDestroyed = c.CreationOrder;
        _destroyedInList++;
    }

    /// <summary>Counts the objects destroyed so far, so what is bound to objects knows when to look again.</summary>
    internal int DestroyedObjects { get; private set; }

    private static void MarkTreeDestroyed(Transform t)
    {
        t.GameObject.IsDestroyed = true;
        foreach (var child in t.ChildList) MarkTreeDestroyed(child);
    }

    // Destroyed components stay in the list (every reader skips them) until they are an eighth of it:
    // a shot or a block going now and then then costs no sweep over thousands of components. The list
    // is in creation order, so a sweep starts at the oldest component destroyed since the last one.
    private int _destroyedInList;
    private long _oldestDestroyed = long.MaxValue;

    private void Compact()
    {
        if (_destroyedInList == 0 || _destroyedInList * 8 < _components.Count) return;
        var kept = CreationOrder.IndexOf(_components, _oldestDestroyed, _creationOrderOf);
        _destroyedInList = 0;
        _oldestDestroyed = long.MaxValue;
        for (var i = kept; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed) _components[kept++] = c;
        }
        _components.RemoveRange(kept, _components.Count - kept);
    }

    /// <summary>The first active and enabled component of a type in the scene, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) list.Add(t);
        return list;
    }
}
