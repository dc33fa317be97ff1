namespace Gatebreak.Engine;

/// <summary>How a <see cref="HeadlessHost"/> builds its world.</summary>
public sealed class HeadlessHostOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>A store to use as it is (the host then owns it). Without one: SQLite in <see cref="DataDir"/>, or a fresh in-memory store.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>A folder for an SQLite save file, when <see cref="Store"/> is not given.</summary>
    public string? DataDir { get; init; }

    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public float Dpi { get; init; } = 96f;

    /// <summary>The unscaled time of every frame, in seconds.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Composes the scene; runs once with the world current.</summary>
    public Action<World>? Scene { get; init; }

    /// <summary>Lets a faulty component callback fail the caller instead of being logged.</summary>
    public bool ThrowOnComponentErrors { get; init; }

    /// <summary>Device services; the headless ones by default.</summary>
    public DeviceServices? Devices { get; init; }
}
