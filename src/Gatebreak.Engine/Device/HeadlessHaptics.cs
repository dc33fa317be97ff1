namespace Gatebreak.Engine;

/// <summary>Logs and records each preset played, so tests can see the feedback the game gave.</summary>
public sealed class HeadlessHaptics(Logger log, bool isSupported = true) : IHaptics
{
    /// <summary>How many of the latest presets <see cref="Played"/> keeps; a long run must not grow it.</summary>
    public const int History = 256;

    // Feedback is played many times a second in places; its log line is made once per preset.
    private static readonly string?[] Lines = BuildLines();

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
        var index = (int)preset;
        log.Debug(((uint)index < (uint)Lines.Length ? Lines[index] : null) ?? $"Haptic {preset}");
    }

    private static string?[] BuildLines()
    {
        var presets = Enum.GetValues<HapticPreset>();
        var lines = new string?[(int)presets.Max() + 1];
        foreach (var p in presets) lines[(int)p] = $"Haptic {p}";
        return lines;
    }
}
