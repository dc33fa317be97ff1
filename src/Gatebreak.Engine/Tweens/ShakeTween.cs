using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Jitters through random points within the strength (per axis), about <c>vibrato</c> of them per
/// second; each point turns away from the previous one by up to <c>randomness</c> degrees off a
/// straight reversal. With fade-out the points shrink towards the end. The points are drawn from
/// the world's random source for effects when the shake first plays and kept for restarts; a replay draws anew.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3[] _points;

    public ShakeTween(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, object? target)
        : base(runner, getter, setter, duration, target)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = MathUtil.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _points = new Vector3[Segments() + 1];
    }

    public ShakeTween(TweenRunner runner, Func<Quaternion> getter, Action<Quaternion> setter, float duration, Vector3 strengthDegrees, int vibrato, float randomness, bool fadeOut, object? target)
        : base(runner, getter, setter, duration, target)
    {
        _strength = strengthDegrees;
        _vibrato = Math.Max(1, vibrato);
        _randomness = MathUtil.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _points = new Vector3[Segments() + 1];
    }

    // Made with the tween, so a shake built ahead (kept for hits) makes nothing on its first play.
    private int Segments() => Math.Max(2, (int)MathF.Round(_vibrato * DurationValue));

    protected override void Prepare()
    {
        var random = Runner.World.EffectsRandom;
        var segments = Segments();
        // A replayed shake draws new points into the array it already has.
        if (_points.Length != segments + 1) _points = new Vector3[segments + 1];
        var direction = random.OnUnitSphere();
        for (var i = 1; i < segments; i++)
        {
            var fade = _fadeOut ? 1f - (float)i / segments : 1f;
            _points[i] = _strength * direction * fade;
            direction = Turn(random, -direction);
        }
    }

    private Vector3 Turn(GameRandom random, Vector3 direction)
    {
        if (_randomness <= 0f) return direction;
        var axis = Vector3.Cross(direction, random.OnUnitSphere());
        if (axis.LengthSquared() < 1e-8f) return direction;
        var angle = random.Range(-_randomness, _randomness);
        return Vector3.Normalize(Vector3.Transform(direction, MathUtil.AngleAxis(angle, axis)));
    }

    protected override Vector3 OffsetAt(float p)
    {
        var segments = _points.Length - 1;
        if (segments < 1) return Vector3.Zero;
        var x = MathUtil.Clamp(p, 0f, 1f) * segments;
        var i = Math.Min((int)x, segments - 1);
        return Vector3.Lerp(_points[i], _points[i + 1], x - i);
    }
}
