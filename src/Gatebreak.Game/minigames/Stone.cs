using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using Gatebreak.Utilities;

namespace Gatebreak.MiniGames;

/// <summary>
/// One stone of a stack, in the look of its level and theme, chained and with a stair piece hidden
/// inside. Hits shake it and pull its chains; when it breaks it bursts, throws the piece up and,
/// once the piece has settled in the air, hands it over to be collected.
/// </summary>
public sealed class Stone : Component
{
    public const float ExplosionForce = 500f;
    public const float ExplosionRadius = 5f;
    public const float StairScale = 1.75f;
    public const float CollectDelay = 0.75f;
    public const float StairTurnDuration = 0.5f;
    public const float BurstLifetime = 5f;
    public const float ShakeDuration = 0.2f;
    public const float ShakeStrength = 0.2f;
    public const int ShakeVibrato = 50;

    // Worked out per stone as it is built: a static one would be set up the first time a piece turns, mid-play.
    private readonly Quaternion _stairTurn = MathUtil.Euler(new Vector3(0f, 140f, 0f));

    internal GameObject[] hellStones = [];
    internal GameObject[] heavenStones = [];
    internal GameObject[] hellExplodedStones = [];
    internal GameObject[] heavenExplodedStones = [];
    internal Chain[] chains = [];
    internal GameObject? stair;
    internal GameObject? stone;
    internal bool isHell;

    private ObstacleManager? _obstacleManager;
    private GameObject? _burst;
    private float _burstLeft = -1f;
    private float _collectLeft = -1f;
    private float _turnElapsed = -1f;
    private Quaternion _turnFrom = Quaternion.Identity;
    private float _shakeElapsed = float.MaxValue;
    private Vector3 _shakeRestScale = Vector3.One;

    public GameObject? Stair { get => stair; set => stair = value; }

    /// <summary>The intact look in use.</summary>
    public GameObject? Look => stone;

    public bool IsHell => isHell;

    /// <summary>The stone has broken and its piece is out.</summary>
    public bool IsExploded { get; private set; }

    /// <summary>The piece the stone drops, ready for the stone's points.</summary>
    public SampleMiniGameItem? StairItem => stair?.GetComponent<SampleMiniGameItem>();

    /// <summary>The dropped piece is ready to be collected.</summary>
    public event Action<MiniGameItemBase>? CollectMiniGameItem;

    /// <summary>Takes the look of stone level <paramref name="stoneIndex"/> (0, 1 or 2) in the given theme.</summary>
    public void CreateStone(int stoneIndex, bool hell)
    {
        isHell = hell;
        HideAll(hellStones);
        HideAll(heavenStones);
        HideAll(hellExplodedStones);
        HideAll(heavenExplodedStones);
        var looks = hell ? hellStones : heavenStones;
        stone = looks.Length > 0 ? looks[Math.Clamp(stoneIndex, 0, looks.Length - 1)] : null;
        if (stair?.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } stairRenderer && ThemeManager.HasInstance)
        {
            var theme = ThemeManager.Instance;
            stairRenderer.SetSharedMaterials([theme.GetStairMinigameMaterial(hell), theme.GetStairMinigameBandMaterial(hell)]);
        }
        if (stone is not null)
        {
            stone.SetActive(true);
            _shakeRestScale = stone.Transform.LocalScale;
        }
        _obstacleManager = GetComponentInParent<ObstacleManager>();
    }

    /// <summary>A hit it survived: a short shake and a pull on every chain.</summary>
    public void StretchChainFeedback()
    {
        CompleteShake();
        _shakeElapsed = 0f;
        foreach (var chain in chains) chain?.Stretch();
    }

    /// <summary>The stone breaks: its burst look shows and its stair piece, worth the stone level's points, is thrown.</summary>
    public void ExplodeStone(int stoneIndex)
    {
        if (IsExploded) return;
        IsExploded = true;
        CompleteShake();
        var intactPosition = stone?.Transform.Position ?? Transform.Position;
        stone?.SetActive(false);
        var bursts = isHell ? hellExplodedStones : heavenExplodedStones;
        _burst = bursts.Length > 0 ? bursts[Math.Clamp(stoneIndex, 0, bursts.Length - 1)] : null;
        var parent = _obstacleManager.IsAlive() ? _obstacleManager!.Transform : null;
        var above = Transform.Position + Vector3.UnitY;

        if (stair is not null && stair.GetComponent<SampleMiniGameItem>() is { } item)
        {
            if (item.RunnerLevelObjectTransform is { } placement) placement.RoadDistance = Transform.Position.Z;
            item.Initialize(100f);
            var configs = GameConfigs.Instance;
            item.IncreaseProgress(GenericUtilities.GetContinousData(configs.StoneMiniGamePointsMultiplierByStoneLevel, stoneIndex) * (stoneIndex + 1));
        }
        if (_burst is not null)
        {
            _burst.Transform.Position = above;
            _burst.Transform.SetParent(parent, worldPositionStays: true);
            _burst.SetActive(true);
            _burst.GetComponent<ParticleSystem>()?.Play(withChildren: false);
            _burstLeft = BurstLifetime;
        }
        if (stair is not null)
        {
            stair.Transform.Position = above;
            stair.Transform.SetParent(parent, worldPositionStays: true);
            stair.SetActive(true);
            stair.Transform.LocalScale = new Vector3(StairScale);
            stair.GetComponent<Rigidbody>()?.AddExplosionForce(ExplosionForce, intactPosition, ExplosionRadius);
            _collectLeft = CollectDelay;
        }
        ExplodeChains();
    }

    public void ExplodeChains()
    {
        foreach (var chain in chains) chain?.Explode();
    }

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        Shake(dt);
        if (_burstLeft >= 0f)
        {
            _burstLeft -= dt;
            // Hidden rather than destroyed: the burst was built with the level.
            if (_burstLeft < 0f && _burst.IsAlive()) _burst!.SetActive(false);
        }
        if (stair is null || !stair.IsAlive()) return;
        if (_collectLeft >= 0f)
        {
            _collectLeft -= dt;
            if (_collectLeft < 0f) ReadyToCollect();
        }
        if (_turnElapsed >= 0f)
        {
            _turnElapsed += dt;
            var t = MathF.Min(1f, _turnElapsed / StairTurnDuration);
            stair.Transform.LocalRotation = Quaternion.Slerp(_turnFrom, _stairTurn, EaseFunctions.Evaluate(Ease.OutQuad, t));
            if (t >= 1f) _turnElapsed = -1f;
        }
    }

    private void ReadyToCollect()
    {
        _turnFrom = stair!.Transform.LocalRotation;
        _turnElapsed = 0f;
        if (stair.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (stair.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
        if (stair.GetComponent<SampleMiniGameItem>() is { } item) CollectMiniGameItem?.Invoke(item);
    }

    private void Shake(float dt)
    {
        if (_shakeElapsed >= ShakeDuration || stone is null) return;
        _shakeElapsed += dt;
        var t = MathF.Min(1f, _shakeElapsed / ShakeDuration);
        // A fading wobble, each axis out of step with the others.
        var fade = ShakeStrength * (1f - t);
        var phase = t * ShakeVibrato * 0.5f;
        stone.Transform.LocalScale = _shakeRestScale + new Vector3(MathF.Sin(phase), MathF.Sin(phase * 1.3f + 1f), MathF.Sin(phase * 0.7f + 2f)) * fade;
        if (t >= 1f) stone.Transform.LocalScale = _shakeRestScale;
    }

    private void CompleteShake()
    {
        if (_shakeElapsed < ShakeDuration && stone is not null) stone.Transform.LocalScale = _shakeRestScale;
        _shakeElapsed = float.MaxValue;
    }

    private static void HideAll(GameObject[] looks)
    {
        foreach (var look in looks) look?.SetActive(false);
    }

    protected override void OnDestroy() => CollectMiniGameItem = null;
}
