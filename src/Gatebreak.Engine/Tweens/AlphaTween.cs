/*
 * Startup captures the start alpha and works out the end; each RenderLoop then reads the colour
 * afresh and writes it back, so red, green or blue changed in between survives.
 */
namespace Gatebreak.Engine;

/// <summary>Tweens only the alpha of a colour, leaving its other channels as they are at each step.</summary>
internal sealed class AlphaTween : Tween
{
    private readonly Func<Color> _getter;
    private readonly Action<Color> _setter;
    private readonly float _endValue;
    private float _start;
    private float _end;

    public AlphaTween(TweenRunner runner, Func<Color> getter, Action<Color> setter, float endAlpha, float duration, object? target)
        : base(runner, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endValue = endAlpha;
        TweenRunner.Bind(this, target);
    }

    private protected override void Startup()
    {
        _start = _getter().A;
        _end = Relative ? _start + _endValue : _endValue;
        ApplySpeed(MathF.Abs(_end - _start));
    }

    internal override void RenderLoop(int loop, float local, bool callbacks)
    {
        // IncrementalLoops shifts the range by whole differences: from 0.2 to 0.5, a count of 1
        // runs from 0.5 to 0.8. No clamp is applied here.
        var a = _start + (_end - _start) * (Progress(loop, local) + IncrementalLoops(loop));
        _setter(_getter().WithAlpha(a));
    }
}
