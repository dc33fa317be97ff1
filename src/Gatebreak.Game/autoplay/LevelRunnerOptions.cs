using Gatebreak.Content;
using Gatebreak.Engine;

namespace Gatebreak.Autoplay;

/// <summary>How a headless autoplay run is set up.</summary>
public sealed record LevelRunnerOptions
{
    /// <summary>Three minutes at 60 frames per second: the limit before the first level opens (loading and start-up).</summary>
    public const int DefaultFrameLimitPerLevel = 60 * 60 * 3;

    public int Levels { get; init; } = 1;

    public int Seed { get; init; } = 1;

    /// <summary>Content already loaded; when null it is loaded from <see cref="ContentDirectory"/>.</summary>
    public LoadedContent? Content { get; init; }

    /// <summary>Where content is read from when <see cref="Content"/> is not given; null means the default folder.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>
    /// Frames a level may take, from its menu until the next level's menu, before it counts as stuck; null
    /// derives each level's limit from its length and the runner's speeds (<see cref="LevelFrameBudget"/>).
    /// </summary>
    public int? FrameLimitPerLevel { get; init; }

    /// <summary>Seconds of the loading panel at start-up.</summary>
    public float LoadingDuration { get; init; } = 3f;

    /// <summary>A monotonic wall-clock reading in seconds, from the host (the game never reads the clock itself).</summary>
    public Func<double>? Seconds { get; init; }

    /// <summary>Saves for the run; a fresh in-memory store by default, so a seed always replays the same run.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>Where the game's log goes; nowhere by default.</summary>
    public Logger? Log { get; init; }

    /// <summary>Lets a faulty component fail the run instead of being logged (for tests).</summary>
    public bool ThrowOnComponentErrors { get; init; }

    /// <summary>Ads through the development platform's test panels, which the autoplayer closes as a player would.</summary>
    public bool DevelopmentAds { get; init; }

    /// <summary>The remote values the configuration objects are bound to at start-up; null binds nothing (authored values).</summary>
    public Gatebreak.Utilities.RemoteConfigService? RemoteConfig { get; init; }

    /// <summary>A data folder for the analytics events; none are written without one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Called once the world exists and before the scene is built on it (a host starts a recording here).</summary>
    public Action<World>? WorldCreated { get; init; }

    /// <summary>Called before every step, once the autoplayer has set the pointer (a host records the run here).</summary>
    public Action<World>? BeforeStep { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;
}
