using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// A chain wrapped round a stone: it stretches when the stone is hit and bursts into loose links when
/// the stone breaks. The stretch is the animator's "Stretch" trigger, played here as a quick pull.
/// </summary>
public sealed class Chain : Component
{
    public const string StretchTrigger = "Stretch";
    public const float BurstLifetime = 5f;
    public const float StretchDuration = 0.22f;
    public const float StretchAmount = 0.25f;

    private static readonly int StretchId = Animator.StringToHash(StretchTrigger);

    internal GameObject? explodeObjectsParent;
    internal GameObject? mainObject;
    internal Animator? animator;

    private Vector3 _restScale = Vector3.One;
    private float _stretchElapsed = float.MaxValue;
    private float _burstLeft = -1f;

    public GameObject? ExplodeObjectsParent { get => explodeObjectsParent; set => explodeObjectsParent = value; }

    public GameObject? MainObject { get => mainObject; set => mainObject = value; }

    public Animator? Animator { get => animator; set => animator = value; }

    public bool IsExploded { get; private set; }

    protected override void Awake()
    {
        if (mainObject is not null) _restScale = mainObject.Transform.LocalScale;
        // The animator keeps a record per parameter, made when it is first set: made here, with the level.
        animator?.SetTrigger(StretchId);
        animator?.ResetTrigger(StretchId);
    }

    public void Stretch() => animator?.SetTrigger(StretchId);

    /// <summary>The intact chain goes; its links fly and are cleared away after a while.</summary>
    public void Explode()
    {
        IsExploded = true;
        mainObject?.SetActive(false);
        explodeObjectsParent?.SetActive(true);
        explodeObjectsParent?.GetComponent<ParticleSystem>()?.Play(withChildren: false);
        _burstLeft = BurstLifetime;
    }

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        if (animator is not null && animator.ConsumeTrigger(StretchId)) _stretchElapsed = 0f;
        if (_stretchElapsed < StretchDuration && mainObject is not null)
        {
            _stretchElapsed += dt;
            var t = MathF.Min(1f, _stretchElapsed / StretchDuration);
            var pull = MathF.Sin(t * MathF.PI) * StretchAmount;
            mainObject.Transform.LocalScale = _restScale * new Vector3(1f + pull, 1f - pull * 0.5f, 1f + pull);
        }
        if (_burstLeft < 0f) return;
        _burstLeft -= dt;
        // Hidden rather than destroyed: the links were built with the level.
        if (_burstLeft <= 0f) explodeObjectsParent?.SetActive(false);
    }
}
