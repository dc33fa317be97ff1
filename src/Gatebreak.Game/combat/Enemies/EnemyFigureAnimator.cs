using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// Poses an enemy's figure from the triggers its animation handler fires: a menacing sway while it
/// stands, a lean and a hop into each strafe, and at "Death" a topple backwards, a moment lying on the
/// road, then a slow sink out of sight.
/// </summary>
public sealed class EnemyFigureAnimator : Component
{
    public const float SwayRate = 3.2f;
    public const float HopRate = 9f;
    public const float StrafeLeanDegrees = 12f;
    public const float FallDuration = 0.45f;
    public const float LieDuration = 1.2f;
    public const float SinkDuration = 1.5f;
    public const float SinkDepth = 1.2f;

    public Animator? animator;

    private float _phase;
    private float _lean;
    private float _leanTarget;
    private bool _strafing;
    private float _deadFor = -1f;
    private Quaternion _facing = Quaternion.Identity;

    /// <summary>Seconds since the death trigger; negative while alive.</summary>
    public float DeadFor => _deadFor;

    /// <summary>How far over it has toppled, 0 upright to 1 flat on its back.</summary>
    public float FallWeight => _deadFor < 0f ? 0f : EaseFunctions.Evaluate(Ease.OutBounce, MathF.Min(1f, _deadFor / FallDuration));

    protected override void Start()
    {
        _facing = Transform.LocalRotation;
        // Enemies on one road would sway in step; each starts somewhere else in its sway, taken from
        // where it stands rather than the world's random source, which decides the run.
        var p = Transform.Position;
        _phase = ((p.Z * 1.7f + p.X * 3.1f) % MathF.Tau + MathF.Tau) % MathF.Tau;
    }

    protected override void LateUpdate()
    {
        var a = animator;
        if (a is null) return;
        var dt = World.Clock.DeltaTime;
        if (a.ConsumeTrigger(EnemyAnimationHandler.DeathId)) _deadFor = 0f;
        if (a.ConsumeTrigger(EnemyAnimationHandler.IdleId)) (_strafing, _leanTarget) = (false, 0f);
        // Its own right is the road's left: it faces the runner.
        if (a.ConsumeTrigger(EnemyAnimationHandler.RightStrafeId)) (_strafing, _leanTarget) = (true, -StrafeLeanDegrees);
        if (a.ConsumeTrigger(EnemyAnimationHandler.LeftStrafeId)) (_strafing, _leanTarget) = (true, StrafeLeanDegrees);

        if (_deadFor >= 0f)
        {
            _deadFor += dt;
            var sink = Math.Clamp((_deadFor - FallDuration - LieDuration) / SinkDuration, 0f, 1f);
            Transform.LocalPosition = new Vector3(0f, -SinkDepth * sink * sink, 0f);
            Transform.LocalRotation = _facing * MathUtil.Euler(-85f * FallWeight, 0f, _lean * (1f - FallWeight));
            if (sink >= 1f) GameObject.SetActive(false);
            return;
        }

        _phase = (_phase + dt * (_strafing ? HopRate : SwayRate)) % (MathF.PI * 2f);
        _lean = MathUtil.MoveTowards(_lean, _leanTarget, dt * 80f);
        var bob = _strafing ? MathF.Abs(MathF.Sin(_phase)) * 0.12f : (MathF.Sin(_phase) + 1f) * 0.03f;
        var sway = _strafing ? 0f : MathF.Sin(_phase * 0.5f) * 5f;
        Transform.LocalPosition = new Vector3(0f, bob, 0f);
        Transform.LocalRotation = _facing * MathUtil.Euler(0f, sway, _lean);
    }
}
