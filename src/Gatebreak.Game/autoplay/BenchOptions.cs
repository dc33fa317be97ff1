using Gatebreak.Content;

namespace Gatebreak.Autoplay;

/// <summary>How the autoplay benchmark is set up.</summary>
public sealed record BenchOptions
{
    public int Levels { get; init; } = 10;

    public int Seed { get; init; } = 1;

    /// <summary>Every skill of the catalogue active in every level, whatever the skill tree holds: the heaviest load skills can make.</summary>
    public bool AllSkills { get; init; }

    public LoadedContent? Content { get; init; }

    public string? ContentDirectory { get; init; }

    /// <summary>Gameplay frames played before allocations are counted, so first-use work (caches, pools filling) is left out.</summary>
    public int WarmupGameplayFrames { get; init; } = 600;

    /// <summary>Frames at the start of each level's play left out as well (the start of a run sets things up).</summary>
    public int LevelStartFrames { get; init; } = 30;

    /// <summary>A monotonic wall-clock reading in seconds, from the host.</summary>
    public Func<double>? Seconds { get; init; }

    /// <summary>The process's peak working set in bytes, from the host; the game never reads the process itself.</summary>
    public Func<long>? PeakWorkingSetBytes { get; init; }

    /// <summary>How many cores the host let the run use, reported as given.</summary>
    public int Cores { get; init; } = 1;

    /// <summary>The remote values the configuration objects are bound to at start-up; null binds nothing (authored values).</summary>
    public Gatebreak.Utilities.RemoteConfigService? RemoteConfig { get; init; }

    /// <summary>As <see cref="LevelRunnerOptions.FrameLimitPerLevel"/>: null derives it per level.</summary>
    public int? FrameLimitPerLevel { get; init; }
}
