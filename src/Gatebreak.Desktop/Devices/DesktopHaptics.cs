using Gatebreak.Engine;

namespace Gatebreak.Desktop.Devices;

/// <summary>A desktop cannot vibrate: each preset the game plays is written to the log instead.</summary>
public sealed class DesktopHaptics(Logger log) : IHaptics
{
    public bool IsSupported => true;
    public bool IsEnabled { get; set; } = true;

    public void Play(HapticPreset preset)
    {
        if (!IsEnabled) return;
        log.Debug(HapticLine.For(preset));
    }
}
