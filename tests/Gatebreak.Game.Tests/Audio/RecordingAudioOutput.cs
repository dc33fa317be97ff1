/*
 * Records registered clips by name and plays in call order, so tests can check what reached the
 * output.
 */
using Gatebreak.Engine;

namespace Gatebreak.Game.Tests.Audio;

/// <summary>An audio output that keeps what it was given.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public Dictionary<string, float[]> Clips { get; } = new();
    public List<(string Clip, float Volume, float Pitch)> Plays { get; } = new();

    /// <summary>
    /// A name registered twice keeps only the later samples.
    /// </summary>
    public void RegisterClip(string name, float[] samples, int sampleRate) => Clips[name] = samples;

    public void Play(string clipName, float volume, float pitch) => Plays.Add((clipName, volume, pitch));
}
