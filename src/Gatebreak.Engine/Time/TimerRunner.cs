namespace Gatebreak.Engine;

/// <summary>
/// Runs one-shot and looping timers on game time (scaled, stopped by a time scale of 0) or real
/// time. A timer with an owner ends, without calling back, once the owner has been destroyed.
/// A timer started during a frame first counts time in the next one.
/// </summary>
public sealed class TimerRunner
{
    private readonly World _world;
    private readonly List<Timer> _timers = new(64);

    internal TimerRunner(World world) => _world = world;

    /// <summary>Timers that have not ended yet.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _timers)
                if (!t.IsDone) n++;
            return n;
        }
    }

    /// <param name="owner">The timer ends when this component is destroyed; null for none.</param>
    /// <param name="onUpdate">Called every frame with the seconds elapsed in the current run.</param>
    public Timer Start(Component? owner, float duration, Action? onComplete, Action<float>? onUpdate = null, bool isLooped = false, bool useRealTime = false)
    {
        var timer = new Timer(this, owner, duration, onComplete, onUpdate, isLooped, useRealTime);
        Add(timer);
        return timer;
    }

    internal void Add(Timer timer)
    {
        timer.StartFrame = _world.Clock.FrameCount;
        timer.Listed = true;
        _timers.Add(timer);
    }

    /// <summary>Cancels every timer owned by <paramref name="owner"/>; returns how many.</summary>
    public int CancelAll(Component owner)
    {
        var n = 0;
        foreach (var t in _timers)
        {
            if (t.IsDone || !ReferenceEquals(t.Owner, owner)) continue;
            t.Cancel();
            n++;
        }
        return n;
    }

    public void CancelAll()
    {
        foreach (var t in _timers) t.Cancel();
    }

    internal void Advance(float dt, float unscaledDt)
    {
        var count = _timers.Count;
        var frame = _world.Clock.FrameCount;
        var ended = false;
        for (var pass = 0; pass < 2; pass++)
        {
            var realTime = pass == 1;
            for (var i = 0; i < count; i++)
            {
                var t = _timers[i];
                if (t.UsesRealTime != realTime || (t.StartFrame == frame && !t.IsDone)) continue;
                if (!t.Advance(realTime ? unscaledDt : dt, this)) ended = true;
            }
        }
        if (ended) _timers.RemoveAll(static t => Dropped(t));
    }

    private static bool Dropped(Timer timer)
    {
        if (!timer.IsDone) return false;
        timer.Listed = false;
        return true;
    }

    internal void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) when (!_world.ThrowOnComponentErrors) { Report(e); }
    }

    internal void Invoke(Action<float> callback, float value)
    {
        try { callback(value); }
        catch (Exception e) when (!_world.ThrowOnComponentErrors) { Report(e); }
    }

    private void Report(Exception e) => _world.Log.Error($"Timer callback: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
