using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.UI;

/// <summary>
/// One sound of the audio configuration: its clip, volume, random pitch and the vibration played with
/// it. Fields, not properties: the remote binding keys values by field name.
/// </summary>
public sealed class AudioClipData
{
    /// <summary>The value of <see cref="hapticPreset"/> that means "no vibration with this sound".</summary>
    public const HapticPreset NoHapticPreset = (HapticPreset)(-1);

    [NamePrefixRemoteConfig]
    public bool Enabled = true;

    public SoundID SoundID = SoundID.None;

    /// <summary>Made at start-up by the sound synthesiser; never authored.</summary>
    public AudioClip? AudioClip;

    /// <summary>Vibration played with the sound, even while sound is off; <see cref="NoHapticPreset"/> for none.</summary>
    public HapticPreset hapticPreset = NoHapticPreset;

    /// <summary>Source volume, 0..1.</summary>
    [NamePrefixRemoteConfig]
    public float Volume = 1f;

    /// <summary>Pitch drawn from the configuration's range at every play.</summary>
    public bool EnableRandomPitch = false;

    /// <summary>Game time of the last play, in seconds.</summary>
    [DiscardRemoteConfig]
    public float LastPlayTime = float.MinValue;

    public bool HasHapticPreset => hapticPreset != NoHapticPreset;

    public void UpdateLastPlayTime() => LastPlayTime = World.Require().Clock.Time;

    /// <summary>
    /// Takes the remote values of this clip: <see cref="Enabled"/> and <see cref="Volume"/> under the
    /// sound's name followed by the field name (for example "ButtonVolume"), <see cref="EnableRandomPitch"/>
    /// under its bare name.
    /// </summary>
    public void ApplyRemoteConfig() => RemoteConfigHelper.ApplyRemoteConfigForInstance(this, true, SoundID.ToString(), Content.AudioConfigsReader.CheckClipValues);

    public AudioClipData Clone() => (AudioClipData)MemberwiseClone();
}
