namespace Gatebreak.Desktop.Hosting;

/// <summary>Everything the command line decided about one run.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Headless { get; init; }
    public int? Levels { get; init; }
    public bool Autoplay { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to play before exiting (and taking the screenshot, if asked); null plays until the window closes.</summary>
    public int? Frames { get; init; }
    public bool FrameStats { get; init; }
    /// <summary>Draw as fast as possible instead of at 60 frames per second (for measuring headroom).</summary>
    public bool Uncapped { get; init; }
    public string DataDirectory { get; init; } = "";
    /// <summary>True when --data-dir was given: headless runs then play on that save instead of a fresh one in memory.</summary>
    public bool DataDirectoryGiven { get; init; }
    public string ContentDirectory { get; init; } = "";
    /// <summary>The --remote-config source: a local file's full path or a web address.</summary>
    public string? RemoteConfigPath { get; init; }
    /// <summary>The remote values being read or fetched, started before the window opens; null without --remote-config.</summary>
    public Task<Gatebreak.Utilities.RemoteConfigService>? RemoteConfigLoad { get; init; }
    /// <summary>The game's content when the host read it before building the scene (the window does, under its loading panel); null reads it with the scene.</summary>
    public Gatebreak.Content.LoadedContent? Content { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>A built-in scene to run instead of the game (see <see cref="Scenes.SceneCatalog"/>).</summary>
    public string? TestScene { get; init; }
    /// <summary>Ads through the development platform's test panels, so the whole ad flow can be seen.</summary>
    public bool DevelopmentAds { get; init; }
    /// <summary>Write the run's recording (seed, fingerprints, starting save, pointer per step) here at its end.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Play this recording back instead of reading the mouse or the autoplayer.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Open the debug console once the game has loaded (a screenshot then shows the whole window).</summary>
    public bool DebugConsole { get; init; }
}
