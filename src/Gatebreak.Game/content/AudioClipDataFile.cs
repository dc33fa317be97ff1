namespace Gatebreak.Content;

/// <summary>The authored form of one sound of the audio configuration.</summary>
public sealed class AudioClipDataFile
{
    public bool Enabled { get; set; } = true;

    /// <summary>The sound's name (a value of the game's sound list other than "None").</summary>
    public required string SoundID { get; set; }

    /// <summary>A vibration preset's name, or "None" for no vibration with the sound.</summary>
    public string hapticPreset { get; set; } = "None";

    public float Volume { get; set; } = 1f;

    public bool EnableRandomPitch { get; set; }
}
