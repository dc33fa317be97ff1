/*
 * Checks how choosing a theme reaches the sky, the fog, the road materials and the listeners. The
 * first test wires the managers by hand in a bare world, the second runs the whole game through
 * GameHost, and the third watches only the event. ThemeSelected drives all of them, and its
 * effects are checked without stepping a frame.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Level;
using Gatebreak.Level;
using Gatebreak.Scene;

namespace Gatebreak.Game.Tests.Flow;

public class ThemeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Selecting_a_theme_sets_its_sky_and_fog_and_recolours_every_road_piece_by_kind(bool isHell)
    {
        using var world = new TestWorld();
        LevelFixtures.UseConfigs();
        var theme = GameObject.Create<ThemeManager>("ThemeManager");
        ThemeLook.Apply(theme);
        var environment = GameObject.Create<EnvironmentManager>("EnvironmentManager");
        environment.Initialize();
        var level = LevelFixtures.BuildLevel(LevelFixtures.Spline(20f), LevelFixtures.PreEnding(20f), LevelFixtures.Ending(10f));
        level.Initialize();
        var roads = level.RoadManager!.Roads;
        // The first renderer in each piece's tree is the one that takes the theme.
        var renderers = roads.Select(r => r.GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)
            ?? MeshRenderer.Attach(new GameObject("Mesh", r.Transform), Primitives.Cube)).ToArray();
        // The roads must be handed over before the theme is chosen, because the materials are
        // compared straight after ThemeSelected.
        environment.RoadManager = level.RoadManager;

        theme.ThemeSelected(isHell);

        Assert.Same(theme.GetSkybox(isHell), world.World.Render.Skybox);
        Assert.Equal(theme.GetFogColor(isHell), world.World.Render.FogColor);
        // Order matters here, as the arrays are compared slot by slot: the ending has pavement
        // first and the pre-ending material second, the reverse of the pre-ending piece.
        Material?[] arrowRoad = [theme.GetRoadArrowMaterial(isHell), theme.GetRoadPavementMaterial(isHell)];
        Material?[] preEnding = [theme.GetPreEndingRoadMaterial(isHell), theme.GetRoadPavementMaterial(isHell)];
        Material?[] ending = [theme.GetRoadPavementMaterial(isHell), theme.GetPreEndingRoadMaterial(isHell)];
        Assert.Equal(arrowRoad, renderers[0].SharedMaterials);
        Assert.Equal(preEnding, renderers[1].SharedMaterials);
        Assert.Equal(ending, renderers[2].SharedMaterials);
        Assert.Equal(isHell, theme.IsCurrentThemeHell);
    }

    [Fact]
    public void Unloading_a_level_brings_back_the_neutral_look_and_keeps_the_theme_chosen_last()
    {
        using var host = new GameHost();
        host.StepToMenu();
        var theme = host.Scene.ThemeManager;
        var render = host.World.Render;
        Assert.Same(theme.DefaultSkybox, render.Skybox);

        host.World.Build(() => theme.ThemeSelected(true));
        Assert.Equal(theme.GetFogColor(true), render.FogColor);

        // The retry resets what is drawn but not the choice, so the flags checked below must still
        // say hell.
        host.World.Build(host.Scene.GameManager.RetryGameplay);
        Assert.Same(theme.DefaultSkybox, render.Skybox);
        Assert.Equal(theme.DefaultFogColor, render.FogColor);
        Assert.True(theme.IsCurrentThemeHell);
        Assert.True(host.Scene.GameplayController.IsHell);
    }

    [Fact]
    public void Listeners_hear_a_choice_in_order_and_one_leaving_mid_announcement_still_hears_it_once()
    {
        using var world = new TestWorld();
        var theme = GameObject.Create<ThemeManager>("ThemeManager");
        var heard = new List<string>();
        Action<bool> second = hell => heard.Add($"second {hell}");
        // Removing a delegate makes a new invocation list and leaves the running one as it was. So
        // the first choice still reaches both listeners, and the second choice reaches only the
        // one that stayed.
        theme.OnThemeSelected += hell =>
        {
            heard.Add($"first {hell}");
            theme.OnThemeSelected -= second;
        };
        theme.OnThemeSelected += second;

        theme.ThemeSelected(true);
        theme.ThemeSelected(false);

        Assert.Equal(["first True", "second True", "first False"], heard);
    }
}
