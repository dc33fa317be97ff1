using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatebreak.Engine;

/// <summary>
/// Something that plays over time: a value tween, a sequence or a delayed call. A tween starts by
/// itself on the next advance of its world, reads its start values when its delay has passed, and
/// is killed when it completes unless auto-kill is off. Set it up with the fluent calls of
/// <see cref="TweenSettingsExtensions"/>; a tween placed in a sequence is played by that sequence
/// and ignores its own play, pause, restart, complete and kill calls.
/// </summary>
public abstract class Tween
{
    // Completion snaps within this margin so frame times summed in floats land on the end frame.
    private const float EndEpsilon = 1e-5f;

    internal readonly TweenRunner Runner;

    internal float DurationValue;
    internal float DelayValue;
    internal int LoopsValue = 1;
    internal LoopType LoopTypeValue;
    internal Ease EaseValue;
    internal float EaseParameter = float.NaN;
    internal AnimationCurve? Curve;
    internal bool AutoKill = true;
    internal bool SpeedBased;
    internal bool Unscaled;
    internal bool Relative;
    internal string? StringId;
    internal int IntId;
    internal bool HasIntId;
    internal object? TargetValue;
    internal GameObject? LinkValue;
    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    /// <summary>Frame it was made (or replayed) in; it first plays the frame after, so no frame is counted twice.</summary>
    internal int CreatedFrame;

    // Place in the runner's creation order (an int keeps the object no larger than it was); whether it is
    // in the runner's list of tweens that may move, and whether an advance has yet looked at its link.
    internal int Order;
    internal bool Awake;
    internal bool LinkChecked;
    // In the runner's list of tweens: from when it is made (or renewed) until the runner drops it,
    // the frame it was killed in.
    internal bool Listed;

    internal Sequence? Parent;
    internal bool Killed;
    internal bool Playing = true;
    internal bool Initialized;
    private bool _startFired;
    private bool _completed;
    private float _delayElapsed;
    private float _elapsed;
    private int _loop;
    private float _timeScale = 1f;

    private protected Tween(TweenRunner runner, float duration)
    {
        Runner = runner;
        DurationValue = duration;
        EaseValue = runner.DefaultEase;
        CreatedFrame = runner.World.Clock.FrameCount;
        runner.Add(this);
    }

    /// <summary>Seconds of one loop (for a speed-based tween, known once it has started).</summary>
    public float Duration => DurationValue;
    public float Delay => DelayValue;
    /// <summary>Number of loops; −1 plays forever.</summary>
    public int Loops => LoopsValue;
    public LoopType LoopType => LoopTypeValue;
    public Ease Ease => EaseValue;
    public string? Id => StringId;
    public int? IntegerId => HasIntId ? IntId : null;
    public object? Target => TargetValue;
    public GameObject? Link => LinkValue;
    public bool IsUnscaled => Unscaled;
    public bool IsAutoKill => AutoKill;
    public bool IsInSequence => Parent is not null;

    /// <summary>
    /// How fast the tween plays against its clock: at 2 it takes half its duration. A tween replayed at
    /// changing speeds is kept and rescaled instead of built again. Inside a sequence the sequence's own
    /// scale counts; a value that is not a positive number counts as 1.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>False once killed; a killed tween never plays again.</summary>
    public bool IsActive => !Killed;

    /// <summary>Alive, not paused and not yet complete (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => !Killed && (Parent is null ? Playing && !_completed : Parent.IsPlaying);

    public bool IsComplete => _completed;

    /// <summary>Seconds played since the delay, over all loops so far.</summary>
    public float Elapsed => _elapsed;

    public int CompletedLoops => _loop + (_completed ? 1 : 0);

    internal bool IsRoot => !Killed && Parent is null;

    /// <summary>Play time inside a sequence: the delay, then every loop (endless loops count once there).</summary>
    internal float Span => DelayValue + DurationValue * (LoopsValue < 0 ? 1 : LoopsValue);

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end with its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (Killed || Parent is not null) return;
        // Callbacks may use the class-wide facades, also when this is called between frames.
        using var scope = Runner.World.Enter();
        if (complete && !_completed)
        {
            CompleteCore(true);
            if (Killed) return;
        }
        KillCore();
    }

    /// <summary>Jumps to the end (of the current loop when looping forever); auto-kill then kills it.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (Killed || Parent is not null || _completed) return;
        using var scope = Runner.World.Enter();
        CompleteCore(withCallbacks);
        if (!Killed && AutoKill) KillCore();
    }

    /// <summary>Back to the start values, then plays again (waiting out the delay again unless told not to).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (Killed || Parent is not null) return;
        using var scope = Runner.World.Enter();
        Rewind();
        if (!includeDelay) _delayElapsed = DelayValue;
        Playing = true;
        Runner.Wake(this);
    }

    /// <summary>
    /// Plays again as the same tween made now would: from the next frame, reading its start values
    /// afresh when it starts (a shake draws new points). Feedback replayed on every hit keeps its tween
    /// with auto-kill off and replays it, so replaying builds nothing. Speed-based tweens turned their
    /// speed into a duration when they started and cannot be replayed.
    /// </summary>
    public void Replay()
    {
        if (Killed || Parent is not null) return;
        if (SpeedBased) throw new InvalidOperationException("A speed-based tween cannot be replayed.");
        ResetState();
        ForgetStart();
        CreatedFrame = Runner.World.Clock.FrameCount;
        Playing = true;
        Runner.Wake(this);
    }

    /// <summary>
    /// Brings a killed tween back as the same tween made now would be: last in its runner's order, so
    /// it moves after every tween made before now, from the next frame, reading its start values
    /// afresh, with the settings and callbacks it had. A level makes the moves it plays again and again
    /// once and renews them, so playing them builds nothing. Its runner lets go of a killed tween at
    /// the end of the next tween pass; until then it cannot come back, and this returns false.
    /// </summary>
    public bool Renew()
    {
        if (Parent is not null) throw new InvalidOperationException("A tween of a sequence is played by its sequence.");
        if (SpeedBased) throw new InvalidOperationException("A speed-based tween cannot be renewed.");
        if (!Killed || Listed) return false;
        Revive();
        ResetState();
        ForgetStart();
        LinkChecked = false;
        CreatedFrame = Runner.World.Clock.FrameCount;
        Runner.Add(this);
        return true;
    }

    /// <summary>Renews a killed tween towards a new end (one <see cref="Retarget{T}"/> takes) over a new duration; see <see cref="Renew()"/>.</summary>
    public bool Renew<T>(T endValue, float duration) where T : struct
    {
        if (!TakesEnd<T>()) throw new InvalidOperationException($"Not a tween of a {typeof(T).Name}.");
        if (!Killed || Listed) return false;
        SetEnd(endValue);
        DurationValue = duration;
        return Renew();
    }

    /// <summary>
    /// Gives a killed tween a new end for when it is renewed: a tween of a sequence takes it while its
    /// sequence is dead, so the sequence comes back towards ends worked out at that moment. Tweens of
    /// one value, of a rotation (a <see cref="Quaternion"/>), turns through Euler angles and jumps (a
    /// <see cref="Vector3"/>) take a new end.
    /// </summary>
    public void Retarget<T>(T endValue) where T : struct
    {
        if (!TakesEnd<T>()) throw new InvalidOperationException($"Not a tween of a {typeof(T).Name}.");
        if (!Killed) throw new InvalidOperationException("Only a killed tween takes a new end, to be renewed with it.");
        SetEnd(endValue);
    }

    private bool TakesEnd<T>() where T : struct => this switch
    {
        ValueTween<T> => true,
        QuaternionTween => typeof(T) == typeof(Quaternion),
        EulerRotationTween => typeof(T) == typeof(Vector3),
        JumpTween => typeof(T) == typeof(Vector3),
        _ => false,
    };

    private void SetEnd<T>(T endValue) where T : struct
    {
        switch (this)
        {
            case ValueTween<T> value: value.EndValue = endValue; break;
            case QuaternionTween rotation: rotation.EndValue = Unsafe.As<T, Quaternion>(ref endValue); break;
            case EulerRotationTween turn: turn.EndAngles = Unsafe.As<T, Vector3>(ref endValue); break;
            case JumpTween jump: jump.EndValue = Unsafe.As<T, Vector3>(ref endValue); break;
        }
    }

    /// <summary>Alive again after a kill, playing as it did when it was made.</summary>
    internal virtual void Revive()
    {
        Killed = false;
        Playing = true;
    }

    /// <summary>The start values are read again when it next plays.</summary>
    internal virtual void ForgetStart() => Initialized = false;

    internal void SetPlaying(bool playing)
    {
        if (Killed || Parent is not null) return;
        Playing = playing;
        if (playing) Runner.Wake(this);
    }

    /// <summary>Playing, not complete and not in a sequence: an advance moves it.</summary>
    internal bool CanMove => IsRoot && Playing && !_completed;

    internal void AdvanceRoot(float dt)
    {
        if (_completed) return;
        dt *= _timeScale;
        if (_delayElapsed < DelayValue)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelayValue) return;
            dt = _delayElapsed - DelayValue;
            _delayElapsed = DelayValue;
        }
        GoTo(_elapsed + dt, true);
        if (_completed && AutoKill && !Killed) KillCore();
    }

    internal void KillCore()
    {
        if (Killed) return;
        Killed = true;
        Playing = false;
        OnKilled();
        Runner.Invoke(KillCallback);
        Runner.MarkDirty();
    }

    private void CompleteCore(bool callbacks)
    {
        _delayElapsed = DelayValue;
        GoTo(_elapsed, callbacks, forceComplete: true);
    }

    /// <summary>Renders the start state without callbacks and forgets progress (start values stay captured).</summary>
    internal void Rewind()
    {
        if (Initialized) GoTo(0f, false);
        ResetState();
    }

    internal virtual void ResetState()
    {
        _elapsed = 0f;
        _loop = 0;
        _completed = false;
        _startFired = false;
        _delayElapsed = 0f;
    }

    /// <summary>
    /// Moves to <paramref name="time"/> seconds after the delay: crosses loop ends on the way forward
    /// (step callbacks), renders the value, and completes at the end of the last loop.
    /// </summary>
    internal void GoTo(float time, bool callbacks, bool forceComplete = false)
    {
        if (!Initialized)
        {
            Initialized = true;
            Startup();
        }
        if (!_startFired)
        {
            _startFired = true;
            if (callbacks)
            {
                Runner.Invoke(StartCallback);
                if (Killed) return;
            }
        }

        var d = DurationValue;
        var loops = LoopsValue < 0 && Parent is not null ? 1 : LoopsValue;
        if (time < 0f) time = 0f;
        bool done;
        int loop;
        float local;
        if (d <= 0f || forceComplete)
        {
            // Endless loops of nothing would never finish a frame: they complete like one loop.
            done = true;
            loop = loops < 0 ? _loop : loops - 1;
            local = d;
            time = d * (loop + 1);
        }
        else
        {
            var total = loops < 0 ? float.PositiveInfinity : d * loops;
            if (time >= total - EndEpsilon)
            {
                done = true;
                loop = loops - 1;
                local = d;
                time = total;
            }
            else
            {
                done = false;
                loop = (int)(time / d);
                local = time - loop * d;
                if (local < 0f) local = 0f;
            }
        }

        while (_loop < loop)
        {
            RenderLoop(_loop, d, callbacks);
            if (Killed) return;
            _loop++;
            if (callbacks)
            {
                Runner.Invoke(StepCompleteCallback);
                if (Killed) return;
            }
            OnLoopChanged(forward: true);
        }
        if (loop < _loop)
        {
            _loop = loop;
            OnLoopChanged(forward: false);
        }

        _elapsed = time;
        RenderLoop(loop, local, callbacks);
        if (Killed) return;
        if (callbacks)
        {
            Runner.Invoke(UpdateCallback);
            if (Killed) return;
        }
        if (!done)
        {
            _completed = false;
            return;
        }
        if (_completed) return;
        _completed = true;
        if (!callbacks) return;
        Runner.Invoke(StepCompleteCallback);
        if (Killed) return;
        OnCompleted();
        if (Killed) return;
        Runner.Invoke(CompleteCallback);
    }

    /// <summary>Eased progress of one loop, running backward on the odd loops of a yoyo.</summary>
    private protected float Progress(int loop, float local)
    {
        var p = Linear(loop, local);
        return Curve is not null ? Curve.Evaluate(p) : EaseFunctions.Evaluate(EaseValue, p, EaseParameter);
    }

    /// <summary>Uneased progress of one loop, yoyo-aware.</summary>
    private protected float Linear(int loop, float local)
    {
        var d = DurationValue;
        var p = d > 0f ? MathUtil.Clamp01(local / d) : 1f;
        return LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1 ? 1f - p : p;
    }

    /// <summary>Whole loops already added by an incremental tween.</summary>
    private protected int IncrementalLoops(int loop) => LoopTypeValue == LoopType.Incremental ? loop : 0;

    /// <summary>A speed-based tween reads its duration as units per second of this distance.</summary>
    private protected void ApplySpeed(float distance)
    {
        if (!SpeedBased || Parent is not null) return;
        var speed = DurationValue;
        DurationValue = speed > 0f ? distance / speed : 0f;
    }

    /// <summary>Reads the start values; runs once, when the tween first plays.</summary>
    private protected abstract void Startup();

    /// <summary>Applies the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    internal abstract void RenderLoop(int loop, float local, bool callbacks);

    internal virtual void OnLoopChanged(bool forward) { }

    internal virtual void OnCompleted() { }

    internal virtual void OnKilled() { }
}
