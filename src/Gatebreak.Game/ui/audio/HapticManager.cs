using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.UI;

/// <summary>
/// Plays vibration presets through the device's haptics with a minimum spacing, and carries the saved
/// vibration switch. The spacing is counted in unscaled time: a pause of the game does not stop the
/// hand from feeling a burst.
/// </summary>
public sealed class HapticManager : Singleton<HapticManager>
{
    /// <summary>Seconds a non-dominating haptic waits after the last one.</summary>
    internal float minHapticInterval = 0.15f;

    private float _lastHapticTime = float.MinValue;

    public float MinHapticInterval
    {
        get => minHapticInterval;
        set => minHapticInterval = MathF.Max(0f, value);
    }

    /// <summary>
    /// Saved switch "IsVibrationEnabled". Setting a new value saves it and switches the device's haptics;
    /// setting the current value does nothing.
    /// </summary>
    public bool IsVibrationEnabled
    {
        get => PlayerPrefValues.IsVibrationEnabled;
        set
        {
            if (PlayerPrefValues.IsVibrationEnabled == value) return;
            PlayerPrefValues.IsVibrationEnabled = value;
            World.Devices.Haptics.IsEnabled = value;
        }
    }

    /// <summary>Plays a preset through the single instance; <paramref name="dominate"/> true ignores the minimum interval.</summary>
    public static void DoHaptic(HapticPreset presetType, bool dominate) => Instance.Play(presetType, dominate);

    protected override void OnAwake() => World.Devices.Haptics.IsEnabled = IsVibrationEnabled;

    public void Play(HapticPreset presetType, bool dominate)
    {
        // A range check, not Enum.IsDefined: natively compiled code builds the enum's tables on first
        // use, which would land in the middle of play.
        if (presetType is < HapticPreset.Selection or > HapticPreset.SoftImpact) return;
        if (!IsVibrationEnabled) return;
        var now = World.Clock.UnscaledTime;
        if (!dominate && now - _lastHapticTime < minHapticInterval) return;
        World.Devices.Haptics.Play(presetType);
        _lastHapticTime = now;
    }
}
