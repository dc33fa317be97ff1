using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// Calls back once for every whole interval of game time, <c>repeatCount</c> times, while its linked
/// object exists; then completes. Damage over time ticks with it. A repeater is reused: each
/// <see cref="Start"/> begins a new run with new callbacks, and a disposed run never calls back again.
/// It counts time as a timer of the world would, in the timers' part of the frame, starting with the
/// frame after it was started; all repeaters share one looping timer, so a run allocates nothing.
/// </summary>
public sealed class Repeater : IDisposable
{
    // As the world's timers: summed frame times fall a hair short of round durations.
    private const float EndEpsilon = 1e-5f;

    private float _timerInterval;
    private float _duration;
    private float _elapsed;
    private float _lastEventTime;
    private int _startFrame;
    private GameObject? _linkedObj;
    private Action? _onRepeat;
    private Action? _onComplete;
    private bool _running;

    // Listed with the world's runner; stays listed across a dispose and restart within one frame.
    internal bool Listed;
    private World? _roomIn;

    public Repeater(float timerInterval, int repeatCount, Action OnRepeat, GameObject linkedObj, Action? OnComplete)
        => Start(timerInterval, repeatCount, OnRepeat, linkedObj, OnComplete);

    /// <summary>Made idle, for reuse through <see cref="Start"/>.</summary>
    public Repeater() { }

    public bool IsDisposed => !_running;

    /// <summary>
    /// Makes this repeater's room in the list of <paramref name="world"/>'s running ones now, so starting
    /// it there grows nothing: every burning and bleeding target at once shares that one list.
    /// </summary>
    public void ReserveRoom(World world)
    {
        if (_roomIn == world) return;
        _roomIn = world;
        RepeaterRunner.Of(world).ReserveOneMore();
    }

    /// <summary>Begins a new run; a run still going ends first, with its completion.</summary>
    public void Start(float timerInterval, int repeatCount, Action OnRepeat, GameObject linkedObj, Action? OnComplete)
    {
        Dispose();
        var world = World.Require();
        _timerInterval = timerInterval;
        _duration = MathF.Max(0f, timerInterval * repeatCount);
        _elapsed = 0f;
        _lastEventTime = 0f;
        _startFrame = world.Clock.FrameCount;
        _linkedObj = linkedObj;
        _onRepeat = OnRepeat;
        _onComplete = OnComplete;
        _running = true;
        RepeaterRunner.Of(world).Add(this);
    }

    /// <summary>One frame of game time; false once the run has ended.</summary>
    internal bool Advance(float dt, int frame)
    {
        if (!_running) return false;
        if (_startFrame == frame) return true;
        var raw = _elapsed + dt;
        var finished = raw >= _duration - EndEpsilon;
        _elapsed = finished ? _duration : raw;
        Tick(_elapsed);
        if (!_running) return false;
        if (finished) Dispose();
        return _running;
    }

    private void Tick(float elapsed)
    {
        if (!_linkedObj.IsAlive() || !(_timerInterval > 0f)) return;
        var k = MathF.Floor(elapsed / _timerInterval);
        if (k <= _lastEventTime) return;
        _lastEventTime = k;
        _onRepeat?.Invoke();
    }

    public void Dispose()
    {
        if (!_running) return;
        var complete = _onComplete;
        _running = false;
        _linkedObj = null;
        _onRepeat = null;
        _onComplete = null;
        complete?.Invoke();
    }
}

/// <summary>The world's running repeaters, advanced from one looping timer that lives as long as the world.</summary>
internal sealed class RepeaterRunner
{
    private readonly World _world;
    private readonly List<Repeater> _repeaters = new(32);
    private int _reserved;
    private readonly Action<float> _advance;
    private Timer? _driver;

    private RepeaterRunner(World world)
    {
        _world = world;
        _advance = Advance;
    }

    public static RepeaterRunner Of(World world)
    {
        if (world.Services.Get<RepeaterRunner>() is { } runner) return runner;
        runner = new RepeaterRunner(world);
        world.Services.Set(runner);
        return runner;
    }

    /// <summary>Room for one more repeater: a repeater is listed at most once, so the list never outgrows the repeaters reserved.</summary>
    public void ReserveOneMore() => _repeaters.EnsureCapacity(++_reserved);

    public void Add(Repeater repeater)
    {
        if (_driver is null || _driver.IsDone) _driver = _world.Timers.Start(null, 1f, null, _advance, isLooped: true);
        if (repeater.Listed) return;
        repeater.Listed = true;
        _repeaters.Add(repeater);
    }

    private void Advance(float _)
    {
        var dt = _world.Clock.DeltaTime;
        var frame = _world.Clock.FrameCount;
        var ended = false;
        // Repeaters started meanwhile (a tick's damage may start one) wait for the next frame, as timers do.
        var count = _repeaters.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _repeaters[i];
            try
            {
                if (!r.Advance(dt, frame)) ended = true;
            }
            catch (Exception e) when (!_world.ThrowOnComponentErrors)
            {
                _world.Log.Error($"Repeater callback: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        if (!ended) return;
        var kept = 0;
        for (var i = 0; i < _repeaters.Count; i++)
        {
            var r = _repeaters[i];
            if (r.IsDisposed) r.Listed = false;
            else _repeaters[kept++] = r;
        }
        _repeaters.RemoveRange(kept, _repeaters.Count - kept);
    }
}
