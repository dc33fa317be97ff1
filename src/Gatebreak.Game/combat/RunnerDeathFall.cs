using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// What a death looks like: a burst of sparks where the runner struck the block and the figure
/// knocked back off its feet onto the road, gun and all. Built with the player, so a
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

    /// <summary>White and gold sparks flying from the chest, once, when it is played.</summary>
    public static ParticleSystem BuildHitBurst(Transform parent)
    {
        var ps = GameObject.Create<ParticleSystem>("DeathHitBurst", parent);
        ps.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.35f);
        ps.PlayOnEnable = false;
        ps.Duration = 0.4f;
        ps.Looping = false;
        ps.MaxParticles = 40;
        ps.Bursts.Add(new ParticleBurst(0f, 36));
        ps.StartLifetime = new FloatRange(0.25f, 0.55f);
        ps.StartSpeed = new FloatRange(4f, 9f);
        ps.StartSize = new FloatRange(0.18f, 0.4f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.25f;
        ps.ColorOverLifetime = new Gradient(
            [new(new Color(1f, 1f, 0.95f), 0f), new(new Color(1f, 0.8f, 0.25f), 0.4f), new(new Color(1f, 0.4f, 0.1f), 1f)],
            [new(1f, 0f), new(1f, 0.5f), new(0f, 1f)]);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
        ps.Material = new Material("DeathHitBurst") { Color = new Color(1f, 0.9f, 0.5f), EmissionColor = new Color(1f, 0.9f, 0.5f), Unlit = true, Transparent = true };
        return ps;
    }
}
