using Gatebreak.Content;

namespace Gatebreak.Scene;

/// <summary>How to compose the game's scene.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The content folder shipped beside the program.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Where the content is read from when <see cref="Content"/> is not given; null or empty means the default folder.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Content already loaded (tests, or a host that validated it first); when null it is loaded from <see cref="ContentDirectory"/>.</summary>
    public LoadedContent? Content { get; init; }

    /// <summary>Seconds the loading panel is shown.</summary>
    public float LoadingDuration { get; init; } = 3f;

    /// <summary>Never apply remote configuration values.</summary>
    public bool DisableRemoteConfig { get; init; }

    /// <summary>The remote values the configuration objects are bound to at start-up; null binds nothing (authored values).</summary>
    public Gatebreak.Utilities.RemoteConfigService? RemoteConfig { get; init; }

    /// <summary>The host's data folder, where the analytics events are written; null writes none.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Show ads through the development platform's test panels instead of the publisher's kit.</summary>
    public bool DevelopmentAds { get; init; }

    public string ResolvedContentDirectory => string.IsNullOrEmpty(ContentDirectory) ? DefaultContentDirectory : ContentDirectory;
}
