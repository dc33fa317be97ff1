using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Progression;

namespace Gatebreak.Level;

/// <summary>
/// Builds the flight of steps a stair mini-game earned, up in Heaven and down in Hell, grows them one
/// after another, and lights each step while the tracked runner walks over it. The steps are built
/// with the level and reused; the growth is stepped here rather than by a sequence of tweens, so
/// laying a flight mid-run allocates next to nothing.
/// </summary>
public sealed class StairwayCreator : ObstacleBase
{
    /// <summary>Steps built with the level; a flight longer than this builds the rest when it is laid.</summary>
    public const int DefaultStairCapacity = 32;

    /// <summary>Width of a step across the road: wider than the road, so the flight frames it.</summary>
    public const float StepWidth = 8f;

    internal Template<Stair>? stairTemplate;
    internal Transform? stairsParent;
    internal Collider? interactionCollider;
    internal float height = 0.3f;
    internal float length = StepLength;
    internal float distance;
    internal float totalHeight;
    internal float totalLength;
    internal int stairCapacity = DefaultStairCapacity;

    private readonly List<Stair> _built = new();
    // The steps of the flight laid now: the first of those built, listed without a new array per flight.
    private readonly List<Stair> _laid = new();
    // Evolve sparks out on their flights to the bar, each with the pool it goes back to.
    private readonly List<(PoolManager Pool, GameObject Spark)> _sparks = new();
    private Transform? _trackedTransform;
    private float _creationElapsed;
    private float _creationDuration;
    private bool _isCreating;

    public override MovementType MovementType => MovementType.Static;

    /// <summary>The steps of the flight laid last.</summary>
    public IReadOnlyList<Stair> Stairs => _laid;

    public float Height => height;

    public float Length => length;

    /// <summary>Road distance of the flight's start (the world z of the mini-game's end, on a road along +z).</summary>
    public float Distance { get => distance; set => distance = value; }

    public float TotalHeight => totalHeight;

    public float TotalLength => totalLength;

    public bool IsHighlightTrackingActive => _trackedTransform is not null;

    /// <summary>The steps are still growing.</summary>
    public bool IsCreating => _isCreating;

    /// <summary>Length of a step along the road.</summary>
    public const float StepLength = 0.9f;

    /// <summary>
    /// Evolve sparks a walk over a flight has out at once, at most. Each step crossed sends two (the one
    /// left goes out, the next lights), and a spark is out until its flight to the bar has shrunk away.
    /// Only the newest one waits: every earlier one took off when the next came. So those out are the
    /// ones sent within one flight, at the runner's fastest (on a speed band), and the one waiting.
    /// </summary>
    public static int SparksOutAtOnce()
    {
        var c = GameConfigs.Instance;
        var fastest = c.MainPlayerRunnerForwardSpeed * MathF.Max(1f, c.SpeedBandSpeedUpMultiplier);
        var flight = EvolveProgressIndicator.FlightSeconds(Stair.EvolveParticleDuration);
        var steps = (int)MathF.Ceiling(flight * fastest / StepLength) + 1;
        return 2 * steps + 1;
    }

    /// <summary>
    /// Makes the evolve sparks a walk can have out at once, which the pool would otherwise make the first
    /// time one is asked for and none is free; returns how many that is.
    /// </summary>
    public static int WarmSparks()
    {
        var sparks = SparksOutAtOnce();
        var pool = GameManager.HasInstance ? GameManager.Instance.poolManager : null;
        if (pool.IsAlive()) pool!.Prewarm(PoolTagPair.EvolveParticleTag, sparks);
        return sparks;
    }

    public override void OnInitialize()
    {
        var parent = stairsParent ??= Transform;
        var sparks = WarmSparks();
        if (_sparks.Capacity < sparks) _sparks.Capacity = sparks;
        if (stairTemplate is null) return;
        while (_built.Count < stairCapacity) _built.Add(BuildStair(parent));
        if (_laid.Capacity < stairCapacity) _laid.Capacity = stairCapacity;
    }

    public override void OnSetActiveState(bool activeState) { }

    /// <summary>Lays <paramref name="stairCount"/> steps, growing from nothing, and lights them under <paramref name="trackedTransform"/>.</summary>
    public void CreateStairs(int stairCount, bool isHell, Transform? creationTransform, Transform? trackedTransform)
    {
        ClearStairs();
        var parent = stairsParent ??= Transform;
        stairCount = Math.Max(0, stairCount);
        if (stairTemplate is not null)
            while (_built.Count < stairCount) _built.Add(BuildStair(parent));
        stairCount = Math.Min(stairCount, _built.Count);
        for (var i = 0; i < stairCount; i++)
        {
            var stair = _built[i];
            stair.Transform.LocalScale = Vector3.Zero;
            stair.GameObject.SetActive(true);
            _laid.Add(stair);
        }
        ArrangeStairs(isHell, stairCount, trackedTransform);
    }

    /// <summary>Puts every step away; they wait, hidden, for the next flight.</summary>
    public void ClearStairs()
    {
        foreach (var stair in _built)
            if (stair.IsAlive()) stair.GameObject.SetActive(false);
        _laid.Clear();
        _isCreating = false;
    }

    public void StartHighlightTracking(Transform? trackedTransform) => _trackedTransform = trackedTransform;

    /// <summary>Gives a step's evolve spark back to its pool once its flight to the bar has switched it off.</summary>
    internal void ReturnSparkAfterFlight(PoolManager pool, GameObject spark) => _sparks.Add((pool, spark));

    private void ReturnSparks()
    {
        for (var i = _sparks.Count - 1; i >= 0; i--)
        {
            var (pool, spark) = _sparks[i];
            if (spark.IsAlive() && spark.ActiveSelf) continue;
            _sparks.RemoveAt(i);
            if (pool.IsAlive() && spark.IsAlive()) pool.ReleaseToPool(PoolTagPair.EvolveParticleTag, spark);
        }
    }

    private void ArrangeStairs(bool isHell, int stairCount, Transform? trackedTransform)
    {
        CompleteCreation();
        // Down in Hell, up in Heaven, whatever the last flight did: negating the authored height on
        // every Hell flight would send a second flight of the same creator back up.
        height = isHell ? -MathF.Abs(height) : MathF.Abs(height);
        totalHeight = height * stairCount;
        totalLength = length * stairCount;

        Material? defaultMaterial = null, highlightMaterial = null;
        if (ThemeManager.HasInstance)
        {
            var theme = ThemeManager.Instance;
            defaultMaterial = theme.GetStairDefaultMaterial(isHell);
            highlightMaterial = theme.GetStairHighlightMaterial(isHell);
        }
        for (var i = 0; i < stairCount; i++)
        {
            var stair = _laid[i];
            stair.Transform.LocalScale = new Vector3(StepWidth, 0f, 0f);
            stair.Transform.LocalPosition = new Vector3(0f, height * i, length * i);
            stair.Initialize(defaultMaterial, highlightMaterial);
            stair.PlaceNose(isHell);
        }
        _creationDuration = stairCount == 0 ? 0f : StepStart(stairCount - 1, stairCount) + 1.2f * StepTime(stairCount);
        _creationElapsed = 0f;
        _isCreating = stairCount > 0;
        _trackedTransform = trackedTransform;
    }

    /// <summary>Every step at its full size at once.</summary>
    public void CompleteCreation()
    {
        if (!_isCreating) return;
        _creationElapsed = _creationDuration;
        GrowSteps();
        _isCreating = false;
    }

    private static float StepTime(int count) => GameConfigs.Instance.StairwayCreationDuration / Math.Max(1, count);

    // Each step starts once the previous one has had three quarters of its share of the duration.
    private static float StepStart(int index, int count) => index * 0.75f * StepTime(count);

    private void GrowSteps()
    {
        var n = _laid.Count;
        var share = StepTime(n);
        for (var i = 0; i < n; i++)
        {
            var local = _creationElapsed - StepStart(i, n);
            var across = Grow(local, 0.75f * share);
            var up = Grow(local, 1.2f * share);
            _laid[i].Transform.LocalScale = new Vector3(StepWidth * across, height * up, length * across);
        }
    }

    private static float Grow(float elapsed, float duration)
    {
        if (elapsed <= 0f) return 0f;
        if (duration <= 0f || elapsed >= duration) return 1f;
        return EaseFunctions.Evaluate(Ease.OutQuad, elapsed / duration);
    }

    protected override void Update()
    {
        if (_sparks.Count > 0) ReturnSparks();
        if (_isCreating)
        {
            _creationElapsed += World.Clock.DeltaTime;
            GrowSteps();
            if (_creationElapsed >= _creationDuration) _isCreating = false;
        }
        if (!IsInitialized || _trackedTransform is null) return;
        if (!_trackedTransform.GameObject.IsAlive())
        {
            _trackedTransform = null;
            return;
        }
        // The flight runs along world +z, as the road of a mini-game does.
        var z = _trackedTransform.Position.Z;
        foreach (var stair in _laid)
        {
            var start = stair.Transform.Position.Z;
            stair.SetHighlighted(z > start && z < start + length);
        }
        if (z > Transform.Position.Z + totalLength) _trackedTransform = null;
    }

    private Stair BuildStair(Transform parent)
    {
        var stair = stairTemplate!.Instantiate(parent);
        stair.owner = this;
        stair.GameObject.SetActive(false);
        return stair;
    }
}
