/*
 * Startup fixes both ends and keeps the step between them as an axis and angle; RenderLoop slerps
 * between the ends and adds whole steps for incremental loops.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>A rotation along the shortest way to a target rotation.</summary>
internal sealed class QuaternionTween : Tween
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private Quaternion _endValue;
    private Quaternion _start;
    private Quaternion _end;
    private Vector3 _stepAxis;
    private float _stepAngle;

    public QuaternionTween(TweenRunner runner, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration, object? target)
        : base(runner, duration)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
        TweenRunner.Bind(this, target);
    }

    /// <summary>Where it goes: set anew only on a killed tween about to be renewed.</summary>
    internal Quaternion EndValue { set => _endValue = value; }

    private protected override void Startup()
    {
        _start = _getter();
        _end = Relative ? Quaternion.Normalize(_start * _endValue) : Quaternion.Normalize(_endValue);
        // q and −q are the same rotation; choosing the sign nearer the start keeps the step angle
        // at 180° or less.
        if (Quaternion.Dot(_start, _end) < 0f) _end = -_end;
        var step = _end * Quaternion.Inverse(_start);
        _stepAngle = 2f * MathF.Acos(MathUtil.Clamp(step.W, -1f, 1f)) * MathUtil.Rad2Deg;
        // This is the sine of half the step angle. Near zero the axis cannot be divided out, so a
        // fixed unit axis stands in.
        var s = MathF.Sqrt(MathF.Max(0f, 1f - step.W * step.W));
        _stepAxis = s > 1e-6f ? new Vector3(step.X, step.Y, step.Z) / s : Vector3.UnitY;
        ApplySpeed(_stepAngle);
    }

    internal override void RenderLoop(int loop, float local, bool callbacks)
    {
        var q = Quaternion.Slerp(_start, _end, Progress(loop, local));
        var extra = IncrementalLoops(loop);
        // The extra turn goes on the left because the step was taken as end times inverse start.
        // Five steps of 90° make 450°, which wraps to 90°.
        if (extra > 0 && _stepAngle > 0f)
            q = MathUtil.AngleAxis(MathUtil.Wrap360(_stepAngle * extra), _stepAxis) * q;
        _setter(q);
    }
}
