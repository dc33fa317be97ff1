using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.UI;
using Gatebreak.Utilities;

namespace Gatebreak.MiniGames;

/// <summary>
/// A line of chained stones on the road, each with its own health: projectiles break them one by
/// one from the front, and every broken stone drops a stair piece. The stones take the chosen theme's
/// look when the theme is picked and pop up one after another; they are built with the level and
/// only rebuilt if a theme is picked again after some of them broke.
/// </summary>
public sealed class StackObject : ObstacleBase, IAimable
{
    public const float StackHealth = 99999f;
    public const float PopDuration = 0.2f;
    public const float PopStagger = 0.1f;

    internal Template<Stone>? stoneTemplate;
    internal Transform? stonesParent;
    internal BoxCollider? interactionCollider;
    internal Transform? aimTransform;
    internal float stoneObjectsYPosition = 0.55f;
    internal int stoneCount;
    internal float totalHealth;
    internal float offset = 1.3f;
    internal float[] levelDensities = new float[2];
    internal Stone[] stones = [];
    internal float[] stoneHealts = [];
    internal int[] stoneLevelIndexes = [];
    internal Color[] colors = [new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f), new(1f, 0f, 0f, 1f)];

    private readonly Action<bool> _themeSelected;
    private readonly Action<float, float> _healthUpdated;
    private readonly Action _healthDied;
    private Health? _health;
    private ContinuesEffector _continuesEffector = new();
    private ThemeManager? _themeManager;
    private WorldText?[] _healthTexts = [];
    private float _popElapsed = -1f;
    private int[] _stoneLevelRoom = [];

    public StackObject()
    {
        _themeSelected = ThemeManager_OnThemeSelected;
        _healthUpdated = Health_OnHealthUpdated;
        _healthDied = OnDie;
    }

    public override MovementType MovementType => MovementType.Static;

    public IReadOnlyList<Stone> Stones => stones;

    public IReadOnlyList<float> StoneHealths => stoneHealts;

    public IReadOnlyList<int> StoneLevelIndexes => stoneLevelIndexes;

    public float TotalHealth => totalHealth;

    public int StoneCount => stoneCount;

    /// <summary>Every stone has broken (or the stack's health ran out).</summary>
    public bool IsDead { get; private set; }

    public BoxCollider? InteractionCollider { get => interactionCollider; set => interactionCollider = value; }

    public GameObject GetParentObj => GameObject;

    public Transform GetAimPoint
    {
        get => aimTransform ?? Transform;
        set => aimTransform = value;
    }

    public Health GetHealth => _health ??= new Health(StackHealth, destroyable: true);

    public ContinuesEffector GetContinuesEffect => _continuesEffector;

    /// <summary>Sets the stones' healths and the share of level 0 and level 1 stones (the rest are level 2).</summary>
    public void Setup(float[] healths, float levelZeroShare, float levelOneShare)
    {
        stoneHealts = (float[])healths.Clone();
        stoneCount = healths.Length;
        levelDensities = [Math.Clamp(levelZeroShare, 0f, levelOneShare), Math.Clamp(levelOneShare, levelZeroShare, 1f)];
    }

    public void SetBurningStatus(bool isActive)
    {
        if (totalHealth > 0f) _continuesEffector.SetBurningStatus(isActive);
    }

    public void SetBleedingStatus(bool isActive)
    {
        if (totalHealth > 0f) _continuesEffector.SetBleedingStatus(isActive);
    }

    public override void OnInitialize()
    {
        totalHealth = 0f;
        foreach (var health in stoneHealts) totalHealth += health;
        _health = new Health(StackHealth, destroyable: true);
        _continuesEffector = new ContinuesEffector();
        _themeManager = ThemeManager.HasInstance ? ThemeManager.Instance : null;
        if (_themeManager is not null) _themeManager.OnThemeSelected += _themeSelected;
        _health.OnHealthUpdated += _healthUpdated;
        _health.OnDie += _healthDied;
        // The stones' levels are known only once the theme shows them; their room is made now.
        _stoneLevelRoom = new int[stoneCount];
        BuildStones();
    }

    public override void OnSetActiveState(bool activeState) { }

    /// <summary>The level of stone <paramref name="i"/> of the line: the front share level 0, the next share level 1, the rest level 2.</summary>
    public int SetStoneIndex(int i)
    {
        if (MathF.Floor(levelDensities[0] * stoneCount) >= i) return 0;
        if (levelDensities[1] * stoneCount >= i) return 1;
        return 2;
    }

    private void ThemeManager_OnThemeSelected(bool isHell)
    {
        // Stones that broke have given their pieces away; only then is the line built anew.
        foreach (var built in stones)
        {
            if (built is not null && built.IsExploded)
            {
                stonesParent?.DestroyAllChildren();
                stones = [];
                BuildStones();
                break;
            }
        }
        if (stoneLevelIndexes.Length != stoneCount) stoneLevelIndexes = _stoneLevelRoom.Length == stoneCount ? _stoneLevelRoom : new int[stoneCount];
        for (var i = 0; i < stoneCount; i++)
        {
            var level = SetStoneIndex(i);
            stoneLevelIndexes[i] = level;
            var stone = stones[i];
            stone.GameObject.SetActive(true);
            stone.CreateStone(level, isHell);
            stone.Transform.LocalPosition = new Vector3(0f, stoneObjectsYPosition, offset * i);
            stone.Transform.LocalScale = Vector3.Zero;
        }
        _popElapsed = 0f;
        if (stoneCount > 0 && interactionCollider is not null)
        {
            interactionCollider.Transform.Position = stones[0].Transform.Position + Vector3.UnitY * stoneObjectsYPosition;
            if (aimTransform is not null) aimTransform.Position = interactionCollider.Transform.Position;
        }
        for (var i = 0; i < stoneCount; i++)
        {
            if (_healthTexts[i] is not { } label) continue;
            label.GameObject.SetActive(stoneHealts[i] > 0f);
            HealthTexts.Show(label, MathF.Ceiling(stoneHealts[i]));
        }
    }

    private void BuildStones()
    {
        if (stoneTemplate is null) return;
        var parent = stonesParent ??= Transform;
        stones = new Stone[stoneCount];
        _healthTexts = new WorldText?[stoneCount];
        // A breaking stone hands its burst and its stair piece to the obstacle manager.
        GetComponentInParent<ObstacleManager>()?.Transform.ReserveChildren(2 * stoneCount);
        for (var i = 0; i < stoneCount; i++)
        {
            var stone = stoneTemplate.Instantiate(parent);
            stone.Transform.LocalPosition = new Vector3(0f, stoneObjectsYPosition, offset * i);
            stone.GameObject.SetActive(false);
            stones[i] = stone;
            var label = stone.GameObject.GetComponentInChildren<WorldText>(includeInactive: true);
            // The label holds its number as characters; it takes room for them now, not at the theme gate.
            if (label is not null) HealthTexts.Show(label, 0f);
            _healthTexts[i] = label;
        }
    }

    protected override void Update()
    {
        if (_popElapsed < 0f) return;
        _popElapsed += World.Clock.DeltaTime;
        var done = true;
        for (var i = 0; i < stones.Length; i++)
        {
            var stone = stones[i];
            if (stone is null || stone.IsExploded) continue;
            var local = _popElapsed - PopStagger * i;
            var t = local <= 0f ? 0f : MathF.Min(1f, local / PopDuration);
            if (t < 1f) done = false;
            stone.Transform.LocalScale = new Vector3(EaseFunctions.Evaluate(Ease.OutBack, t));
        }
        if (done) _popElapsed = -1f;
    }

    private void Health_OnHealthUpdated(float damage, float currentHealth) => OnHit(damage);

    /// <summary>The front standing stone takes the hit; what is left of the damage once it breaks is lost.</summary>
    public void OnHit(float damage)
    {
        for (var i = 0; i < stoneHealts.Length; i++)
        {
            var health = stoneHealts[i];
            if (health <= 0f) continue;
            if (damage < health)
            {
                stoneHealts[i] = health - damage;
                totalHealth -= damage;
                if (i < _healthTexts.Length && _healthTexts[i] is { } label) HealthTexts.Show(label, MathF.Ceiling(stoneHealts[i]));
                if (i < stones.Length) stones[i]?.StretchChainFeedback();
            }
            else
            {
                totalHealth -= health;
                stoneHealts[i] = 0f;
                AudioManager.PlaySound(SoundID.StoneBreak);
                Explode(i);
                if (i < _healthTexts.Length) _healthTexts[i]?.GameObject.SetActive(false);
                if (i == stoneHealts.Length - 1)
                {
                    OnDie();
                    totalHealth = 0f;
                }
            }
            return;
        }
    }

    private void Explode(int i)
    {
        if (interactionCollider is not null && i <= stoneCount - 2 && i + 1 < stones.Length)
            interactionCollider.Transform.Position = stones[i + 1].Transform.Position + Vector3.UnitY;
        if (i < stones.Length && i < stoneLevelIndexes.Length) stones[i]?.ExplodeStone(stoneLevelIndexes[i]);
        if (aimTransform is not null && interactionCollider is not null) aimTransform.Position = interactionCollider.Transform.Position;
    }

    private void OnDie()
    {
        if (IsDead) return;
        IsDead = true;
        if (_health is not null)
        {
            _health.OnHealthUpdated -= _healthUpdated;
            _health.OnDie -= _healthDied;
            _health.Dispose();
        }
        if (interactionCollider is not null) interactionCollider.Enabled = false;
        if (totalHealth > 0f)
        {
            SetBurningStatus(false);
            SetBleedingStatus(false);
        }
    }

    protected override void OnDestroyHandler()
    {
        if (_themeManager.IsAlive()) _themeManager!.OnThemeSelected -= _themeSelected;
        _themeManager = null;
        base.OnDestroyHandler();
    }
}
