using Gatebreak.Desktop.Hosting;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Scenes;

/// <summary>
/// Which scene a run builds. The game's own scene plugs in through <see cref="GameScene"/>; until it is
/// set, the window shows the built-in test scene so the host and renderer can be exercised on their own.
/// </summary>
public static class SceneCatalog
{
    public const string Basic = "basic";
    public const string Heavy = "heavy";
    public const string Guns = "guns";

    public static readonly string[] TestSceneNames = [Basic, Heavy, Guns];

    /// <summary>The game's scene composition (a test may swap it; null falls back to the basic test scene).</summary>
    public static Action<World, HostOptions>? GameScene { get; set; } = BuildGame;

    public static bool HasGameScene => GameScene is not null;

    /// <summary>Composes the game from the content folder; unusable content stops the run with its one message.</summary>
    private static void BuildGame(World world, HostOptions options)
    {
        var sceneOptions = new Gatebreak.Scene.GameSceneOptions
        {
            ContentDirectory = options.ContentDirectory,
            // A headless run keeps its saves in memory unless given a data folder; so do its analytics events.
            DataDirectory = options.Headless && !options.DataDirectoryGiven ? null : options.DataDirectory,
            DevelopmentAds = options.DevelopmentAds,
            // Fetched while the window opened; waits here only for what is left of the fetch's timeout.
            RemoteConfig = options.RemoteConfigLoad?.GetAwaiter().GetResult(),
        };
        if (!Gatebreak.Scene.GameScene.TryBuild(world, sceneOptions, out _, out var error))
            throw new HostFailure(error ?? "The game's content could not be loaded.");
    }

    /// <summary>The builder for <paramref name="options"/>: the named test scene, else the game, else the basic test scene.</summary>
    public static Action<World, HostOptions> Resolve(HostOptions options) => options.TestScene switch
    {
        Basic => TestScene.Build,
        Heavy => HeavyTestScene.Build,
        Guns => GunChainScene.Build,
        null when GameScene is not null => GameScene,
        null => TestScene.Build,
        var other => throw new ArgumentException($"Unknown test scene \"{other}\"; expected one of: {string.Join(", ", TestSceneNames)}."),
    };
}
