/*
 * Switches the scene between a neutral look and one of two themes, and can move decorative objects
 * beside the road. Initialize must run first: it takes the theme manager and subscribes to two
 * events, which then drive the look. A theme selection sets sky and fog and recolours the
 * decorations and road pieces, while gameplay stage None brings back only the neutral sky and fog.
 * The stored road manager decides which pieces are recoloured, so it has to be set before a theme
 * is selected.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Flow;

/// <summary>
/// Applies the theme to the scene: sky, fog colour and the materials of the level's road pieces, and
/// brings back the neutral look whenever a level is unloaded. Also places environment objects beside
/// the road when asked.
/// </summary>
public sealed class EnvironmentManager : Component
{
    /// <summary>
    /// Both equals Left and Right combined, yet placement compares whole values and does not test
    /// bits.
    /// </summary>
    public enum Placement
    {
        Left = 1,
        Right = 2,
        Both = 3,
    }

    internal Template[] environmentAssetTemplates = [];
    internal Placement placement = Placement.Both;
    internal float forwardInterval = 20f;
    internal float sideDistance = 6f;
    internal float heightMin;
    internal float heightMax = 1f;
    internal float forwardIntervalRandomness = 0.5f;
    internal float sideDistanceRandomness = 0.5f;
    internal GameplayController? gameplayController;

    private readonly List<GameObject> _environmentAssets = new();
    private RoadManager? _roadManager;
    private ThemeManager? _themeManager;
    /// <summary>
    /// Keeps the handlers attached at most once, so calling Initialize again does not make each
    /// event run them twice.
    /// </summary>
    private bool _subscribed;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<GameObject> EnvironmentAssets => _environmentAssets;

    /// <summary>The current level's road; the gameplay controller sets it when a level is prepared.</summary>
    public RoadManager? RoadManager
    {
        get => _roadManager;
        set => _roadManager = value;
    }

    /// <summary>
    /// The theme manager is taken first because ApplyNeutralLook returns silently without it and
    /// Subscribe dereferences it.
    /// </summary>
    public void Initialize()
    {
        _themeManager = ThemeManager.Instance;
        ApplyNeutralLook();
        // Only forgets the objects; DestroyEnvironmentAssets is the method that also destroys
        // them.
        _environmentAssets.Clear();
        Subscribe();
        IsInitialized = true;
    }

    /// <summary>
    /// Clears the flag, so a later Initialize can subscribe again. Either publisher may already be
    /// destroyed at this point, hence the separate alive checks.
    /// </summary>
    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_themeManager.IsAlive()) _themeManager!.OnThemeSelected -= ThemeManager_OnThemeSelected;
        if (gameplayController.IsAlive()) gameplayController!.OnGameplayStageChanged -= GameplayController_OnGameplayStageChanged;
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        _themeManager!.OnThemeSelected += ThemeManager_OnThemeSelected;
        if (gameplayController is not null) gameplayController.OnGameplayStageChanged += GameplayController_OnGameplayStageChanged;
    }

    public void ApplyNeutralLook()
    {
        if (_themeManager is null) return;
        var render = World.Render;
        render.Skybox = _themeManager.DefaultSkybox;
        render.FogColor = _themeManager.DefaultFogColor;
    }

    private void GameplayController_OnGameplayStageChanged(GameplayStage stage)
    {
        if (stage == GameplayStage.None) ApplyNeutralLook();
    }

    private void ThemeManager_OnThemeSelected(bool isHell)
    {
        var theme = _themeManager!;
        var render = World.Render;
        render.Skybox = theme.GetSkybox(isHell);
        render.FogColor = theme.GetFogColor(isHell);

        var environmentMaterials = theme.GetEnvironmentObjectsMaterials(isHell);
        foreach (var asset in _environmentAssets)
        {
            if (!asset.IsAlive()) continue;
            var renderer = asset.GetComponentInChildren<MeshRenderer>();
            if (renderer is not null) renderer.SharedMaterials = environmentMaterials;
        }

        // Without a road, sky, fog and decorations have still changed; only the recolouring is
        // skipped.
        if (_roadManager is null) return;
        foreach (var road in _roadManager.Roads) RecolourRoad(road, theme, isHell);
    }

    private void RecolourRoad(RoadBase road, ThemeManager theme, bool isHell)
    {
        // The piece's own surface is the first renderer of its tree; a pre-ending road holds hundreds more.
        var renderer = road.GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is null) return;
        Material? first, second;
        // Tested before the ending case, so a piece that carries a mini-game gets the pre-ending
        // surface even if it is also an ending road.
        if (road is PreEndingSplineRoad || road.GetComponent<MiniGames.MiniGameBase>() is not null)
        {
            first = theme.GetPreEndingRoadMaterial(isHell);
            second = theme.GetRoadPavementMaterial(isHell);
        }
        else if (road is IEndingRoad)
        {
            first = theme.GetRoadPavementMaterial(isHell);
            second = theme.GetPreEndingRoadMaterial(isHell);
        }
        else
        {
            first = theme.GetRoadArrowMaterial(isHell);
            second = theme.GetRoadPavementMaterial(isHell);
        }
        // Order matters: slot 0 is the top of the road and slot 1 its edges, which is why the
        // ending case swaps the same two materials.
        renderer.SetSharedMaterials([first, second]);
    }

    public void DestroyEnvironmentAssets()
    {
        foreach (var asset in _environmentAssets)
            if (asset.IsAlive()) asset.Destroy();
        _environmentAssets.Clear();
    }

    /// <summary>Only stores the road: nothing fills the asset list in the game's flow.</summary>
    public void GenerateEnvironmentAssets(RoadManager roadManager) => _roadManager = roadManager;

    /// <summary>
    /// Spreads <paramref name="count"/> objects of the asset list from <paramref name="startingListIndex"/> along
    /// the road on one side (<see cref="Placement.Both"/> alternates sides, starting on the left).
    /// </summary>
    public void PlaceEnvironmentAssets(RoadManager roadManager, Placement side, int count, int startingListIndex)
    {
        _roadManager = roadManager;
        var length = roadManager.TotalRoadLength;
        var random = World.EffectsRandom;
        for (var i = 0; i < count; i++)
        {
            var index = startingListIndex + i;
            // The unsigned cast turns a negative index into a huge number, so one comparison
            // catches both ends of the list.
            if ((uint)index >= (uint)_environmentAssets.Count) break;
            // Even spacing plus a shift: length 100 and count 4 give 0, 25, 50 and 75, and with
            // the default fields a sign of 1 or -1 moves each by 5.
            var d = length * i / count + forwardIntervalRandomness * (random.Sign() * forwardInterval * 0.5f);
            var p = roadManager.GetRoadPoint(d, 0f);
            var onRight = side == Placement.Right || (side == Placement.Both && i % 2 == 1);
            var direction = onRight ? p.Right : -p.Right;
            // With the defaults, the object stands 6 beyond the road's edge, moved 1.5 in or out
            // by a sign of 1 or -1.
            var position = p.Position + direction * (p.RoadWidth * 0.5f + sideDistance)
                + sideDistanceRandomness * (p.Right * (random.Sign() * sideDistance * 0.5f));
            position += Vector3.UnitY * random.Range(heightMin, heightMax);
            _environmentAssets[index].Transform.Position = position;
        }
    }

}
