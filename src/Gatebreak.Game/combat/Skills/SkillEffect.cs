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
    private bool _returnWhenPlayedOut;
    private Transform? _follow;
    private bool _following;
    private ParticleSystem? _particles;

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
        e._returnWhenPlayedOut = false;
        e._follow = null;
        e._following = false;
        e._particles ??= effect.GetComponent<ParticleSystem>();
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

    /// <summary>
    /// Back to the pool after <paramref name="seconds"/> at the latest, or as soon as its particles have
    /// played out: a burst that is over holds no copy, so fast hits need few of them.
    /// </summary>
    public void ReturnWhenPlayedOut(float seconds)
    {
        _returnIn = seconds;
        _returnWhenPlayedOut = true;
    }

    /// <summary>
    /// Keeps to <paramref name="target"/> every frame instead of being parented to it, so a target
    /// destroyed mid-effect never takes the pooled effect with it; the effect goes back to the pool then.
    /// </summary>
    /// <summary>What it keeps to now; null once it went back to the pool or was fetched anew.</summary>
    public Transform? Following => _following ? _follow : null;

    public void Follow(Transform target)
    {
        _follow = target;
        _following = true;
        Transform.Position = target.Position;
    }

    public void ReturnNow()
    {
        _flightElapsed = -1f;
        _onArrived = null;
        _returnIn = -1f;
        _returnWhenPlayedOut = false;
        _follow = null;
        _following = false;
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
        if (_following)
        {
            if (_follow is null || !_follow.GameObject.IsAlive() || !_follow.GameObject.ActiveInHierarchy)
            {
                ReturnNow();
                return;
            }
            Transform.Position = _follow.Position;
        }
        if (_returnIn >= 0f)
        {
            _returnIn -= dt;
            // A frame after playing, so a burst that has not emitted yet is not taken for one played out.
            var playedOut = _returnWhenPlayedOut && _particles is not null && !_particles.IsAlive();
            if (_returnIn <= 0f || playedOut) ReturnNow();
        }
    }
}
