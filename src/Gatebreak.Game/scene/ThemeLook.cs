/*
 * Fills a ThemeManager with the skies, fog colours, materials and particle colours of the game's
 * looks. Apply does all the assigning and relies on four small factories: Sky for three-colour
 * skies, Arrows for textured road tops, Solid for plain colours and Glow for colours that also
 * emit. The neutral look gets only a sky and a fog colour here; road, stair, block and station
 * materials are set for Heaven and Hell.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Scene;

/// <summary>
/// The colours of the three looks: neutral (pale blue sky to white, soft fog), Heaven (warm gold to
/// white, light fog) and Hell (deep red to near black, dark red fog), and the materials that go with them.
/// </summary>
internal static class ThemeLook
{
    /// <summary>
    /// Each fog colour stays within about 0.1 per channel of its sky's horizon colour in Apply, so
    /// distant objects fade into the sky instead of standing out against it. Change the two
    /// together.
    /// </summary>
    public static readonly Color NeutralFog = new(0.86f, 0.92f, 0.98f);
    public static readonly Color HeavenFog = new(1f, 0.95f, 0.82f);
    public static readonly Color HellFog = new(0.36f, 0.06f, 0.05f);

    /// <summary>
    /// Every call creates new materials and replaces the references in the theme; objects already
    /// holding a material from an earlier call keep the old one.
    /// </summary>
    public static void Apply(ThemeManager theme)
    {
        theme.defaultSkybox = Sky("Sky_Default", new Color(0.52f, 0.74f, 0.98f), new Color(0.84f, 0.92f, 1f), Color.White);
        theme.heavenSkybox = Sky("Sky_Heaven", new Color(1f, 0.76f, 0.32f), new Color(1f, 0.92f, 0.72f), Color.White);
        theme.hellSkybox = Sky("Sky_Hell", new Color(0.55f, 0.05f, 0.04f), new Color(0.3f, 0.03f, 0.03f), new Color(0.05f, 0.01f, 0.01f));
        theme.defaultFogColor = NeutralFog;
        theme.heavenFogColor = HeavenFog;
        theme.hellFogColor = HellFog;

        theme.heavenRoadPavementMaterial = Solid("Road_Pavement_Heaven", new Color(0.96f, 0.93f, 0.84f));
        theme.heavenRoadArrowMaterial = Arrows("Road_Arrow_Heaven", Content.RoadVisuals.HeavenArrowTexture);
        theme.heavenPreEndingRoadMaterial = Solid("Road_PreEnding_Heaven", new Color(0.98f, 0.86f, 0.55f));
        theme.hellRoadPavementMaterial = Solid("Road_Pavement_Hell", new Color(0.3f, 0.16f, 0.15f));
        theme.hellRoadArrowMaterial = Arrows("Road_Arrow_Hell", Content.RoadVisuals.HellArrowTexture);
        theme.hellPreEndingRoadMaterial = Solid("Road_PreEnding_Hell", new Color(0.5f, 0.12f, 0.08f));

        // These fields take arrays, here with a single material each.
        theme.heavenEnvironmentObjectsMaterials = [Solid("Environment_Heaven", new Color(1f, 0.97f, 0.9f))];
        theme.hellEnvironmentObjectsMaterials = [Solid("Environment_Hell", new Color(0.25f, 0.08f, 0.07f))];

        theme.preEndingBreakable_Heaven = Solid("Breakable_Heaven", new Color(0.62f, 0.82f, 1f));
        // Glowing brimstone: Hell's road, sky and fog are all deep red, so its blocks burn bright instead.
        theme.preEndingBreakable_Hell = new Material("Breakable_Hell") { Color = new Color(1f, 0.6f, 0.18f), EmissionColor = new Color(0.42f, 0.2f, 0.03f) };
        theme.stairDefault_Heaven = Solid("Stair_Heaven", new Color(0.95f, 0.92f, 0.86f));
        theme.stairHighlight_Heaven = Glow("Stair_Highlight_Heaven", new Color(1f, 0.85f, 0.4f));
        theme.stairDefault_Hell = Solid("Stair_Hell", new Color(0.5f, 0.4f, 0.42f));
        theme.stairHighlight_Hell = Glow("Stair_Highlight_Hell", new Color(1f, 0.35f, 0.15f));
        theme.stairMinigame_Heaven = Solid("StairMiniGame_Heaven", new Color(0.92f, 0.9f, 0.84f));
        theme.stairMinigame_Hell = Solid("StairMiniGame_Hell", new Color(0.35f, 0.2f, 0.18f));
        theme.stairMinigameBand_Heaven = Glow("StairMiniGameBand_Heaven", new Color(1f, 0.82f, 0.35f));
        theme.stairMinigameBand_Hell = Glow("StairMiniGameBand_Hell", new Color(0.95f, 0.3f, 0.1f));
        // Plain colours, not materials: slightly brighter versions of the band colours above, so
        // the particles match the band.
        theme.stairMinigameParticleColor_Heaven = new Color(1f, 0.86f, 0.4f);
        theme.stairMinigameParticleColor_Hell = new Color(1f, 0.35f, 0.12f);
        theme.minigameStationHeavenMaterial = Solid("Station_Heaven", new Color(0.98f, 0.95f, 0.88f));
        theme.minigameStationHellMaterial = Solid("Station_Hell", new Color(0.3f, 0.1f, 0.09f));
    }

    /// <summary>
    /// Unlit, so scene lighting does not tint the gradient. The three colours are stored under the
    /// names RenderSettings defines, not in the material's main Color.
    /// </summary>
    private static Material Sky(string name, Color top, Color horizon, Color bottom)
    {
        var sky = new Material(name) { Unlit = true };
        sky.SetColor(RenderSettings.SkyTopColorName, top);
        sky.SetColor(RenderSettings.SkyHorizonColorName, horizon);
        sky.SetColor(RenderSettings.SkyBottomColorName, bottom);
        return sky;
    }

    /// <summary>The road top keeps its marks in a theme: the picture carries the colours.</summary>
    private static Material Arrows(string name, string texture) => new(name) { Color = Color.White, MainTexture = texture };

    private static Material Solid(string name, Color color) => new(name) { Color = color };

    /// <summary>
    /// Emission is the same colour at 0.6 strength, so the hue is kept: (1, 0.85, 0.4) emits (0.6,
    /// 0.51, 0.24).
    /// </summary>
    private static Material Glow(string name, Color color) => new(name) { Color = color, EmissionColor = color * 0.6f };
}
