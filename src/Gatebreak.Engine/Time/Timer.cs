namespace Gatebreak.Engine;

/// <summary>
/// A handle to a running timer of a <see cref="TimerRunner"/>. A timer ends when it completes
/// (one-shot), when it is cancelled, or when its owner is destroyed; an ended timer stays ended.
/// </summary>
public sealed class Timer
{
    // Frame times summed in floats fall a hair short of round durations; finish within this margin.
    private const float EndEpsilon = 1e-5f;

    private readonly TimerRunner _runner;
    private readonly Action? _onComplete;
    private readonly Action<float>? _onUpdate;

    internal int StartFrame;
    // In the runner's list: from when it is started (or renewed) until the runner drops it, in the
    // timer pass after it ended.
    internal bool Listed;

    internal Timer(TimerRunner runner, Component? owner, float duration, Action? onComplete, Action<float>? onUpdate, bool isLooped, bool useRealTime)
    {
        _runner = runner;
        Owner = owner;
        HasOwner = owner is not null;
        Duration = MathF.Max(0f, duration);
        _onComplete = onComplete;
        _onUpdate = onUpdate;
        IsLooped = isLooped;
        UsesRealTime = useRealTime;
    }

    public Component? Owner { get; }
    internal bool HasOwner { get; }
    public float Duration { get; private set; }
    public bool IsLooped { get; }
    public bool UsesRealTime { get; }

    /// <summary>Seconds into the current run (of the current loop, for a looping timer).</summary>
    public float Elapsed { get; private set; }

    public bool IsPaused { get; private set; }
    public bool IsCancelled { get; private set; }

    /// <summary>A one-shot timer that reached its end.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Ended for any reason: completed, cancelled, or its owner destroyed.</summary>
    public bool IsDone => IsCompleted || IsCancelled || OwnerGone;

    public float Remaining => MathF.Max(0f, Duration - Elapsed);

    private bool OwnerGone => HasOwner && !Owner.IsAlive();

    public void Cancel()
    {
        if (!IsDone) IsCancelled = true;
    }

    /// <summary>
    /// Starts an ended timer again as one started now would be: last in its runner's list, so it fires
    /// after every timer started before now, counting from the next frame, with its owner and callbacks.
    /// A level makes the timers it runs again and again once and renews them, so running them builds
    /// nothing. Its runner lets go of an ended timer in the next timer pass; until then, and once its
    /// owner is gone, it cannot come back, and this returns false.
    /// </summary>
    public bool Renew(float duration)
    {
        if (!IsDone || Listed || OwnerGone) return false;
        Duration = MathF.Max(0f, duration);
        Elapsed = 0f;
        IsPaused = IsCancelled = IsCompleted = false;
        _runner.Add(this);
        return true;
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Advances by one frame; false once the timer has ended.</summary>
    internal bool Advance(float dt, TimerRunner runner)
    {
        if (IsDone) return false;
        if (IsPaused) return true;
        var raw = Elapsed + dt;
        var finished = raw >= Duration - EndEpsilon;
        Elapsed = finished ? Duration : raw;
        if (_onUpdate is not null)
        {
            runner.Invoke(_onUpdate, Elapsed);
            if (IsDone) return false;
        }
        if (!finished) return true;
        if (!IsLooped) IsCompleted = true;
        runner.Invoke(_onComplete);
        if (IsDone) return false;
        // The next lap keeps what this frame ran over, so a repeating timer holds its rate;
        // it still fires at most once per frame.
        var over = MathF.Max(0f, raw - Duration);
        Elapsed = Duration > 0f && over >= Duration ? over % Duration : over;
        return true;
    }
}
