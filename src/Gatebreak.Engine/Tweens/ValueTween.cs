/*
 * Animates one struct value: Startup captures the start from the getter and fixes the end, then
 * each RenderLoop computes a value from the two and hands it to the setter. Subclasses supply the
 * arithmetic for their type.
 */
namespace Gatebreak.Engine;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _endValue;
    private T _start;
    private T _end;

    protected ValueTween(TweenRunner runner, Func<T> getter, Action<T> setter, T endValue, float duration, object? target)
        : base(runner, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endValue = endValue;
        TweenRunner.Bind(this, target);
    }

    /// <summary>Where it goes: set anew only on a killed tween about to be renewed.</summary>
    internal T EndValue { set => _endValue = value; }

    private protected override void Startup()
    {
        _start = _getter();
        // Resolved against the start just read: from 10, a relative end value of 5 gives 15.
        _end = Relative ? Add(_start, _endValue) : _endValue;
        // Measures the resolved span, so both ends must be set first.
        ApplySpeed(Distance(_start, _end));
    }

    internal override void RenderLoop(int loop, float local, bool callbacks)
    {
        var v = Lerp(_start, _end, Progress(loop, local));
        var extra = IncrementalLoops(loop);
        // Shifts the result by whole start-to-end spans: going from 2 to 5 with extra at 2, a
        // lerped 3 becomes 9.
        if (extra > 0) v = Add(v, Scale(Subtract(_end, _start), extra));
        _setter(v);
    }

    protected abstract T Lerp(T a, T b, float t);
    protected abstract T Add(T a, T b);
    protected abstract T Subtract(T a, T b);
    protected abstract T Scale(T a, float k);
    protected abstract float Distance(T a, T b);
}
