using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// Rides on a pooled effect the skills use: flies it to a point and reports the arrival, and gives it
/// back to its pool after a while or when asked. Counted here, frame by frame, so a hit that plays an
/// effect builds no tween, timer or callback.
/// </summary>
public sealed class SkillEffect : Component
{
    private string _key = "";
    private Vector3 _from;
    private Vector3 _to;
    private float _flightTime;
    private float _flightElapsed = -1f;
    private Action? _onArrived;
    private float _returnIn = -1f;

    public SkillEffect() => ReturnAction = ReturnNow;

    /// <summary><see cref="ReturnNow"/>, made once, for a flight's end.</summary>
    public Action ReturnAction { get; }

    /// <summary>The effect's <see cref="SkillEffect"/>, added the first time it is asked for; any earlier flight or return is dropped.</summary>
    public static SkillEffect Of(GameObject effect, string key)
    {
        var e = effect.GetComponent<SkillEffect>() ?? effect.AddComponent<SkillEffect>();
        e._key = key;
        e._flightElapsed = -1f;
        e._onArrived = null;
        e._returnIn = -1f;
        return e;
    }

    public bool IsFlying => _flightElapsed >= 0f;

    /// <summary>Moves from where it is to <paramref name="to"/> in <paramref name="seconds"/> of game time, then calls <paramref name="onArrived"/>.</summary>
    public void Fly(Vector3 to, float seconds, Action? onArrived)
    {
        _from = Transform.Position;
        _to = to;
        _flightTime = MathF.Max(seconds, 1e-4f);
        _flightElapsed = 0f;
        _onArrived = onArrived;
    }

    /// <summary>Back to the pool after <paramref name="seconds"/> of game time.</summary>
    public void ReturnAfter(float seconds) => _returnIn = seconds;

    public void ReturnNow()
    {
        _flightElapsed = -1f;
        _onArrived = null;
        _returnIn = -1f;
        if (GameObject.IsAlive()) SkillTargets.Pool?.ReleaseToPool(_key, GameObject);
    }

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        if (_flightElapsed >= 0f)
        {
            _flightElapsed += dt;
            var t = MathF.Min(1f, _flightElapsed / _flightTime);
            Transform.Position = Vector3.Lerp(_from, _to, t);
            if (t >= 1f)
            {
                _flightElapsed = -1f;
                var arrived = _onArrived;
                _onArrived = null;
                arrived?.Invoke();
            }
        }
        if (_returnIn >= 0f)
        {
            _returnIn -= dt;
            if (_returnIn <= 0f) ReturnNow();
        }
    }
}
