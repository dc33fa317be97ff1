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
    public static readonly Vector3 FallDegrees = new(-30f, 0f, 78f);
    public const float KnockBack = 0.35f;

    public MainPlayerController? player;
    public ParticleSystem? hitBurst;

    private MainPlayerController? _listening;

    public bool HasFallen { get; private set; }

    protected override void Start()
    {
        if (player is null) return;
        _listening = player;
        player.OnDeath += MainPlayer_OnDeath;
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
        t.TweenLocalRotate(fall, FallSeconds).SetEase(Ease.OutBounce).SetLink(GameObject);
        t.TweenLocalJump(t.LocalPosition - new Vector3(0f, 0f, KnockBack), 0.35f, 1, FallSeconds * 0.8f).SetLink(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_listening.IsAlive()) _listening!.OnDeath -= MainPlayer_OnDeath;
        _listening = null;
    }
}
