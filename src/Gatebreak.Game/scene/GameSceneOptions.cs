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

    public string ResolvedContentDirectory => string.IsNullOrEmpty(ContentDirectory) ? DefaultContentDirectory : ContentDirectory;
}
