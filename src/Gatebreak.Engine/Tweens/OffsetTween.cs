using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Moves a value away from where it started and brings it back (punch, shake): the offset is
/// added to a position or scale, or applied as Euler degrees to a rotation. It ends where it began.
/// </summary>
internal abstract class OffsetTween : Tween
{
    private readonly Func<Vector3>? _getVector;
    private readonly Action<Vector3>? _setVector;
    private readonly Func<Quaternion>? _getRotation;
    private readonly Action<Quaternion>? _setRotation;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    protected OffsetTween(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, float duration, object? target)
        : base(runner, duration)
    {
        _getVector = getter;
        _setVector = setter;
        TweenRunner.Bind(this, target);
    }

    protected OffsetTween(TweenRunner runner, Func<Quaternion> getter, Action<Quaternion> setter, float duration, object? target)
        : base(runner, duration)
    {
        _getRotation = getter;
        _setRotation = setter;
        TweenRunner.Bind(this, target);
    }

    private protected override void Startup()
    {
        if (_getVector is not null) _startVector = _getVector();
        else _startRotation = _getRotation!();
        Prepare();
    }

    internal override void RenderLoop(int loop, float local, bool callbacks)
    {
        var p = Progress(loop, local);
        var offset = p >= 1f ? Vector3.Zero : OffsetAt(p);
        if (_setVector is not null) _setVector(_startVector + offset);
        else _setRotation!(_startRotation * MathUtil.Euler(offset));
    }

    protected virtual void Prepare() { }

    /// <summary>The offset at progress <paramref name="p"/> in [0, 1); zero at 1.</summary>
    protected abstract Vector3 OffsetAt(float p);
}
