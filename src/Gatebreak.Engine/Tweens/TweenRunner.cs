using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Runs the world's tweens, sequences and delayed calls once per frame: game-time tweens first,
/// then unscaled ones. A tween made during a frame first plays in the next one, so the frame time
/// that had already passed when it was made is not counted.
/// Kill, complete and the look-ups by id or target see top-level tweens only; a target matches a
/// tween whose target or link is that object (a transform and its object count as the same).
/// <para>
/// A busy scene keeps hundreds of paused and finished tweens for reuse, and a frame moves a few.
/// The frame walks those that may move, kept in creation order as they are made, played and
/// restarted; the others only have to die with their object, so every tween is looked at only in
/// frames after an object was destroyed.
/// </para>
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new(64);
    private readonly List<Tween> _awake = new(64);
    // Made with the runner: a lambda written at its call gets its delegate the first time it runs, mid-play.
    private readonly Func<Tween, long> _orderOf = static x => x.Order;
    private int _nextOrder;
    private int _cursor = -1;
    private int _destroyedSeen = -1;
    private bool _dirty;

    internal TweenRunner(World world) => _world = world;

    internal World World => _world;

    /// <summary>The ease new tweens get (sequences and delayed calls are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens still alive (complete ones kept by turning auto-kill off included).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsRoot) n++;
            return n;
        }
    }

    /// <summary>Reserves room so a busy scene does not grow the list mid-game.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        var wanted = Math.Max(0, tweens) + Math.Max(0, sequences);
        if (_tweens.Capacity < wanted) _tweens.Capacity = wanted;
    }

    // ---- creation ----

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null)
        => new FloatTween(this, getter, setter, endValue, duration, target);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null)
        => new Vector2Tween(this, getter, setter, endValue, duration, target);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null)
        => new Vector3Tween(this, getter, setter, endValue, duration, target);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target = null)
        => new ColorTween(this, getter, setter, endValue, duration, target);

    /// <summary>Tweens only the alpha of a colour value.</summary>
    public Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration, object? target = null)
        => new AlphaTween(this, getter, setter, endAlpha, duration, target);

    public Sequence Sequence() => new(this);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (of unscaled time when asked).</summary>
    public Tween DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new WaitTween(this, seconds, callback) { Unscaled = unscaled };
    }

    /// <summary>
    /// Remembers what a tween animates. An engine object as target also binds the tween to its
    /// object's lifetime, since animating something that has gone is never wanted.
    /// </summary>
    internal static void Bind(Tween tween, object? target)
    {
        tween.TargetValue = target;
        tween.LinkValue = target switch
        {
            Transform t => t.GameObject,
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
    }

    // ---- control by id or target ----

    /// <summary>Kills the tweens with this id; returns how many.</summary>
    public int Kill(string id, bool complete = false) => Control(Match.String, id, 0, null, Op.Kill, complete);
    public int Kill(int id, bool complete = false) => Control(Match.Int, null, id, null, Op.Kill, complete);
    public int Kill(object target, bool complete = false) => Control(Match.Target, null, 0, target, Op.Kill, complete);

    /// <summary>Completes the tweens with this id (auto-kill then kills them); returns how many.</summary>
    public int Complete(string id, bool withCallbacks = true) => Control(Match.String, id, 0, null, Op.Complete, withCallbacks);
    public int Complete(int id, bool withCallbacks = true) => Control(Match.Int, null, id, null, Op.Complete, withCallbacks);
    public int Complete(object target, bool withCallbacks = true) => Control(Match.Target, null, 0, target, Op.Complete, withCallbacks);

    public int Pause(string id) => Control(Match.String, id, 0, null, Op.Pause, false);
    public int Pause(object target) => Control(Match.Target, null, 0, target, Op.Pause, false);
    public int Play(string id) => Control(Match.String, id, 0, null, Op.Play, false);
    public int Play(object target) => Control(Match.Target, null, 0, target, Op.Play, false);

    /// <summary>Whether a live tween has this id (and, when asked, is playing).</summary>
    public bool IsTweening(string id, bool playingOnly = false) => Find(Match.String, id, 0, null, playingOnly);
    public bool IsTweening(int id, bool playingOnly = false) => Find(Match.Int, null, id, null, playingOnly);
    public bool IsTweening(object target, bool playingOnly = false) => Find(Match.Target, null, 0, target, playingOnly);

    public int KillAll(bool complete = false)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsRoot) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private enum Match { String, Int, Target }

    private enum Op { Kill, Complete, Pause, Play }

    private int Control(Match match, string? id, int intId, object? target, Op action, bool flag)
    {
        // Callbacks may add tweens; those are not part of this call.
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsRoot || !Matches(t, match, id, intId, target)) continue;
            n++;
            switch (action)
            {
                case Op.Kill: t.Kill(flag); break;
                case Op.Complete: t.Complete(flag); break;
                case Op.Pause: t.SetPlaying(false); break;
                case Op.Play: t.SetPlaying(true); break;
            }
        }
        return n;
    }

    private bool Find(Match match, string? id, int intId, object? target, bool playingOnly)
    {
        foreach (var t in _tweens)
            if (t.IsRoot && Matches(t, match, id, intId, target) && (!playingOnly || t.IsPlaying)) return true;
        return false;
    }

    private static bool Matches(Tween t, Match match, string? id, int intId, object? target) => match switch
    {
        Match.String => string.Equals(t.StringId, id, StringComparison.Ordinal),
        Match.Int => t.HasIntId && t.IntId == intId,
        _ => Refers(t.TargetValue, target!) || Refers(t.LinkValue, target!),
    };

    private static bool Refers(object? held, object asked)
    {
        if (held is null) return false;
        if (ReferenceEquals(held, asked)) return true;
        return asked switch
        {
            Transform tr => ReferenceEquals(held, tr.GameObject),
            GameObject go => ReferenceEquals(held, go.Transform),
            _ => false,
        };
    }

    // ---- frame ----

    internal void Add(Tween tween)
    {
        tween.Order = _nextOrder++;
        tween.Listed = true;
        _tweens.Add(tween);
        tween.Awake = true;
        _awake.Add(tween);
    }

    /// <summary>A tween that may move again joins the walk at its place; a pass under way meets it only if its turn is still to come.</summary>
    internal void Wake(Tween tween)
    {
        if (tween.Awake || !tween.CanMove) return;
        tween.Awake = true;
        var at = CreationOrder.IndexOf(_awake, tween.Order, _orderOf);
        _awake.Insert(at, tween);
        if (at <= _cursor) _cursor++;
    }

    internal void MarkDirty() => _dirty = true;

    internal void Advance(float dt, float unscaledDt)
    {
        var count = _tweens.Count;
        var newer = _nextOrder;
        var frame = _world.Clock.FrameCount;
        DropResting();
        // After a destroy every tween is looked at once, in order, as if all were walked.
        var everyone = _world.DestroyedObjects != _destroyedSeen;
        _destroyedSeen = _world.DestroyedObjects;
        everyone = AdvancePass(everyone, count, newer, frame, dt, unscaled: false);
        AdvancePass(everyone, count, newer, frame, unscaledDt, unscaled: true);
        if (_dirty) Compact();
    }

    /// <summary>One pass; true when an object was destroyed during it, so the rest of the frame looks at every tween.</summary>
    private bool AdvancePass(bool everyone, int count, int newer, int frame, float dt, bool unscaled)
    {
        if (everyone)
        {
            AdvanceAll(0, count, frame, dt, unscaled);
            return true;
        }
        var destroyed = _world.DestroyedObjects;
        for (_cursor = 0; _cursor < _awake.Count; _cursor++)
        {
            var t = _awake[_cursor];
            if (t.Order >= newer) break;
            AdvanceOne(t, frame, dt, unscaled);
            if (_world.DestroyedObjects == destroyed) continue;
            _cursor = -1;
            AdvanceAll(CreationOrder.IndexOf(_tweens, t.Order + 1, _orderOf), count, frame, dt, unscaled);
            return true;
        }
        _cursor = -1;
        return false;
    }

    private void AdvanceAll(int from, int count, int frame, float dt, bool unscaled)
    {
        for (var i = from; i < count; i++) AdvanceOne(_tweens[i], frame, dt, unscaled);
    }

    private static void AdvanceOne(Tween t, int frame, float dt, bool unscaled)
    {
        if (!t.IsRoot || t.Unscaled != unscaled) return;
        t.LinkChecked = true;
        if (t.LinkValue is { IsDestroyed: true })
        {
            t.KillCore();
            return;
        }
        if (!t.Playing || t.CreatedFrame == frame) return;
        t.AdvanceRoot(dt);
    }

    /// <summary>Drops from the walk what cannot move now, once an advance has looked at its link.</summary>
    private void DropResting()
    {
        var kept = 0;
        for (var i = 0; i < _awake.Count; i++)
        {
            var t = _awake[i];
            if (!(t.CanMove || t.IsRoot && !t.LinkChecked))
            {
                t.Awake = false;
                continue;
            }
            // Stored only once something before it left: the store pays the array's type check.
            if (kept != i) _awake[kept] = t;
            kept++;
        }
        _awake.RemoveRange(kept, _awake.Count - kept);
    }

    private void Compact()
    {
        _dirty = false;
        // The survivors are numbered afresh in the same order, which keeps the numbers small; the walk
        // keeps its order under them once what was killed has left it as well.
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.IsRoot)
            {
                t.Listed = false;
                continue;
            }
            t.Order = w;
            if (w != r) _tweens[w] = t;
            w++;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _nextOrder = w;
        DropResting();
    }

    /// <summary>Runs a tween callback; a fault is logged, like a component's, not thrown through the frame.</summary>
    internal void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) when (!_world.ThrowOnComponentErrors)
        {
            _world.Log.Error($"Tween callback: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
