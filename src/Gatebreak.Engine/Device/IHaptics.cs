namespace Gatebreak.Engine;

public interface IHaptics
{
    /// <summary>False on a device that cannot vibrate; playing is then a no-op.</summary>
    bool IsSupported { get; }

    /// <summary>The device-wide switch; while off, nothing plays.</summary>
    bool IsEnabled { get; set; }

    void Play(HapticPreset preset);
}
