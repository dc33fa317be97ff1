namespace Gatebreak.Engine;

/// <summary>Logs and records each preset played, so tests can see the feedback the game gave.</summary>
public sealed class HeadlessHaptics(Logger log, bool isSupported = true) : IHaptics
{
    /// <summary>How many of the latest presets <see cref="Played"/> keeps; a long run must not grow it.</summary>
    public const int History = 256;

    private readonly List<HapticPreset> _played = new(History);

    public bool IsSupported { get; } = isSupported;
    public bool IsEnabled { get; set; } = true;

    /// <summary>The presets played, oldest first: the latest <see cref="History"/> of them.</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    public void Play(HapticPreset preset)
    {
        if (!IsSupported || !IsEnabled) return;
        if (_played.Count == History) _played.RemoveAt(0);
        _played.Add(preset);
        log.Debug(HapticLine.For(preset));
    }
}
