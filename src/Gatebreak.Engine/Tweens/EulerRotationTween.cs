using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A rotation driven through Euler angles, so it can turn more than half a circle: through the
/// whole difference to target angles, or by angles added about the world or the object's own axes.
/// </summary>
internal sealed class EulerRotationTween : Tween
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private Vector3 _endValue;
    private readonly RotateMode _mode;
    private Quaternion _startRotation;
    private Vector3 _startAngles;
    private Vector3 _delta;

    public EulerRotationTween(TweenRunner runner, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endAngles, RotateMode mode, float duration, object? target)
        : base(runner, duration)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endAngles;
        _mode = mode;
        TweenRunner.Bind(this, target);
    }

    /// <summary>The angles it turns to (or by): set anew only on a killed tween about to be renewed.</summary>
    internal Vector3 EndAngles { set => _endValue = value; }

    private protected override void Startup()
    {
        _startRotation = _getter();
        _startAngles = MathUtil.ToEuler(_startRotation);
        _delta = _mode == RotateMode.FastBeyond360 && !Relative ? _endValue - _startAngles : _endValue;
        ApplySpeed(_delta.Length());
    }

    internal override void RenderLoop(int loop, float local, bool callbacks)
    {
        // In doubles and wrapped, so endless incremental spins keep their precision.
        double k = Progress(loop, local) + IncrementalLoops(loop);
        var angles = new Vector3(Turn(_delta.X, k), Turn(_delta.Y, k), Turn(_delta.Z, k));
        var q = _mode switch
        {
            RotateMode.WorldAxisAdd => MathUtil.Euler(angles) * _startRotation,
            RotateMode.LocalAxisAdd => _startRotation * MathUtil.Euler(angles),
            _ => MathUtil.Euler(_startAngles + angles),
        };
        _setter(q);
    }

    private static float Turn(float delta, double k) => (float)(delta * k % 360.0);
}
