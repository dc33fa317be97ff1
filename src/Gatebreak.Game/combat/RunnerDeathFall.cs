using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Combat;

/// <summary>
/// What a death looks like: a burst of sparks where the runner struck the block, a jolt of the
/// camera, and the figure knocked back off its feet onto the road, gun and all. Built with the player, so a
/// death builds nothing; the level's own death flow (the report a second later, the finish panel) is
/// untouched.
/// </summary>
public sealed class RunnerDeathFall : Component
{
    public const float FallSeconds = 0.45f;
    // Back and over onto its side, towards the middle of the road: lying across the road, it stays
    // in the view of the camera behind it. Rolling this way lays the head to the left.
    // A property, not a static field: the field would be set up at the first death, mid-play.
    public static Vector3 FallDegrees => new(-30f, 0f, 78f);
    public const float KnockBack = 0.35f;
    private const float KnockHeight = 0.35f;
    private const float KnockSeconds = FallSeconds * 0.8f;

    public MainPlayerController? player;
    public ParticleSystem? hitBurst;

    private MainPlayerController? _listening;
    // Made with the player and killed at once: the death renews them, so falling builds nothing.
    private Tween? _roll;
    private Tween? _knock;

    public bool HasFallen { get; private set; }

    protected override void Start()
    {
        if (player is null) return;
        _listening = player;
        player.OnDeath += MainPlayer_OnDeath;
        var t = Transform;
        _roll = t.TweenLocalRotate(FallDegrees, FallSeconds).SetEase(Ease.OutBounce).SetLink(GameObject);
        _knock = t.TweenLocalJump(t.LocalPosition, KnockHeight, 1, KnockSeconds).SetLink(GameObject);
        _roll.Kill();
        _knock.Kill();
    }

    private void MainPlayer_OnDeath()
    {
        if (HasFallen) return;
        HasFallen = true;
        hitBurst?.Play();
        World.FindObjectOfType<CameraController>()?.ShakeCamera(CameraShakeId.Bump, resetPreviousShakes: true);
        var t = Transform;
        var towardsLeft = (player?.runnerFollower?.ActiveRoadOffset ?? 0f) > 0f;
        var fall = towardsLeft ? FallDegrees : FallDegrees with { Z = -FallDegrees.Z };
        var landing = t.LocalPosition - new Vector3(0f, 0f, KnockBack);
        // In the frame the player was made its kept moves are not let go of yet: it falls with new ones.
        if (_roll is null || !_roll.Renew(MathUtil.Euler(fall), FallSeconds))
            _roll = t.TweenLocalRotate(fall, FallSeconds).SetEase(Ease.OutBounce).SetLink(GameObject);
        if (_knock is null || !_knock.Renew(landing, KnockSeconds))
            _knock = t.TweenLocalJump(landing, KnockHeight, 1, KnockSeconds).SetLink(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_listening.IsAlive()) _listening!.OnDeath -= MainPlayer_OnDeath;
        _listening = null;
    }
}
