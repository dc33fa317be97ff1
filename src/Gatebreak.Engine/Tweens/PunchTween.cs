using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A kick towards the punch vector that swings back and forth <c>vibrato</c> half-times and dies
/// away; elasticity scales the swings past the start (0 never passes it, 1 swings as far back).
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private readonly Vector3 _punch;
    private readonly float _vibrato;
    private readonly float _elasticity;

    public PunchTween(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity, object? target)
        : base(runner, getter, setter, duration, target)
    {
        _punch = punch;
        _vibrato = MathF.Max(1, vibrato);
        _elasticity = MathUtil.Clamp01(elasticity);
    }

    public PunchTween(TweenRunner runner, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 punchDegrees, float duration, int vibrato, float elasticity, object? target)
        : base(runner, getter, setter, duration, target)
    {
        _punch = punchDegrees;
        _vibrato = MathF.Max(1, vibrato);
        _elasticity = MathUtil.Clamp01(elasticity);
    }

    protected override Vector3 OffsetAt(float p)
    {
        var wave = MathF.Sin(MathF.PI * _vibrato * p);
        if (wave < 0f) wave *= _elasticity;
        return _punch * (wave * (1f - p));
    }
}
