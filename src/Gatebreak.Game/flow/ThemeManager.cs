using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>
/// Holds every theme-dependent resource (skies, fog colours, road, stair, block and station materials,
/// particle colours), remembers the theme chosen last and announces each choice.
/// </summary>
public sealed class ThemeManager : Singleton<ThemeManager>
{
    internal Material? defaultSkybox, hellSkybox, heavenSkybox;
    internal Color defaultFogColor, hellFogColor, heavenFogColor;
    internal Material[] hellEnvironmentObjectsMaterials = [], heavenEnvironmentObjectsMaterials = [];
    internal Material? hellRoadArrowMaterial, hellRoadPavementMaterial, hellPreEndingRoadMaterial;
    internal Material? heavenRoadArrowMaterial, heavenRoadPavementMaterial, heavenPreEndingRoadMaterial;
    internal Material? preEndingBreakable_Heaven, preEndingBreakable_Hell;
    internal Material? stairDefault_Heaven, stairHighlight_Heaven, stairDefault_Hell, stairHighlight_Hell;
    internal Material? stairMinigame_Hell, stairMinigame_Heaven, stairMinigameBand_Hell, stairMinigameBand_Heaven;
    internal Color stairMinigameParticleColor_Hell, stairMinigameParticleColor_Heaven;
    internal Material? minigameStationHellMaterial, minigameStationHeavenMaterial;

    private bool isCurrentThemeHell;

    /// <summary>True when the theme selected last was Hell; false until the first selection.</summary>
    public bool IsCurrentThemeHell => isCurrentThemeHell;

    // Every block of a level listens, and each leaves as it breaks; a plain event would build a new
    // invocation list on every leave. Listeners are called in the order they came, over a copy taken
    // when the choice is announced, as an event's are.
    private readonly List<Action<bool>> _themeListeners = new();
    private Action<bool>[] _announcing = [];
    private int _announceDepth;

    public event Action<bool>? OnThemeSelected
    {
        add
        {
            if (value is null) return;
            _themeListeners.Add(value);
            // Listeners come as a level is built; the copy for announcing takes room for them then.
            if (_announceDepth == 0 && _announcing.Length < _themeListeners.Count) _announcing = new Action<bool>[_themeListeners.Capacity];
        }
        remove
        {
            if (value is null) return;
            var i = _themeListeners.LastIndexOf(value);
            if (i >= 0) _themeListeners.RemoveAt(i);
        }
    }

    public Material? DefaultSkybox => defaultSkybox;
    public Color DefaultFogColor => defaultFogColor;
    public Material? GetSkybox(bool isHell) => isHell ? hellSkybox : heavenSkybox;
    public Color GetFogColor(bool isHell) => isHell ? hellFogColor : heavenFogColor;
    public Material[] GetEnvironmentObjectsMaterials(bool isHell) => isHell ? hellEnvironmentObjectsMaterials : heavenEnvironmentObjectsMaterials;
    public Material? GetRoadArrowMaterial(bool isHell) => isHell ? hellRoadArrowMaterial : heavenRoadArrowMaterial;
    public Material? GetRoadPavementMaterial(bool isHell) => isHell ? hellRoadPavementMaterial : heavenRoadPavementMaterial;
    public Material? GetPreEndingRoadMaterial(bool isHell) => isHell ? hellPreEndingRoadMaterial : heavenPreEndingRoadMaterial;
    public Material? GetPreEndingBreakableMaterial(bool isHell) => isHell ? preEndingBreakable_Hell : preEndingBreakable_Heaven;
    public Material? GetStairDefaultMaterial(bool isHell) => isHell ? stairDefault_Hell : stairDefault_Heaven;
    public Material? GetStairHighlightMaterial(bool isHell) => isHell ? stairHighlight_Hell : stairHighlight_Heaven;
    public Material? GetStairMinigameMaterial(bool isHell) => isHell ? stairMinigame_Hell : stairMinigame_Heaven;
    public Material? GetStairMinigameBandMaterial(bool isHell) => isHell ? stairMinigameBand_Hell : stairMinigameBand_Heaven;
    public Color GetStairMinigameParticleColor(bool isHell) => isHell ? stairMinigameParticleColor_Hell : stairMinigameParticleColor_Heaven;
    public Material? GetMinigameStationMaterial(bool isHell) => isHell ? minigameStationHellMaterial : minigameStationHeavenMaterial;

    public void ThemeSelected(bool isHell)
    {
        isCurrentThemeHell = isHell;
        var count = _themeListeners.Count;
        if (count == 0) return;
        // A listener announcing again gets its own copy; the outer announcement keeps its own.
        var copy = _announceDepth == 0 && _announcing.Length >= count ? _announcing : new Action<bool>[Math.Max(count, _announcing.Length)];
        if (_announceDepth == 0) _announcing = copy;
        _themeListeners.CopyTo(copy);
        _announceDepth++;
        try
        {
            for (var i = 0; i < count; i++) copy[i](isHell);
        }
        finally
        {
            _announceDepth--;
            Array.Clear(copy, 0, count);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _themeListeners.Clear();
    }
}
