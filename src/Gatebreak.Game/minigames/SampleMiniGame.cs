using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.MiniGames;

/// <summary>
/// The stairs mini-game: the pieces delivered to its station become the steps of a flight, laid
/// when the runner touches its entry gate, up in Heaven and down in Hell, with the rest of the road
/// lifted or lowered to meet it.
/// </summary>
public sealed class SampleMiniGame : MiniGameBase
{
    internal ConveyorBelt? conveyorBelt;
    internal StairwayCreator? stairwayCreator;
    internal Spline? miniGameSpline;
    internal MeshRenderer? stationMeshRenderer;
    internal bool isHell;
    internal Material[] hellConveyorBeltMaterials = [];
    internal Material[] heavenConveyorBeltMaterials = [];

    private readonly Action<bool> _themeSelected;
    private ThemeManager? _themeManager;
    private bool _stairsSet;

    public SampleMiniGame() => _themeSelected = ThemeManager_OnThemeSelected;

    public ConveyorBelt? ConveyorBelt { get => conveyorBelt; set => conveyorBelt = value; }

    public StairwayCreator? StairwayCreator { get => stairwayCreator; set => stairwayCreator = value; }

    public Spline? MiniGameSpline { get => miniGameSpline; set => miniGameSpline = value; }

    public bool IsHell => isHell;

    /// <summary>The flight has been laid (or there was nothing to lay).</summary>
    public bool AreStairsSet => _stairsSet;

    /// <summary>Steps in the flight laid at the gate; 0 until then, and when there was nothing to lay.</summary>
    public int StairsBuilt { get; private set; }

    /// <summary>Length of the mini-game's own road curve, from its start to its end.</summary>
    public float MiniGameSplineLength => miniGameSpline?.CalculateLength(0.0, 1.0) ?? 0f;

    protected override void OnInitialize()
    {
        if (miniGameSpline is { PointCount: > 0 } spline && stairwayCreator is not null)
        {
            var end = spline.GetPointPosition(spline.PointCount - 1);
            stairwayCreator.Distance = end.Z;
            stairwayCreator.Transform.Position = new Vector3(0f, 0f, end.Z);
            stairwayCreator.Initialize();
            GetComponentInParent<RoadHeightManager>()?.ReserveStairway();
        }
        _themeManager = ThemeManager.HasInstance ? ThemeManager.Instance : null;
        if (_themeManager is not null) _themeManager.OnThemeSelected += _themeSelected;
        if (conveyorBelt is not null)
        {
            conveyorBelt.PrepareLook(heavenConveyorBeltMaterials);
            conveyorBelt.PrepareLook(hellConveyorBeltMaterials);
        }
    }

    protected override void OnItemCollected(MiniGameItemBase item) { }

    /// <summary>
    /// Lays the flight the XP earned and lifts or lowers the road after it; nothing with no XP. A
    /// flight is laid once: touching the gate again would put a second stairway into the road.
    /// </summary>
    public void SetStairs(Transform? trackedTransform)
    {
        if (_stairsSet) return;
        _stairsSet = true;
        if (xpCurrent <= 0 || stairwayCreator is null) return;
        StairsBuilt = xpCurrent;
        stairwayCreator.CreateStairs(xpCurrent, isHell, null, trackedTransform);
        GetComponentInParent<RoadHeightManager>()?.SetRoadHeightAfterMinigame(Transform.GetSiblingIndex(), stairwayCreator);
    }

    private void ThemeManager_OnThemeSelected(bool hell)
    {
        isHell = hell;
        if (conveyorBelt is null) return;
        var beltRenderer = conveyorBelt.GameObject.GetComponentInChildren<MeshRenderer>();
        var materials = hell ? hellConveyorBeltMaterials : heavenConveyorBeltMaterials;
        if (beltRenderer is not null && materials.Length > 0) beltRenderer.SharedMaterials = materials;
        conveyorBelt.OnMaterialsChanged();
        if (stationMeshRenderer is not null && _themeManager is not null)
            stationMeshRenderer.SharedMaterial = _themeManager.GetMinigameStationMaterial(hell) ?? stationMeshRenderer.SharedMaterial;
    }

    protected override void OnDestroy()
    {
        // The theme choice is scene-wide and outlives the level: a mini-game of an unloaded level
        // must not hear the next level's choice.
        if (_themeManager.IsAlive()) _themeManager!.OnThemeSelected -= _themeSelected;
        _themeManager = null;
        base.OnDestroy();
    }
}
