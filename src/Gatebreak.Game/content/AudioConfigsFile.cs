namespace Gatebreak.Content;

/// <summary>The authored audio configuration (content/audio/AudioConfigs.json).</summary>
public sealed class AudioConfigsFile
{
    public required AudioClipDataFile[] AudioClipDatas { get; set; }

    public float GlobalVolume { get; set; } = 1f;

    /// <summary>Minimum and maximum of a random pitch.</summary>
    public float[] RandomPitchRange { get; set; } = [0.9f, 1.1f];

    public float MinSoundInterval { get; set; } = 0.1f;
}
