using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.UI;

/// <summary>One call for a sound and a vibration together.</summary>
public sealed class FeelingsManager : Singleton<FeelingsManager>
{
    /// <summary>The sound (pitch 1, not looping), then the haptic, both with <paramref name="dominate"/>.</summary>
    public static void Reaction(SoundID soundID, HapticPreset presetType, bool dominate)
    {
        AudioManager.PlaySound(soundID, dominate, 1f, false);
        HapticManager.DoHaptic(presetType, dominate);
    }
}
