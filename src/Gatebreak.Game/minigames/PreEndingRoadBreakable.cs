/*
 * Runs one breakable block from set-up to breaking. Initialize creates the Health, hides the coin
 * pile and prepares the tweens, then subscribes to the health and theme events that drive the
 * rest. Each health change updates the number and replays one punch tween; death releases the pile
 * and the burst from the block before destroying it. Visual parts are assigned from outside before
 * Initialize, and most of the code copes with a missing one by skipping that effect.
 */
using System.Globalization;
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using Gatebreak.UI;

namespace Gatebreak.MiniGames;

/// <summary>
/// A breakable block of the pre-ending road. It shows its health, jolts when hit, and when broken
/// leaves its money pile behind on the road. Running into a standing block kills the runner (the
/// runner reacts to the block's layer).
/// </summary>
public sealed class PreEndingRoadBreakable : Component, IAimable, IPreEndingRoadBreakable
{
    public const string TweenerIdKey = "BreakableFall";

    /// <summary>
    /// Added along Y only, so a hit makes the block bounce in height and leaves its width alone.
    /// </summary>
    private const float PunchStrength = 0.075f;
    private const float PunchDuration = 0.4f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;
    private const float PileRevealDuration = 0.5f;
    /// <summary>
    /// The total added to the width, so the trigger sticks out 0.15 on either side of the block.
    /// </summary>
    private const float TriggerWidthMargin = 0.3f;

    internal WorldText? healthText;
    internal ParticleSystem? destroyParticle;
    internal PreEndingRoadCollectable? finishRoadCollectable;
    internal Renderer? breakableRenderer;
    internal Transform? aimPoint;
    internal float objectWidth = 1f;
    internal float objectLength = 1f;
    internal float objectHeight = 1f;
    internal bool isMoneySkillApplied;

    /// <summary>
    /// Each handler is turned into a delegate once, so subscribing and unsubscribing use the same
    /// object and a new tween needs no new callback.
    /// </summary>
    private readonly Action<float, float> _healthUpdated;
    private readonly Action _healthDied;
    private readonly Action<bool> _themeSelected;
    private readonly Action _restoreDefaultScale;

    private float _moneyReward;
    private bool _isAlive;
    /// <summary>
    /// Taken from the renderer in Initialize, before any punch exists, and put back whenever a
    /// punch completes.
    /// </summary>
    private Vector3 _brekableRendererDefaultScale = Vector3.One;
    private ThemeManager? _themeManager;
    private Health? _health;
    private ContinuesEffector _continuesEffector = new();
    private string? _tweenId;
    private Tween? _punchTween;
    // Built with the level and first played by the first hit (or the break), so breaking blocks
    // builds no tweens mid-run.
    private bool _punchUnplayed;
    private Tween? _pileReveal;

    public PreEndingRoadBreakable()
    {
        _healthUpdated = Health_OnHealthUpdated;
        _healthDied = Health_OnDie;
        _themeSelected = ThemeManager_OnThemeSelected;
        _restoreDefaultScale = RestoreDefaultScale;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>True from initialisation until the block breaks.</summary>
    public bool IsAlive => _isAlive;

    public float MoneyReward => _moneyReward;

    public bool IsMoneySkillApplied => isMoneySkillApplied;

    public float ObjectWidth { get => objectWidth; set => objectWidth = value; }

    public float ObjectLength { get => objectLength; set => objectLength = value; }

    public float ObjectHeight { get => objectHeight; set => objectHeight = value; }

    public WorldText? HealthText { get => healthText; set => healthText = value; }

    public ParticleSystem? DestroyParticle { get => destroyParticle; set => destroyParticle = value; }

    public PreEndingRoadCollectable? FinishRoadCollectable { get => finishRoadCollectable; set => finishRoadCollectable = value; }

    public Renderer? BreakableRenderer { get => breakableRenderer; set => breakableRenderer = value; }

    /// <summary>The id every tween of this block carries: its instance id followed by <see cref="TweenerIdKey"/>.</summary>
    public string TweenId => _tweenId ??= InstanceId.ToString(CultureInfo.InvariantCulture) + TweenerIdKey;

    public GameObject GetParentObj => GameObject;

    /// <summary>
    /// Falls back to the block's own transform, so callers get a target even when no aim point was
    /// set.
    /// </summary>
    public Transform GetAimPoint
    {
        get => aimPoint ?? Transform;
        set => aimPoint = value;
    }

    /// <summary>
    /// Before Initialize this creates a placeholder with zero health that the block does not listen
    /// to. Initialize replaces it, so a reference fetched earlier goes stale.
    /// </summary>
    public Health GetHealth => _health ??= new Health(0f, true);

    public ContinuesEffector GetContinuesEffect => _continuesEffector;

    public void SetBurningStatus(bool isActive) => _continuesEffector.SetBurningStatus(isActive);

    public void SetBleedingStatus(bool isActive) => _continuesEffector.SetBleedingStatus(isActive);

    /// <summary>
    /// Has to run after the sizes and visual parts are set, because it reads them for the trigger,
    /// the default scale and the pile.
    /// </summary>
    public void Initialize(int health, float moneyReward)
    {
        _isAlive = true;
        _health = new Health(health, true);
        _health.OnHealthUpdated += _healthUpdated;
        _health.OnDie += _healthDied;

        if (breakableRenderer is not null) _brekableRendererDefaultScale = breakableRenderer.Transform.LocalScale;
        _continuesEffector = new ContinuesEffector();
        _moneyReward = moneyReward;

        // A collider that is already there is kept as it is. Otherwise one is made from the stored
        // sizes: a width of 1 gives a trigger 1.3 wide.
        if (GetComponent<BoxCollider>() is null)
        {
            var box = GameObject.AddComponent<BoxCollider>();
            box.Center = Vector3.UnitY * (objectHeight * 0.5f);
            box.Size = new Vector3(objectWidth + TriggerWidthMargin, objectHeight, objectLength);
            box.IsTrigger = true;
        }

        UpdateHealthText();

        if (finishRoadCollectable is not null)
        {
            finishRoadCollectable.Initialize(moneyReward);
            // The pile stays inactive and at zero scale while the block stands, so it can be
            // neither seen nor collected until the break reveals it.
            finishRoadCollectable.SetActiveState(false);
            finishRoadCollectable.Transform.LocalScale = Vector3.Zero;
            _pileReveal?.Kill();
            // Paused here and restarted on breaking; it grows the pile from the zero scale set
            // just above to full size.
            _pileReveal = CreatePileReveal(finishRoadCollectable).Pause();
        }
        if (breakableRenderer is not null && _punchTween is null)
        {
            // Finishes leftover tweens under this id before the new one is made, so that the punch
            // starts from the resting scale.
            Tweens.Kill(TweenId, complete: true);
            _punchTween = CreatePunchTween(breakableRenderer).Pause();
            _punchUnplayed = true;
        }

        _themeManager = ThemeManager.Instance;
        _themeManager.OnThemeSelected += _themeSelected;
        IsInitialized = true;
    }

    /// <summary>The money skill doubles (or so) the pile once; later hits leave it be.</summary>
    public void ApplyMoneySkill(float multiplier)
    {
        // The flag makes repeated calls harmless: a reward of 50 with multiplier 2 becomes 100 on
        // the first call and stays there.
        if (isMoneySkillApplied) return;
        isMoneySkillApplied = true;
        _moneyReward *= multiplier;
        // The pile was given the old reward in Initialize, so it has to be told the new one.
        finishRoadCollectable?.Initialize(_moneyReward);
    }

    private void ThemeManager_OnThemeSelected(bool isHell)
    {
        if (breakableRenderer is null || _themeManager is null) return;
        var material = _themeManager.GetPreEndingBreakableMaterial(isHell);
        // Sets the shared material, so blocks use the theme's one instance. Without a material for
        // the theme, the present one stays.
        if (material is not null) breakableRenderer.SharedMaterial = material;
    }

    private void UpdateHealthText()
    {
        if (healthText is not null && _health is not null) HealthTexts.Show(healthText, _health.CurrentHealth);
    }

    private void Health_OnHealthUpdated(float damage, float currentHealth)
    {
        // Ignores updates that arrive once the block has broken, when its parts are being
        // released.
        if (!_isAlive) return;
        UpdateHealthText();
        PlayHitFeedback();
        AudioManager.PlaySound(SoundID.ProjectileHit);
    }

    /// <summary>
    /// A new punch first finishes the running one, so the body never drifts from its size. Blocks are
    /// hit many times a second under fire, so the block keeps its one punch and replays it rather than
    /// making a new tween per hit; finished, it stays parked at its end until the next hit.
    /// </summary>
    private void PlayHitFeedback()
    {
        if (breakableRenderer is null) return;
        // A punch that has never played has nothing to finish, so it is only restarted. Later hits
        // complete it first, which restores the default scale before the next jolt.
        if (_punchUnplayed && _punchTween is { IsActive: true } unplayed)
        {
            _punchUnplayed = false;
            unplayed.Restart();
            return;
        }
        _punchUnplayed = false;
        if (_punchTween is { IsActive: true } punch)
        {
            punch.Complete(withCallbacks: true);
            punch.Restart();
            return;
        }
        // Reached only when no usable punch is left; the new one is not paused and is kept for the
        // following hits.
        Tweens.Kill(TweenId, complete: true);
        _punchTween = CreatePunchTween(breakableRenderer);
    }

    /// <summary>
    /// Auto-kill is off so the finished tween can be restarted. The id lets all of the block's
    /// punches be killed together.
    /// </summary>
    private Tween CreatePunchTween(Renderer renderer)
        => renderer.Transform
            .TweenPunchScale(Vector3.UnitY * PunchStrength, PunchDuration, PunchVibrato, PunchElasticity)
            .SetLink(renderer.GameObject)
            .SetAutoKill(false)
            .SetId(TweenId)
            .OnComplete(_restoreDefaultScale);

    /// <summary>
    /// Linked to the pile and given no block id, so the reveal goes on after the block's tweens are
    /// killed and the block is destroyed.
    /// </summary>
    private static Tween CreatePileReveal(PreEndingRoadCollectable pile)
        => pile.Transform.TweenScale(Vector3.One, PileRevealDuration).SetEase(Ease.OutBack).SetLink(pile.GameObject);

    private void RestoreDefaultScale()
    {
        if (breakableRenderer.IsAlive()) breakableRenderer!.Transform.LocalScale = _brekableRendererDefaultScale;
    }

    private void Health_OnDie()
    {
        // Cleared first, so nothing triggered further down still sees the block as alive.
        _isAlive = false;
        UnsubscribeHealth();

        if (finishRoadCollectable.IsAlive())
        {
            var pile = finishRoadCollectable!;
            // Uses the prepared tween if it still exists and otherwise makes a new one, which
            // plays straight away.
            if (_pileReveal is { IsActive: true } reveal) reveal.Restart();
            else CreatePileReveal(pile);
            _pileReveal = null;
            pile.SetActiveState(true);
            // The pile outlives the block.
            pile.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        }

        if (EngineObjectExtensions.IsAlive(destroyParticle))
        {
            var particles = destroyParticle!;
            // Detached so the burst can outlast the block; the stop action then destroys the
            // particle object once it has finished.
            particles.Transform.SetParent(null, worldPositionStays: true);
            particles.StopAction = StopAction.Destroy;
            particles.Play();
        }

        AudioManager.PlaySound(SoundID.Break);
        // Killed without completing, since the body is about to disappear and needs no return to
        // its resting scale.
        Tweens.Kill(TweenId, complete: false);
        _punchTween = null;
        GameObject.Destroy();
    }

    /// <summary>
    /// Called on breaking and again from OnDestroy; removing a handler that is already gone does
    /// nothing.
    /// </summary>
    private void UnsubscribeHealth()
    {
        if (_health is null) return;
        _health.OnHealthUpdated -= _healthUpdated;
        _health.OnDie -= _healthDied;
    }

    protected override void OnDestroy()
    {
        // Also covers blocks removed unbroken. Without it the theme manager would keep a reference
        // to the destroyed block and go on calling it.
        if (_themeManager.IsAlive()) _themeManager!.OnThemeSelected -= _themeSelected;
        _themeManager = null;
        UnsubscribeHealth();
    }
}
