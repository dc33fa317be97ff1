using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>Moves to a point while hopping: each jump is an upward arc of the jump power.</summary>
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private Vector3 _endValue;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower, int numJumps, float duration, object? target)
        : base(runner, duration)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
        _power = jumpPower;
        _jumps = Math.Max(1, numJumps);
        TweenRunner.Bind(this, target);
    }

    /// <summary>Where it lands: set anew only on a killed jump about to be renewed.</summary>
    internal Vector3 EndValue { set => _endValue = value; }

    private protected override void Startup()
    {
        _start = _getter();
        _end = Relative ? _start + _endValue : _endValue;
        ApplySpeed(Vector3.Distance(_start, _end));
    }

    internal override void RenderLoop(int loop, float local, bool callbacks)
    {
        var e = Progress(loop, local);
        var p = _start + (_end - _start) * (e + IncrementalLoops(loop));
        // The hops keep time with the clock, not the ease, so every arc lasts as long.
        var x = Linear(loop, local) * _jumps;
        var f = x - MathF.Floor(x);
        if (x >= _jumps) f = 0f;
        p.Y += _power * 4f * f * (1f - f);
        _setter(p);
    }
}
