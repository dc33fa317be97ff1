/*
 * Registers the game scene's builder before running the command line, whose result becomes the
 * exit code.
 */
using Gatebreak.Desktop.Scenes;
using Gatebreak.Scene;

namespace Gatebreak.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Only ContentDirectory carries over; anything else in GameSceneOptions keeps its default.
        SceneCatalog.GameScene = static (world, options) => GameScene.Build(world, new GameSceneOptions { ContentDirectory = options.ContentDirectory });
        return CommandLineApp.Run(args, Console.Out, Console.Error);
    }
}
