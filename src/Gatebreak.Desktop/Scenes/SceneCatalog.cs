using Gatebreak.Desktop.Hosting;
using Gatebreak.Content;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Scenes;

/// <summary>Which scene a run builds: the game's own, or one of the built-in test scenes that exercise the host and renderer alone.</summary>
public static class SceneCatalog
{
    public const string Basic = "basic";
    public const string Heavy = "heavy";
    public const string Guns = "guns";

    public static readonly string[] TestSceneNames = [Basic, Heavy, Guns];

    /// <summary>
    /// The game's content, read and checked ahead of the scene (the window does it a frame before it
    /// composes); null when the run builds a test scene. Unusable content stops the run with its one message.
    /// </summary>
    public static LoadedContent? LoadContent(HostOptions options)
    {
        if (options.TestScene is not null) return null;
        try
        {
            return ContentLoader.Load(options.ContentDirectory);
        }
        catch (ContentException e)
        {
            throw new HostFailure(e.Message, e);
        }
    }

    /// <summary>Composes the game from its content (loaded here unless the options carry it); unusable content stops the run with its one message.</summary>
    private static void BuildGame(World world, HostOptions options)
    {
        var sceneOptions = new Gatebreak.Scene.GameSceneOptions
        {
            ContentDirectory = options.ContentDirectory,
            Content = options.Content,
            // A headless run keeps its saves in memory unless given a data folder; so do its analytics events.
            DataDirectory = options.Headless && !options.DataDirectoryGiven ? null : options.DataDirectory,
            DevelopmentAds = options.DevelopmentAds,
            // Fetched while the window opened; waits here only for what is left of the fetch's timeout.
            RemoteConfig = options.RemoteConfigLoad?.GetAwaiter().GetResult(),
        };
        if (!Gatebreak.Scene.GameScene.TryBuild(world, sceneOptions, out _, out var error))
            throw new HostFailure(error ?? "The game's content could not be loaded.");
    }

    /// <summary>The builder for <paramref name="options"/>: the named test scene, else the game.</summary>
    public static Action<World, HostOptions> Resolve(HostOptions options) => options.TestScene switch
    {
        Basic => TestScene.Build,
        Heavy => HeavyTestScene.Build,
        Guns => GunChainScene.Build,
        null => BuildGame,
        var other => throw new ArgumentException($"Unknown test scene \"{other}\"; expected one of: {string.Join(", ", TestSceneNames)}."),
    };
}
