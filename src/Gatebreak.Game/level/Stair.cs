using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Level;

/// <summary>
/// One step of a flight. Lighting it up as the runner walks over it, and putting it out again as the
/// runner leaves it, each give a year of in-level evolve progress and send a spark to the indicator.
/// </summary>
public sealed class Stair : Component
{
    public const float EvolveParticleDuration = 0.5f;

    internal MeshRenderer? meshRenderer;
    internal Transform? nose;

    internal StairwayCreator? owner;

    private Material? _defaultMaterial;
    private Material? _highlightMaterial;
    private ThemeManager? _themeManager;

    public bool IsInitialized { get; private set; }

    public bool IsHighlighted { get; private set; }

    /// <summary>The step's renderers together, in world space, as measured at initialisation.</summary>
    public Bounds Bounds { get; private set; }

    public MeshRenderer? MeshRenderer { get => meshRenderer; set => meshRenderer = value; }

    /// <summary>A bright lip along the walked edge of the step, so each step of a flight reads on its own.</summary>
    public Transform? Nose { get => nose; set => nose = value; }

    /// <summary>
    /// The lip runs along the edge a runner sees: going up the front edge of the tread, at the top of
    /// the step's box; going down the far edge, where the tread drops, at the box's bottom, which is
    /// its top when the step's height is negative.
    /// </summary>
    public void PlaceNose(bool goingDown)
    {
        if (nose is null) return;
        var depth = nose.LocalScale.Z * 0.5f;
        nose.LocalPosition = goingDown
            ? new System.Numerics.Vector3(0f, NoseHeight * 0.5f, 1f - depth)
            : new System.Numerics.Vector3(0f, 1f - NoseHeight * 0.5f, depth);
    }

    public const float NoseHeight = 0.12f;

    public void Initialize(Material? defaultMaterial, Material? highlightMaterial)
    {
        _defaultMaterial = defaultMaterial;
        _highlightMaterial = highlightMaterial;
        IsHighlighted = false;
        if (meshRenderer is not null) meshRenderer.SharedMaterial = defaultMaterial;
        Bounds = meshRenderer?.Bounds ?? new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
        _themeManager = ThemeManager.HasInstance ? ThemeManager.Instance : null;
        IsInitialized = true;
    }

    public void SetHighlighted(bool on)
    {
        if (on == IsHighlighted) return;
        if (meshRenderer is not null) meshRenderer.SharedMaterial = on ? _highlightMaterial : _defaultMaterial;
        var gameplay = GameplayController.Current;
        gameplay?.IncreaseCollectedYearsInLevel(1f);
        var pool = GameManager.HasInstance ? GameManager.Instance.poolManager : null;
        // A spark needs the evolve bar to fly to: it goes back to its pool once that flight has put it away.
        if (gameplay is not null && pool.IsAlive() && pool!.TryGetObjFromPool(PoolTagPair.EvolveParticleTag) is { } spark)
        {
            owner?.ReturnSparkAfterFlight(pool, spark);
            spark.Transform.Position = Transform.Position;
            var isHell = _themeManager.IsAlive() && _themeManager!.IsCurrentThemeHell;
            var color = _themeManager.IsAlive() ? _themeManager!.GetStairMinigameParticleColor(isHell) : Color.White;
            spark.GetComponent<ParticleColorSetter>()?.SetMainColors(color);
            gameplay.RaiseEvolveUpgradeObjectsToUIPanel(spark.Transform, EvolveParticleDuration);
        }
        IsHighlighted = on;
    }
}
