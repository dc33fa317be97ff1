using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.UI;

/// <summary>The audio configuration: one entry per sound, the global volume, the random pitch range and the minimum interval.</summary>
public sealed class AudioConfigs
{
    public AudioClipData[] AudioClipDatas = [];

    /// <summary>0..1, multiplies every clip's volume.</summary>
    public float GlobalVolume = 1f;

    /// <summary>Minimum and maximum of a random pitch.</summary>
    public Vector2 RandomPitchRange = new(0.9f, 1.1f);

    /// <summary>Seconds a non-dominating play of one sound waits after its last play.</summary>
    public float MinSoundInterval = 0.1f;

    public bool IsRemoteConfigApplied { get; private set; }

    public float GetPitchValueRandomized() => World.Require().EffectsRandom.Range(RandomPitchRange.X, RandomPitchRange.Y);

    /// <summary>Takes the remote values: every clip first, then <see cref="GlobalVolume"/> and <see cref="MinSoundInterval"/> under their bare names.</summary>
    public void ApplyRemoteConfig()
    {
        foreach (var clip in AudioClipDatas) clip.ApplyRemoteConfig();
        RemoteConfigHelper.ApplyRemoteConfigForInstance(this, true, null, Content.AudioConfigsReader.CheckValues);
        IsRemoteConfigApplied = true;
    }

    /// <summary>A working copy whose clip entries are copies too (the clips themselves are shared).</summary>
    public AudioConfigs Clone()
    {
        var copy = (AudioConfigs)MemberwiseClone();
        copy.AudioClipDatas = new AudioClipData[AudioClipDatas.Length];
        for (var i = 0; i < AudioClipDatas.Length; i++) copy.AudioClipDatas[i] = AudioClipDatas[i].Clone();
        copy.IsRemoteConfigApplied = false;
        return copy;
    }
}
