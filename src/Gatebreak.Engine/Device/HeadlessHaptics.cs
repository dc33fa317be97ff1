namespace Gatebreak.Engine;

/// <summary>Logs and records each preset played, so tests can see the feedback the game gave.</summary>
public sealed class HeadlessHaptics(Logger log, bool isSupported = true) : IHaptics
{
    private readonly List<HapticPreset> _played = new();

    public bool IsSupported { get; } = isSupported;
    public bool IsEnabled { get; set; } = true;
    public IReadOnlyList<HapticPreset> Played => _played;

    public void Play(HapticPreset preset)
    {
        if (!IsSupported || !IsEnabled) return;
        _played.Add(preset);
        log.Debug($"Haptic {preset}");
    }
}
