using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// Calls back once for every whole interval of game time, <c>repeatCount</c> times, while its linked
/// object exists; then completes. Damage over time ticks with it.
/// </summary>
public sealed class Repeater : IDisposable
{
    private Timer? _timer;
    private readonly float _timerInterval;
    private readonly int _repeatCount;
    private float _lastEventTime;
    private GameObject? _linkedObj;
    private Action? _onRepeat;
    private Action? _onComplete;

    public Repeater(float timerInterval, int repeatCount, Action OnRepeat, GameObject linkedObj, Action? OnComplete)
    {
        _timerInterval = timerInterval;
        _repeatCount = repeatCount;
        _onRepeat = OnRepeat;
        _linkedObj = linkedObj;
        _onComplete = OnComplete;
        _lastEventTime = 0f;
        _timer = World.Require().Timers.Start(null, timerInterval * repeatCount, Dispose, Tick);
    }

    public bool IsDisposed => _timer is null;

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
        if (_timer is null) return;
        var complete = _onComplete;
        _timer.Cancel();
        _timer = null;
        _linkedObj = null;
        _onRepeat = null;
        _onComplete = null;
        complete?.Invoke();
    }
}
