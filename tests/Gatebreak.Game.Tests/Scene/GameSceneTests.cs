/*
 * Builds the game scene from a content folder, once with a broken level file and once with the
 * shipped content. TryBuild reports the failure through its return value and error text, while
 * Build throws a ContentException for the same folder. The last test needs no world, because it
 * only compares the default path with the folder beside the running program.
 */
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Game.Tests.Content;
using Gatebreak.Scene;

namespace Gatebreak.Game.Tests.Scene;

public class GameSceneTests
{
    [Fact]
    public void Bad_content_is_refused_with_one_message_naming_the_file_and_nothing_is_built()
    {
        using var content = new ContentFixture();
        // The JSON stops inside a string, so two.json cannot be parsed whatever fields a level
        // needs.
        content.Write("levels/two.json", """{ "Roads": [ { "Type": "Spl""");
        using var world = new World();

        var built = GameScene.TryBuild(world, new GameSceneOptions { ContentDirectory = content.Directory }, out var scene, out var error);

        Assert.False(built);
        Assert.Null(scene);
        Assert.Contains("two.json", error);
        // No root objects means the failed attempt left nothing behind in the world.
        Assert.Empty(world.Roots);
        Assert.Throws<ContentException>(() => GameScene.Build(world, new GameSceneOptions { ContentDirectory = content.Directory }));
    }

    [Fact]
    public void The_shipped_content_builds_the_whole_scene_from_its_folder()
    {
        using var world = new World();
        var scene = GameScene.Build(world, new GameSceneOptions { ContentDirectory = ContentFixture.ShippedContent() });

        Assert.Equal(scene.Content.Levels.Count, scene.LevelManager.LevelDatas.Count);
        Assert.Equal(
            [scene.LoadingPanel, scene.MenuPanel, scene.GameplayPanel, scene.FinishSuccessPanel, scene.FinishFailPanel, scene.SkillTreePanel],
            scene.UIManager.AllPanels);
        Assert.Same(scene.MainCamera, world.Render.MainCamera);
        Assert.Equal(Canvas.DefaultReferenceResolution, scene.Canvas.ReferenceResolution);
    }

    [Fact]
    public void The_default_content_folder_is_the_one_beside_the_program()
        => Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), new GameSceneOptions().ResolvedContentDirectory);
}
