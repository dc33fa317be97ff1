namespace Gatebreak.Engine;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Items are laid out as they are added:
/// <see cref="Append"/> at the current end, <see cref="Join"/> with the tween added last (or
/// after an interval appended last), <see cref="Insert"/> at a time. Lay a sequence out before it first plays; an empty sequence
/// completes on its first advance. Yoyo loops play the timeline backward without firing the
/// callbacks of the items; incremental loops restart like <see cref="LoopType.Restart"/>.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();
    private float _lastTweenTime;
    private float _lastTime = float.NaN;

    internal Sequence(TweenRunner runner) : base(runner, 0f) => EaseValue = Ease.Linear;

    public int ItemCount => _items.Count;

    public Sequence Append(Tween tween) => Insert(DurationValue, tween);

    /// <summary>Starts <paramref name="tween"/> together with the tween added last (at 0 when there is none).</summary>
    public Sequence Join(Tween tween) => Insert(_lastTweenTime, tween);

    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        Shift(tween.Span);
        return Place(0f, tween);
    }

    public Sequence Insert(float time, Tween tween)
    {
        Adopt(tween);
        return Place(MathF.Max(0f, time), tween);
    }

    /// <summary>Waits at the end; a tween joined next starts after the wait, so joined groups can follow one another.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        DurationValue += MathF.Max(0f, seconds);
        _lastTweenTime = DurationValue;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        Shift(MathF.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(DurationValue, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        time = MathF.Max(0f, time);
        _items.Add(new SequenceItem(time, null, callback));
        DurationValue = MathF.Max(DurationValue, time);
        return this;
    }

    private Sequence Place(float time, Tween tween)
    {
        _items.Add(new SequenceItem(time, tween, null));
        _lastTweenTime = time;
        DurationValue = MathF.Max(DurationValue, time + tween.Span);
        return this;
    }

    private void Shift(float by)
    {
        if (by <= 0f) return;
        for (var i = 0; i < _items.Count; i++)
            _items[i] = _items[i] with { Time = _items[i].Time + by };
        _lastTweenTime += by;
        DurationValue += by;
    }

    private void CheckOpen()
    {
        if (Killed) throw new InvalidOperationException("The sequence has been killed.");
        if (Initialized) throw new InvalidOperationException("The sequence has already started; lay it out before it plays.");
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween.Runner != Runner) throw new InvalidOperationException("The tween belongs to another world.");
        if (tween.Killed) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        if (tween.Parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.Initialized) throw new InvalidOperationException("The tween has already started; add tweens to a sequence before they play.");
        for (Tween? t = this; t is not null; t = t.Parent)
            if (t == tween) throw new InvalidOperationException("A sequence cannot contain itself.");
        tween.Parent = this;
        tween.Playing = true;
        Runner.MarkDirty();
    }

    private protected override void Startup() { }

    internal override void RenderLoop(int loop, float local, bool callbacks)
    {
        var d = DurationValue;
        var s = d > 0f ? MathUtil.Clamp(Progress(loop, local) * d, 0f, d) : 0f;
        var previous = _lastTime;
        var fresh = float.IsNaN(previous);
        var forward = fresh ? !(LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1) : s >= previous;
        _lastTime = s;

        if (forward)
        {
            // From a fresh loop start everything at time 0 counts as reached.
            var from = fresh ? -1f : previous;
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Tween is null)
                {
                    if (callbacks && item.Time > from && item.Time <= s)
                    {
                        Runner.Invoke(item.Callback);
                        if (Killed) return;
                    }
                    continue;
                }
                if (item.End < from || item.Time > s) continue;
                RenderItem(item, s, callbacks);
                if (Killed) return;
            }
        }
        else
        {
            // Backward, later items first so the earliest one's values are the ones left standing.
            var to = fresh ? d + 1f : previous;
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween is null || !item.Tween.Initialized) continue;
                if (item.End < s || item.Time > to) continue;
                RenderItem(item, s, false);
                if (Killed) return;
            }
        }
    }

    private static void RenderItem(in SequenceItem item, float s, bool callbacks)
    {
        var tween = item.Tween!;
        if (tween.Killed || tween.LinkValue is { IsDestroyed: true }) return;
        var t = s - item.Time - tween.DelayValue;
        if (t < 0f)
        {
            if (!tween.Initialized) return;
            t = 0f;
        }
        tween.GoTo(MathF.Min(t, tween.Span - tween.DelayValue), callbacks);
    }

    internal override void OnLoopChanged(bool forward)
    {
        _lastTime = float.NaN;
        if (!forward || LoopTypeValue == LoopType.Yoyo) return;
        // A new loop replays every item from its start values.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var tween = _items[i].Tween;
            if (tween is null || tween.Killed) continue;
            tween.Rewind();
        }
    }

    internal override void ResetState()
    {
        base.ResetState();
        _lastTime = float.NaN;
        for (var i = 0; i < _items.Count; i++)
            _items[i].Tween?.ResetState();
    }

    internal override void ForgetStart()
    {
        base.ForgetStart();
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween?.ForgetStart();
        }
    }

    // Its tweens died with it and come back with it.
    internal override void Revive()
    {
        base.Revive();
        for (var i = 0; i < _items.Count; i++)
            _items[i].Tween?.Revive();
    }

    internal override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i].Tween?.KillCore();
    }
}
